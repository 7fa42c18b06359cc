using System.Numerics;
using Bocage.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>
/// Makes an object a moving body: the colliders on the same object give its shape, physics moves
/// its transform after each step, and setting the transform teleports it. Values set before the
/// body exists are kept and applied when it is created.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool freezeRotation;
    private bool continuousCollision;
    private Vector3 centerOfMass;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsWorld? World { get; set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>The body kept aside, without shapes, while the component is disabled; enabling takes it again.</summary>
    internal PhysicsBody? KeptBody { get; set; }

    internal PhysicsWorld? KeptIn { get; set; }

    /// <summary>Force and torque gathered since the last step, applied over the next one.</summary>
    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingTorque { get; set; }

    public float Mass
    {
        get => mass;
        set { mass = float.IsFinite(value) && value > 0f ? value : mass; World?.RefreshMass(this); }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; World?.RefreshDamping(this); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; World?.RefreshDamping(this); }
    }

    /// <summary>Spin is clamped to this many radians per second after each step.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = float.IsFinite(value) ? Math.Max(0f, value) : maxAngularVelocity;
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body is not null) { Body.Jitter.AffectedByGravity = value; } }
    }

    /// <summary>Moved only by its transform; pushes dynamic bodies but nothing pushes it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic != value) { isKinematic = value; World?.RefreshMotion(this); } }
    }

    /// <summary>Never rotates from contacts or torques (a soldier stays upright).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { if (freezeRotation != value) { freezeRotation = value; World?.RefreshMotion(this); } }
    }

    /// <summary>Continuous collision detection against other bodies, for fast small bodies such as grenades.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (Body is not null) { Body.Jitter.EnableCcd = value; } }
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Centre of mass in the object's local space; the body turns about it.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set { centerOfMass = JitterMath.IsFinite(value) ? value : Vector3.Zero; World?.RebuildBody(this); }
    }

    public Vector3 WorldCenterOfMass => Body is null ? Transform.TransformPoint(centerOfMass) : Body.Jitter.Position.ToV();

    public Vector3 Velocity
    {
        get => Body is null ? velocity : Body.Jitter.Velocity.ToV();
        set
        {
            velocity = JitterMath.IsFinite(value) ? value : Vector3.Zero;
            if (Body is not null && Body.Jitter.MotionType != MotionType.Static)
            {
                Body.Jitter.Velocity = velocity.ToJ();
                Body.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.Jitter.AngularVelocity.ToV();
        set
        {
            angularVelocity = JitterMath.IsFinite(value) ? value : Vector3.Zero;
            if (Body is not null && Body.Jitter.MotionType != MotionType.Static)
            {
                Body.Jitter.AngularVelocity = angularVelocity.ToJ();
                Body.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>True while the body rests asleep.</summary>
    public bool IsSleeping => Body is not null && !Body.Jitter.IsActive;

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    public void Sleep() => Body?.Jitter.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>A force at a world point: it pushes and, off the centre of mass, spins.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(position))
        {
            return;
        }

        AddForce(force, mode);
        if (!freezeRotation)
        {
            var arm = position - WorldCenterOfMass;
            var torque = Vector3.Cross(arm, force);
            AddTorque(torque, mode);
        }
    }

    /// <summary>A torque in world axes (newton-metres, or an angular impulse / change per mode).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque) || isKinematic || freezeRotation)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingTorque += torque * mass;
                break;
            case ForceMode.Impulse:
                AngularVelocity += AngularVelocityChange(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="position"/>: full strength at the
    /// centre, falling linearly to none at <paramref name="radius"/> (no fall-off when radius is 0).
    /// The push comes from a point <paramref name="upwardsModifier"/> below the centre, so bodies
    /// are also thrown upwards. The force is applied at the body's closest point, so it can spin it.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !JitterMath.IsFinite(position) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier))
        {
            return;
        }

        var centre = WorldCenterOfMass;
        var closest = World?.ClosestPointOnBody(this, position) ?? centre;
        float distance = Vector3.Distance(closest, position);
        if (radius > 0f && distance > radius)
        {
            return;
        }

        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var direction = closest - from;
        if (direction.LengthSquared() < 1e-10f)
        {
            direction = centre - from;
        }

        direction = direction.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(direction);
        float strength = radius > 0f ? force * (1f - distance / radius) : force;
        AddForceAtPosition(direction * strength, closest, mode);
    }

    /// <summary>Teleports the body and its transform.</summary>
    public void MovePosition(Vector3 position)
    {
        if (JitterMath.IsFinite(position))
        {
            Transform.Position = position;
            World?.PushPose(this);
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (JitterMath.IsFinite(rotation) && rotation.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = Quaternion.Normalize(rotation);
            World?.PushPose(this);
        }
    }

    /// <summary>The velocity of the body's material at a world point (spin included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>How much the point's speed along <paramref name="direction"/> changes per unit impulse there.</summary>
    internal float InverseMassAt(Vector3 point, Vector3 direction)
    {
        float inverse = 1f / mass;
        if (Body is null || freezeRotation)
        {
            return inverse;
        }

        var arm = point - WorldCenterOfMass;
        var twist = Vector3.Cross(arm, direction).ToJ();
        var inertia = Body.Jitter.Data.InverseInertiaWorld;
        var spin = JVector.Transform(twist, inertia).ToV();
        return inverse + Math.Max(0f, Vector3.Dot(Vector3.Cross(spin, arm), direction));
    }

    protected override void OnEnable() => PhysicsWorld.Of(Engine).AddRigidbody(this);

    protected override void OnDestroy() => KeptIn?.DropKeptBody(this);

    /// <summary>A reused body starts at rest, as a new one does; its settings stay.</summary>
    protected override void OnReuse()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        if (World is not null)
        {
            velocity = Velocity;
            angularVelocity = AngularVelocity;
            World.RemoveRigidbody(this);
        }
    }

    /// <summary>Copies the remembered values onto a freshly created body.</summary>
    internal void ApplyTo(RigidBody body)
    {
        body.AffectedByGravity = useGravity;
        body.EnableCcd = continuousCollision;
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = velocity.ToJ();
            body.AngularVelocity = freezeRotation ? JVector.Zero : angularVelocity.ToJ();
        }
    }

    internal (float Linear, float Angular) DampingFor(float fixedDeltaTime)
    {
        static float PerStep(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);
        return (PerStep(drag, fixedDeltaTime), PerStep(angularDrag, fixedDeltaTime));
    }

    private Vector3 AngularVelocityChange(Vector3 angularImpulse)
    {
        if (Body is null)
        {
            return angularImpulse / mass;
        }

        var inverse = Body.Jitter.Data.InverseInertiaWorld;
        var impulse = angularImpulse.ToJ();
        return JVector.Transform(impulse, inverse).ToV();
    }
}
