using System.Numerics;
using Bocage.Engine.Net;

namespace Bocage.Game.Bots;

/// <summary>
/// The choice of an enemy to fight, shared by bots and autoplay soldiers: among the living soldiers of
/// the other side (bots, and players on the field), the nearest of the few nearest within the shooting
/// range that a line of fire reaches, else the nearest of all.
/// </summary>
public sealed class EnemySearch
{
    /// <summary>Enemies within range whose visibility one search tests, nearest first.</summary>
    public const int VisibilityTests = 3;

    private readonly List<NetworkBehaviour> enemies = new();

    /// <summary>The enemy for a soldier of <paramref name="team"/> at <paramref name="position"/>; none without a bot manager or enemies.</summary>
    public NetworkBehaviour? Find(NpcManager? manager, string team, NetworkBehaviour self, Vector3 position, float shootRange, ILineOfFire sight)
    {
        enemies.Clear();
        if (manager is null)
        {
            return null;
        }

        foreach (var bot in manager.npcs.Values)
        {
            if (bot != self && bot.team != team && bot.health > 0 && !bot.IsDestroyed)
            {
                enemies.Add(bot);
            }
        }

        foreach (var player in manager.players.Values)
        {
            // A player who has not deployed stands nowhere on the field; only deployed soldiers are fought.
            if (player != self && player.team != team && player.health > 0 && player.ready && !player.IsDestroyed)
            {
                enemies.Add(player);
            }
        }

        return NearestVisibleInRange(position, shootRange, sight) ?? Closest(enemies, position);
    }

    /// <summary>The candidate at the smallest squared distance; the first one wins a tie.</summary>
    public static NetworkBehaviour? Closest(List<NetworkBehaviour> candidates, Vector3 position)
    {
        NetworkBehaviour? closest = null;
        float best = float.PositiveInfinity;
        foreach (var candidate in candidates)
        {
            float squared = Vector3.DistanceSquared(candidate.Transform.Position, position);
            if (squared < best)
            {
                best = squared;
                closest = candidate;
            }
        }

        return closest;
    }

    /// <summary>
    /// The nearest of the few nearest enemies within the shooting range that can be seen: a nearer one
    /// behind a hedgerow is not worth staring at while another stands in the open.
    /// </summary>
    private NetworkBehaviour? NearestVisibleInRange(Vector3 position, float shootRange, ILineOfFire sight)
    {
        float tested = -1f, range = shootRange * shootRange;
        for (int attempt = 0; attempt < VisibilityTests; attempt++)
        {
            NetworkBehaviour? next = null;
            float best = float.PositiveInfinity;
            foreach (var candidate in enemies)
            {
                float squared = Vector3.DistanceSquared(candidate.Transform.Position, position);
                if (squared > tested && squared < best && squared <= range)
                {
                    (best, next) = (squared, candidate);
                }
            }

            if (next is null)
            {
                return null;
            }

            if (!sight.LineOfFireBlocked(next.Transform.Position))
            {
                return next;
            }

            tested = best;
        }

        return null;
    }
}
