using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Physics;

/// <summary>
/// A ray-cast wheel under the nearest parent <see cref="Rigidbody"/>: a spring and damper along the
/// wheel's down axis, a motor and a brake along its forward axis, and grip that stops sideways
/// sliding, each limited by friction times the load. Opposite torques on the two sides skid-steer.
/// </summary>
public sealed class WheelCollider : Component
{
    private float radius = 0.4f;
    private float suspensionDistance = 0.3f;
    private float lastCompression;
    private WheelHit groundHit;

    public float Radius
    {
        get => radius;
        set => radius = float.IsFinite(value) ? Math.Max(value, PhysicsWorld.MinimumSize) : radius;
    }

    /// <summary>Travel of the suspension below the wheel's rest point.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = float.IsFinite(value) ? Math.Max(value, 0f) : suspensionDistance;
    }

    /// <summary>Newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Newton-metres; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Newton-metres; always slows the wheel.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Degrees about the wheel's up axis; positive steers towards +X.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Grip along the wheel as a fraction of the load.</summary>
    public float ForwardFriction { get; set; } = 1f;

    /// <summary>Grip across the wheel as a fraction of the load.</summary>
    public float SidewaysFriction { get; set; } = 1f;

    public int LayerMask { get; set; } = Layers.DefaultRaycastLayers;

    public bool IsGrounded { get; private set; }

    /// <summary>Revolutions per minute from the ground speed under the wheel.</summary>
    public float Rpm { get; private set; }

    /// <summary>0 with the suspension fully out, 1 fully in.</summary>
    public float Compression => suspensionDistance > 0f ? Math.Clamp(lastCompression / suspensionDistance, 0f, 1f) : 0f;

    public Rigidbody? AttachedRigidbody { get; private set; }

    internal int WheelsOnBody { get; set; } = 1;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = groundHit;
        return IsGrounded;
    }

    protected override void OnEnable()
    {
        AttachedRigidbody = GameObject.GetComponentInParent<Rigidbody>();
        PhysicsWorld.Of(Engine).AddWheel(this);
    }

    protected override void OnDisable()
    {
        Engine.Get<PhysicsWorld>()?.RemoveWheel(this);
        IsGrounded = false;
    }

    /// <summary>One physics step of suspension and grip, applied as impulses before the world steps.</summary>
    internal void Simulate(PhysicsWorld world, float dt)
    {
        if (AttachedRigidbody is not { Body: not null } body || body.IsKinematic)
        {
            AttachedRigidbody = GameObject.GetComponentInParent<Rigidbody>();
            IsGrounded = false;
            return;
        }

        var up = Transform.Up;
        var origin = Transform.Position;
        float length = suspensionDistance + radius;
        if (!world.RaycastIgnoring(body, origin, -up, length, LayerMask, out var hit))
        {
            IsGrounded = false;
            lastCompression = 0f;
            Rpm *= 0.98f;
            return;
        }

        float compression = Math.Clamp(length - hit.Distance, 0f, suspensionDistance);
        float compressionSpeed = (compression - lastCompression) / dt;
        lastCompression = compression;
        float load = Math.Max(0f, Spring * compression + Damper * compressionSpeed);

        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * (MathF.PI / 180f));
        var forward = Vector3.Transform(Transform.Forward, steer);
        forward -= hit.Normal * Vector3.Dot(forward, hit.Normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Transform.Forward;
        var side = Vector3.Normalize(Vector3.Cross(hit.Normal, forward));

        var velocity = body.GetPointVelocity(hit.Point);
        float forwardSpeed = Vector3.Dot(velocity, forward);
        float sideSpeed = Vector3.Dot(velocity, side);
        float massShare = body.Mass / Math.Max(1, WheelsOnBody);

        float drive = MotorTorque / radius;
        if (BrakeTorque > 0f)
        {
            float stop = Math.Min(BrakeTorque / radius, MathF.Abs(forwardSpeed) * massShare / dt);
            drive -= MathF.Sign(forwardSpeed) * stop;
        }

        float maxForward = ForwardFriction * load;
        float maxSide = SidewaysFriction * load;
        drive = Math.Clamp(drive, -maxForward, maxForward);
        float grip = Math.Clamp(-sideSpeed * massShare / dt, -maxSide, maxSide);

        var force = up * load + forward * drive + side * grip;
        body.AddForceAtPosition(force * dt, hit.Point, ForceMode.Impulse);
        Rpm = forwardSpeed / (2f * MathF.PI * radius) * 60f;
        IsGrounded = true;
        groundHit = new WheelHit(hit.Point, hit.Normal, hit.Collider, load,
            maxForward > 0f ? drive / maxForward : 0f, maxSide > 0f ? -grip / maxSide : 0f);
    }
}
