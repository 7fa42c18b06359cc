using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Bots;

/// <summary>
/// Steering without waypoints: a few times a second the bot probes the way it wants to walk with a
/// sphere swept at knee to chest height against the objects of the world, and with the terrain's
/// height a step ahead (too steep, or the sea). When the way is blocked it tries directions turned
/// further and further to one side, keeping to the side that worked last, and turns back when all are
/// closed. On rising ground it lifts its body with the slope, so a plain velocity climbs any hill.
/// </summary>
public partial class NpcControl
{
    public const float ProbeInterval = 0.1f;
    public const float ProbeRadius = 0.3f;
    public const float ProbeHeight = 0.75f;

    /// <summary>Rise per metre beyond which the ground ahead counts as a wall (about 55 degrees).</summary>
    public const float SteepestSlope = 1.4f;

    /// <summary>Ground below this is sea: a bot that walked in would drown at <see cref="SeaLevel"/>.</summary>
    public const float ShoreLevel = -1.1f;

    private const int ObstacleMask = ~(SoldierLayers | Bullet.IgnoredLayers | (1 << GameLayers.Terrain));

    private static readonly float[] TurnDegrees = { 0f, 35f, -35f, 70f, -70f, 105f, -105f, 140f, -140f };

    /// <summary>A point to walk to instead of the drift (the autoplay's or a test's), at walking speed.</summary>
    public Vector3? moveGoal;

    public const float GoalSpeed = 4f;

    private Vector3 steeredDirection;
    private Vector3 wishedDirection;
    private float probeTimer;
    private float climbPerMetre;
    private int steerSide = 1;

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
    private Vector3 Steer(Vector3 wish, float dt)
    {
        float speed = wish.Length();
        if (speed < 0.05f)
        {
            climbPerMetre = 0f;
            return wish;
        }

        var direction = wish / speed;
        probeTimer -= dt;
        if (probeTimer <= 0f || Vector3.Dot(direction, wishedDirection) < 0.9f)
        {
            // Staggered by number, so the bots of one spawn do not all probe in the same step.
            probeTimer = ProbeInterval + (netId % 5) * 0.004f;
            wishedDirection = direction;
            steeredDirection = ChooseDirection(direction, speed);
        }

        return steeredDirection * speed;
    }

    /// <summary>Upward speed that keeps the body on rising ground under the steered walk.</summary>
    private float ClimbSpeed(Vector3 walk)
    {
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

    private Vector3 ChooseDirection(Vector3 direction, float speed)
    {
        float reach = Math.Clamp(speed * 0.5f, 1.5f, 3f);
        foreach (float degrees in TurnDegrees)
        {
            float turn = degrees * steerSide;
            var candidate = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * (MathF.PI / 180f)));
            if (WayIsOpen(candidate, reach, out float climb))
            {
                if (turn != 0f)
                {
                    steerSide = turn > 0f ? 1 : -1;
                }

                climbPerMetre = climb;
                return candidate;
            }
        }

        steerSide = -steerSide;
        climbPerMetre = 0f;
        return -direction;
    }

    private bool WayIsOpen(Vector3 direction, float reach, out float climb)
    {
        climb = 0f;
        var position = Transform.Position;
        if (Scene.Get<TerrainManager>() is { } terrain
            && terrain.TryGetHeight(position.X, position.Z, out float here))
        {
            var ahead = position + direction * reach;
            if (terrain.TryGetHeight(ahead.X, ahead.Z, out float there))
            {
                float rise = (there - here) / reach;
                if (rise > SteepestSlope || (there < ShoreLevel && there < here))
                {
                    return false;
                }

                climb = MathF.Max(0f, rise);
            }
        }

        // A surface the probe already touches only blocks the directions that lead into it.
        var origin = position + new Vector3(0f, ProbeHeight, 0f);
        return !PhysicsWorld.Of(Engine).SphereCast(origin, ProbeRadius, direction, out var hit, reach, ObstacleMask)
            || Vector3.Dot(hit.Normal, direction) >= 0f;
    }
}
