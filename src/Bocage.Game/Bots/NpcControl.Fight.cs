using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Game.Bots;

/// <summary>
/// Heading for the fight. The drift towards and around the target only makes a fight once the target
/// is near; farther out the bot runs for the fight instead, re-aimed every physics step: in conquest
/// the nearest flag its side does not hold fully, else its target, and with no enemy left the enemy's
/// base line. Without this a replacement spends most of its life strolling about its own spawn.
/// </summary>
public partial class NpcControl
{
    /// <summary>Walking speed, m/s, towards the fight: the standing limit.</summary>
    public const float FightApproachSpeed = 8f;

    /// <summary>Share of the shooting range within which the bot drifts about its target instead of heading for the fight.</summary>
    public const float EngageShare = 0.25f;

    private bool approaching;
    private bool approachingTarget;
    private Vector3 fightGoal;

    /// <summary>Chooses where the fight is; false when there is nowhere to go (no spawn points, no manager).</summary>
    private bool HeadForFight(Vector3 position)
    {
        var enemy = TargetPosition();
        approachingTarget = enemy is not null;
        var goal = manager is null ? enemy : manager.FightGoal(team, position, enemy, out approachingTarget);
        if (goal is not { } found)
        {
            return false;
        }

        fightGoal = found;
        approaching = true;
        return true;
    }

    /// <summary>The walk towards the fight at the posture's speed limit, slowing on arrival; none while not heading there.</summary>
    private Vector3? FightWalk()
    {
        if (!approaching)
        {
            return null;
        }

        var goal = approachingTarget && TargetPosition() is { } enemy ? enemy : fightGoal;
        var way = goal - Transform.Position;
        way.Y = 0f;
        return MathX.ClampMagnitude(way, SpeedLimit());
    }

    private float SpeedLimit() => crouch switch
    {
        2 => 1.5f,
        1 => 3f,
        _ => FightApproachSpeed,
    };
}
