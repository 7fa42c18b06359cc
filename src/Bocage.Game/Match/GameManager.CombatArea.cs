using Bocage.Game.Player;

namespace Bocage.Game.Match;

public sealed partial class GameManager
{
    /// <summary>Host: seconds each deployed soldier has stayed outside the combat area, in one stretch.</summary>
    private readonly Dictionary<PlayerControl, float> outsideCombatArea = new();

    /// <summary>
    /// Host: a soldier outside the combat area for the whole grace dies on every peer, by the host's
    /// clock. The owner's countdown only warns: a death on its own copy alone would leave the host and
    /// every other peer with that soldier alive, refusing what the owner sends as a dead one.
    /// </summary>
    private void CombatAreaDeaths(float dt)
    {
        float radius = CombatAreaRadius;
        foreach (var player in players.Values)
        {
            if (!player.ready || player.health <= 0 || player.Transform.Position.Length() <= radius)
            {
                outsideCombatArea.Remove(player);
                continue;
            }

            float outside = outsideCombatArea.GetValueOrDefault(player) + dt;
            if (outside < CombatAreaGrace)
            {
                outsideCombatArea[player] = outside;
                continue;
            }

            outsideCombatArea.Remove(player);
            player.RpcKillMe();
        }
    }
}
