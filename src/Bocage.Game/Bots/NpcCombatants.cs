using Bocage.Engine.Core;
using Bocage.Game.Combat;
using Bocage.Game.Player;

namespace Bocage.Game.Bots;

/// <summary>
/// The soldiers of the match as bullets see them, read from the player and bot registries, and the
/// road of measured hits: a local player's hit goes to the host as that player's damage command, a
/// bot's hit (measured on the host) as the shooting bot's own damage call.
/// </summary>
public sealed class NpcCombatants : ICombatants, IHitReporter
{
    private readonly NpcManager manager;

    public NpcCombatants(NpcManager manager) => this.manager = manager;

    public ILocalCombatant? LocalPlayer
    {
        get
        {
            foreach (var player in manager.players.Values)
            {
                if (player.isLocalPlayer)
                {
                    return player as ILocalCombatant;
                }
            }

            return null;
        }
    }

    public ILocalCombatant? DeployedLocalPlayer
    {
        get
        {
            foreach (var player in manager.players.Values)
            {
                if (player.isLocalPlayer && player.ready)
                {
                    return player;
                }
            }

            return null;
        }
    }

    public bool IsServer => manager.IsHost;

    public IEnumerable<ICombatant> Players => manager.players.Values;

    public IEnumerable<ICombatant> Npcs => manager.npcs.Values;

    public ICombatant? FindPlayer(string objectName) => manager.players.GetValueOrDefault(objectName) as ICombatant;

    public ICombatant? FindNpc(string objectName) => manager.GetNpc(objectName);

    public bool IsDeadSoldier(GameObject root) =>
        root.GetComponent<PlayerControl>() is { health: <= 0 } || root.GetComponent<NpcControl>() is { health: <= 0 };

    public void ReportHit(in HitReport report)
    {
        switch (report.Shooter)
        {
            case NpcControl bot:
                bot.ReportBulletHit(report);
                break;
            case PlayerControl { isLocalPlayer: true } player when report.Victim.IsNpc:
                player.CmdTakeNPCDmg(report.Damage, report.Victim.NetId, report.WeaponId, report.Headshot);
                break;
            case PlayerControl { isLocalPlayer: true } player:
                player.CmdTakeDmg(report.Damage, report.Victim.NetId, report.WeaponId, report.Headshot);
                break;
        }
    }
}
