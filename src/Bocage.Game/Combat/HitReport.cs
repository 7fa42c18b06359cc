namespace Bocage.Game.Combat;

/// <summary>
/// One bullet hit as the device that decides it reports it: a player's bullet on the shooter's
/// device (CmdTakeDmg or CmdTakeNPCDmg), a bot's bullet on the host (RpcTakeDmg or RpcTakeNpcDmg).
/// </summary>
public readonly record struct HitReport(ICombatant Shooter, ICombatant Victim, int Damage, int WeaponId, bool Headshot);
