using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Bots;

/// <summary>
/// Steering without waypoints, for bots and autoplay soldiers: a few times a second the way a soldier
/// wants to walk is probed with a sphere swept at knee to chest height against the objects of the
/// world, and with the terrain's height a step ahead (too steep, or the sea). When the way is blocked
/// it tries directions turned further and further to one side, keeping to the side that worked last,
/// and turns back when all are closed. It also tells how steeply the chosen way climbs.
/// </summary>
public sealed class WayFinder
{
    public const float ProbeInterval = 0.1f;
    public const float ProbeRadius = 0.3f;
    public const float ProbeHeight = 0.75f;

    /// <summary>Rise per metre beyond which the ground ahead counts as a wall (about 55 degrees).</summary>
    public const float SteepestSlope = 1.4f;

    /// <summary>Ground below this is sea: a soldier that walked in would drown.</summary>
    public const float ShoreLevel = -1.1f;

    private const int ObstacleMask = ~(NpcControl.SoldierLayers | Bullet.IgnoredLayers | (1 << GameLayers.Terrain));

    private static readonly float[] TurnDegrees = { 0f, 35f, -35f, 70f, -70f, 105f, -105f, 140f, -140f };

    private readonly Component owner;
    private Vector3 steeredDirection;
    private Vector3 wishedDirection;
    private float probeTimer;
    private int steerSide = 1;

    /// <param name="owner">The soldier whose position is probed from.</param>
    public WayFinder(Component owner) => this.owner = owner;

    /// <summary>Forgets the way chosen, as a new way finder starts.</summary>
    public void Reset()
    {
        steeredDirection = Vector3.Zero;
        wishedDirection = Vector3.Zero;
        probeTimer = 0f;
        steerSide = 1;
        ClimbPerMetre = 0f;
    }

    /// <summary>Rise per metre of the way last chosen; 0 on level or falling ground.</summary>
    public float ClimbPerMetre { get; private set; }

    /// <summary>
    /// The walking velocity bent around what lies ahead; its speed is kept. <paramref name="number"/>
    /// staggers the probes, so the soldiers of one spawn do not all probe in the same step.
    /// </summary>
    public Vector3 Steer(Vector3 wish, float dt, uint number)
    {
        float speed = wish.Length();
        if (speed < 0.05f)
        {
            ClimbPerMetre = 0f;
            return wish;
        }

        var direction = wish / speed;
        probeTimer -= dt;
        if (probeTimer <= 0f || Vector3.Dot(direction, wishedDirection) < 0.9f)
        {
            probeTimer = ProbeInterval + (number % 5) * 0.004f;
            wishedDirection = direction;
            steeredDirection = ChooseDirection(direction, speed);
        }

        return steeredDirection * speed;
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

                ClimbPerMetre = climb;
                return candidate;
            }
        }

        steerSide = -steerSide;
        ClimbPerMetre = 0f;
        return -direction;
    }

    private bool WayIsOpen(Vector3 direction, float reach, out float climb)
    {
        climb = 0f;
        var position = owner.Transform.Position;
        if (owner.Scene.Get<TerrainManager>() is { } terrain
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
        return !PhysicsWorld.Of(owner.Engine).SphereCast(origin, ProbeRadius, direction, out var hit, reach, ObstacleMask)
            || Vector3.Dot(hit.Normal, direction) >= 0f;
    }
}
