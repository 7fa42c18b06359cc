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
    private float load;
    private RaycastHit ground;
    private Vector3 gripPoint;
    private Vector3 pushLoad;
    private Vector3 pushGrip;
    private WheelHit groundHit;
    private float spin;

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

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = groundHit;
        return IsGrounded;
    }

    /// <summary>Where to draw the wheel: down its suspension, steered, and turned by how far it has rolled.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var up = Transform.Up;
        float extension = suspensionDistance - lastCompression;
        position = Transform.Position - up * extension;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f));
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);
        rotation = Transform.Rotation * steer * roll;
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

    /// <summary>Step 1: the suspension ray and the spring's load. All wheels sense before any pushes.</summary>
    internal void Sense(PhysicsWorld world, float dt)
    {
        pushLoad = Vector3.Zero;
        pushGrip = Vector3.Zero;
        if (AttachedRigidbody is not { Body: not null } body || body.IsKinematic)
        {
            AttachedRigidbody = GameObject.GetComponentInParent<Rigidbody>();
            IsGrounded = false;
            return;
        }

        var up = Transform.Up;
        float length = suspensionDistance + radius;
        if (!world.RaycastIgnoring(body, Transform.Position, -up, length, LayerMask, out var hit))
        {
            IsGrounded = false;
            lastCompression = 0f;
            Rpm *= 0.98f;
            return;
        }

        float compression = Math.Clamp(length - hit.Distance, 0f, suspensionDistance);
        float compressionSpeed = (compression - lastCompression) / dt;
        lastCompression = compression;
        load = Math.Max(0f, Spring * compression + Damper * compressionSpeed);
        ground = hit;
        IsGrounded = true;
    }

    /// <summary>
    /// Step 2: impulses from the body's velocity before any wheel pushed: the spring, the motor, and
    /// a brake and grip that together with the other <paramref name="grounded"/> wheels at most stop
    /// the wheel's point, each within friction × load.
    /// </summary>
    internal void Solve(float dt, int grounded)
    {
        if (!IsGrounded || AttachedRigidbody is not { Body: not null } body)
        {
            return;
        }

        var up = Transform.Up;
        var normal = ground.Normal;
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * (MathF.PI / 180f));
        var forward = Vector3.Transform(Transform.Forward, steer);
        forward -= normal * Vector3.Dot(forward, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Transform.Forward;
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));

        // Grip acts at the height of the centre of mass, so it turns and pushes the hull without rolling it over.
        var centre = body.WorldCenterOfMass;
        gripPoint = ground.Point + up * Vector3.Dot(centre - ground.Point, up);
        var velocity = body.GetPointVelocity(gripPoint);
        float forwardSpeed = Vector3.Dot(velocity, forward);
        float sideSpeed = Vector3.Dot(velocity, side);
        float maxForward = ForwardFriction * load * dt;
        float maxSide = SidewaysFriction * load * dt;
        float share = 1f / Math.Max(1, grounded);

        float drive = MotorTorque / radius * dt;
        if (BrakeTorque > 0f)
        {
            float stop = Math.Min(BrakeTorque / radius * dt, MathF.Abs(forwardSpeed) * share / body.InverseMassAt(gripPoint, forward));
            drive -= MathF.Sign(forwardSpeed) * stop;
        }

        drive = Math.Clamp(drive, -maxForward, maxForward);
        float grip = Math.Clamp(-sideSpeed * share / body.InverseMassAt(gripPoint, side), -maxSide, maxSide);
        pushLoad = up * (load * dt);
        pushGrip = forward * drive + side * grip;
        Rpm = forwardSpeed / (2f * MathF.PI * radius) * 60f;
        spin = MathX.Repeat(spin + forwardSpeed / radius * dt, MathF.Tau);
        groundHit = new WheelHit(ground.Point, normal, ground.Collider, load,
            maxForward > 0f ? drive / maxForward : 0f, maxSide > 0f ? -grip / maxSide : 0f);
    }

    /// <summary>Step 3: pushes the body.</summary>
    internal void Apply()
    {
        if (IsGrounded && AttachedRigidbody is { Body: not null } body)
        {
            body.AddForceAtPosition(pushLoad, ground.Point, ForceMode.Impulse);
            body.AddForceAtPosition(pushGrip, gripPoint, ForceMode.Impulse);
        }
    }
}
