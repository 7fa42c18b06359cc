using Bocage.Game.Combat;

namespace Bocage.Game.Bots;

/// <summary>
/// The soldiers of the match as bullets see them, read from the player and bot registries, and the
/// host's road for the hits of bots' bullets: each goes out as the shooting bot's own damage call.
/// A player is found as a combatant once its soldier is one; hits reported for players' bullets are
/// the player's own calls and are not sent from here.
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

    public bool IsServer => manager.IsHost;

    public ICombatant? FindPlayer(string objectName) => manager.players.GetValueOrDefault(objectName) as ICombatant;

    public ICombatant? FindNpc(string objectName) => manager.GetNpc(objectName);

    public void ReportHit(in HitReport report)
    {
        if (report.Shooter is NpcControl bot)
        {
            bot.ReportBulletHit(report);
        }
    }
}
