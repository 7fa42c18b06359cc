using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Bots;

/// <summary>
/// The bot's walk: steered around what lies ahead by its <see cref="WayFinder"/>; on rising ground it
/// lifts its body with the slope, so a plain velocity climbs any hill.
/// </summary>
public partial class NpcControl
{
    /// <summary>A point to walk to instead of the drift (a test's), at walking speed.</summary>
    public Vector3? moveGoal;

    public const float GoalSpeed = 4f;

    private WayFinder wayFinder = null!;

    /// <summary>The walk towards <see cref="moveGoal"/>, slowing within the last metre; none without a goal.</summary>
    private Vector3? GoalWalk()
    {
        if (moveGoal is not { } goal)
        {
            return null;
        }

        var flat = goal - Transform.Position;
        flat.Y = 0f;
        return MathX.ClampMagnitude(flat, 1f) * GoalSpeed;
    }

    /// <summary>The walking velocity bent around what lies ahead; its speed is kept.</summary>
    private Vector3 Steer(Vector3 wish, float dt) => wayFinder.Steer(wish, dt, netId);

    /// <summary>Upward speed that keeps the body on rising ground under the steered walk.</summary>
    private float ClimbSpeed(Vector3 walk)
    {
        float climbPerMetre = wayFinder.ClimbPerMetre;
        if (climbPerMetre <= 0f || Scene.Get<TerrainManager>() is not { } terrain)
        {
            return 0f;
        }

        var position = Transform.Position;
        if (!terrain.TryGetHeight(position.X, position.Z, out float ground) || position.Y - ground > 0.4f)
        {
            return 0f;
        }

        float wanted = climbPerMetre * new Vector2(walk.X, walk.Z).Length();
        return MathF.Max(0f, wanted - MathF.Max(0f, myRigidVel.Y));
    }
}
