using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Protocol;

namespace Bocage.Game.Bots;

/// <summary>
/// Where the fight is for a soldier that has no enemy near: in conquest the nearest flag its side does
/// not hold fully, and the enemy's base line, at the point across from the soldier.
/// </summary>
public sealed partial class NpcManager
{
    /// <summary>
    /// Where the fight is for a soldier of <paramref name="team"/>: in conquest the nearest flag its side
    /// does not hold fully, else the enemy it has, else the enemy's base line; none when there is nowhere to go.
    /// </summary>
    public Vector3? FightGoal(string team, Vector3 from, Vector3? enemy, out bool isEnemy)
    {
        isEnemy = false;
        if (ConquestGoal(team, from) is { } flag)
        {
            return flag;
        }

        if (enemy is { } found)
        {
            isEnemy = true;
            return found;
        }

        return EnemyBaseLine(team, from);
    }

    /// <summary>In a conquest match, the nearest flag the side does not hold fully; none once it holds them all.</summary>
    public Vector3? ConquestGoal(string team, Vector3 from)
    {
        if (Scene.Get<ISpawnPoints>() is { } points && Scene.Get<IMatchPlayers>() is { matchType: MatchType.conquest }
            && Scene.Get<IMapLoader>()?.flags is { Count: > 0 } flags)
        {
            float held = Teams.IsRed(team) ? -1f : 1f;
            Vector3? nearest = null;
            float best = float.PositiveInfinity;
            for (int i = 0; i < flags.Count; i++)
            {
                if (flags[i].fill != held && points.FlagTransform(flags[i]) is { } anchor)
                {
                    float squared = Vector3.DistanceSquared(anchor.Position, from);
                    if (squared < best)
                    {
                        (best, nearest) = (squared, anchor.Position);
                    }
                }
            }

            return nearest;
        }

        return null;
    }

    /// <summary>The point of the enemy's base line across from <paramref name="from"/>.</summary>
    public Vector3? EnemyBaseLine(string team, Vector3 from)
    {
        if (Scene.Get<ISpawnPoints>()?.SpawnPoint(Teams.IsRed(team) ? 1 : 0) is not { } enemyBase)
        {
            return null;
        }

        float width = MathF.Abs(enemyBase.LocalScale.X);
        float across = Math.Clamp(Vector3.Dot(from - enemyBase.Position, enemyBase.Right), -width, width);
        return enemyBase.Position + enemyBase.Right * across;
    }
}
