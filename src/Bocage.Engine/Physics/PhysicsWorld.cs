/*
 * Advances a Jitter2 world in fixed steps and carries poses between its bodies and the objects'
 * transforms. Step reads transforms in, spends the gathered forces, runs the wheels and the
 * solver, then corrects each dynamic body, writes its transform and hands over to the contact
 * tracker. EndFrame polls the terrains for rebuilds and redraws interpolated bodies between the
 * last two poses. The synced pose kept on each body links the two paths: it records what physics
 * last wrote, so a transform that differs from it was moved by something else. Once shut down,
 * Step does nothing.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>
/// The engine's physics: one Jitter2 world per engine, stepped after the components' FixedUpdate.
/// It keeps bodies and transforms in step, raises collision and trigger callbacks, and answers
/// ray, sweep and overlap queries (main thread only). Game code reaches it with
/// <see cref="Of"/> (or <c>engine.Get&lt;PhysicsWorld&gt;()</c> once it exists).
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>Sizes below this are raised to it, so a zero-size collider cannot break the solver.</summary>
    internal const float MinimumSize = 0.001f;

    private const int QuietStepsBeforeExit = 3;

    private readonly GameEngine engine;
    private readonly World world;
    private readonly List<PhysicsBody> movingBodies = new();
    private readonly List<PhysicsBody> staticBodies = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<TerrainCollider> terrains = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly List<Collider> orphanScratch = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    /// <summary>
    /// Filled and emptied by RefreshGround, so contacts are removed from the world only after the
    /// loop over the terrain's own contact set has ended.
    /// </summary>
    private readonly List<Arbiter> arbiterScratch = new();
    private readonly ContactTracker contacts;
    private readonly CallbackListeners listeners = new();
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;
    private int nextBodyId = 1;
    private int nextColliderId = 1;
    private bool disposed;

    /// <summary>
    /// The tracker has to exist before the two delegates bind to its methods. One PairFilter serves
    /// both the broad and the narrow phase.
    /// </summary>
    public PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        contacts = new ContactTracker(this, QuietStepsBeforeExit);
        beginCollide = contacts.Begin;
        endCollide = contacts.End;
        var filter = new PairFilter(this);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        BuildQueries();
    }

    /// <summary>The engine's physics world, created and plugged into the frame on first use.</summary>
    public static PhysicsWorld Of(GameEngine engine)
    {
        var existing = engine.Get<PhysicsWorld>();
        if (existing is not null)
        {
            return existing;
        }

        var created = new PhysicsWorld(engine);
        engine.AddSystem(created);
        return created;
    }

    /// <summary>Which layers collide with which.</summary>
    public CollisionMatrix Collisions { get; } = new();

    /// <summary>
    /// A value with a NaN or infinite part is ignored and the previous gravity stays.
    /// </summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set { if (JitterMath.IsFinite(value)) { world.Gravity = value.ToJ(); } }
    }

    /// <summary>Steps on Jitter2's worker threads. Off by default: single-threaded steps are deterministic.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Solver sub-steps per fixed step (1..8); more is stiffer and slower.</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 8);
    }

    /// <summary>Moving bodies (dynamic and kinematic) in the world.</summary>
    public int BodyCount => movingBodies.Count;

    public int StaticColliderCount => staticBodies.Count;

    internal GameEngine Engine => engine;

    internal World Jitter => world;

    internal List<TerrainCollider> Terrains => terrains;

    internal ContactTracker Contacts => contacts;

    internal bool IsDisposed => disposed;

    void IEngineSystem.FixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    void IEngineSystem.EndFrame()
    {
        for (int i = 0; i < terrains.Count; i++)
        {
            terrains[i].PollRebuild();
        }

        Interpolate();
    }

    /// <summary>
    /// The flag is set before the world is disposed and makes a second call harmless; Step tests it
    /// too.
    /// </summary>
    void IEngineSystem.Shutdown()
    {
        if (!disposed)
        {
            disposed = true;
            world.Dispose();
        }
    }

    /// <summary>Advances the world by one fixed step and raises the callbacks it caused.</summary>
    internal void Step(float dt)
    {
        // Written as !(dt > 0f) so that NaN is refused along with zero and negative steps, since
        // comparing NaN gives false; infinity needs the separate test.
        if (disposed || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        PullTransforms(staticBodies, dt);
        PullTransforms(movingBodies, dt);
        ApplyPendingForces(dt);
        SimulateWheels(dt);

        // Recorded just before the solver runs, so Interpolate blends from the pose this step
        // started at.
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var body = movingBodies[i];
            body.PreviousPosition = body.Jitter.Position.ToV();
            body.PreviousRotation = body.Jitter.Orientation.ToQ();
        }

        world.Step(dt, MultiThreaded);
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var body = movingBodies[i];
            // A kinematic body is set exactly on its target, whatever pose the solver left it in.
            // It skips the corrections below, and its transform is not written here.
            if (!body.IsDynamic)
            {
                body.Jitter.Position = body.TargetPosition.ToJ();
                body.Jitter.Orientation = body.TargetRotation.ToJ();
                continue;
            }

            // The order matters: the repair comes first so that friction and the clamp work on
            // finite numbers, and the transform is written last so that it includes a lift out of
            // the terrain.
            RepairNaN(body);
            ApplyRollingFriction(body);
            ClampSpin(body);
            KeepAboveTerrain(body);
            PushTransform(body);
        }

        // Runs after the loop, when the transforms already hold the new poses and no loop over
        // movingBodies in this method is still open.
        contacts.Process();
    }

    /// <summary>Every wheel senses, then all solve from the same velocities, then all push: no wheel sees another's push.</summary>
    private void SimulateWheels(float dt)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].Sense(this, dt);
        }

        // Counts the grounded wheels on the same rigidbody, this one included if it touches. With
        // three of four wheels down, each of the four is solved with 3. The count reads the state
        // of other wheels, so sensing must be finished for all of them first.
        for (int i = 0; i < wheels.Count; i++)
        {
            int grounded = 0;
            for (int j = 0; j < wheels.Count; j++)
            {
                if (wheels[j].IsGrounded && ReferenceEquals(wheels[j].AttachedRigidbody, wheels[i].AttachedRigidbody))
                {
                    grounded++;
                }
            }

            wheels[i].Solve(dt, grounded);
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].Apply();
        }
    }

    /// <summary>
    /// Turns the force summed since the last step into one impulse of force times dt: 100 N over
    /// 0.02 s is an impulse of 2, which adds 1 m/s to a 2 kg body.
    /// </summary>
    private void ApplyPendingForces(float dt)
    {
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var body = movingBodies[i];
            var rigidbody = body.Rigidbody!;
            // Skipping idle bodies also lets sleepers sleep, because the impulse call below is
            // told to wake the body.
            if (rigidbody.PendingForce == Vector3.Zero && rigidbody.PendingTorque == Vector3.Zero)
            {
                continue;
            }

            if (body.IsDynamic)
            {
                var impulse = (rigidbody.PendingForce * dt).ToJ();
                body.Jitter.ApplyImpulse(impulse, true);
                if (rigidbody.PendingTorque != Vector3.Zero && !rigidbody.FreezeRotation)
                {
                    var angular = (rigidbody.PendingTorque * dt).ToJ();
                    // The world-space inverse inertia turns the angular impulse into a change of
                    // spin, so the same torque spins a body less about an axis where its inertia
                    // is larger.
                    var inverse = body.Jitter.Data.InverseInertiaWorld;
                    body.Jitter.AngularVelocity += JVector.Transform(angular, inverse);
                }
            }

            // Cleared for kinematic bodies as well, so a force gathered before the switch to
            // kinematic does not fire after switching back.
            rigidbody.PendingForce = Vector3.Zero;
            rigidbody.PendingTorque = Vector3.Zero;
        }
    }

    /// <summary>
    /// Remembers the pose while pose and velocities are all finite. If one of the four is not, the
    /// whole state is replaced: last good pose, zero velocities. The previous pose is reset too, so
    /// interpolation does not blend from a different one.
    /// </summary>
    private void RepairNaN(PhysicsBody body)
    {
        var jitter = body.Jitter;
        var position = jitter.Position.ToV();
        var rotation = jitter.Orientation.ToQ();
        if (JitterMath.IsFinite(position) && JitterMath.IsFinite(rotation)
            && JitterMath.IsFinite(jitter.Velocity.ToV()) && JitterMath.IsFinite(jitter.AngularVelocity.ToV()))
        {
            body.LastGoodPosition = position;
            body.LastGoodRotation = rotation;
            return;
        }

        engine.Log.Warning($"[Physics] '{body.Owner.Name}' got a non-finite pose or velocity; reset to its last good pose.");
        jitter.Position = body.LastGoodPosition.ToJ();
        jitter.Orientation = body.LastGoodRotation.ToJ();
        jitter.Velocity = JVector.Zero;
        jitter.AngularVelocity = JVector.Zero;
        body.PreviousPosition = body.LastGoodPosition;
        body.PreviousRotation = body.LastGoodRotation;
    }

    /// <summary>
    /// Scales the whole vector, so the spin axis is kept: 14 rad/s with a limit of 7 is multiplied
    /// by 0.5. A limit of 0 stops the spin entirely.
    /// </summary>
    private static void ClampSpin(PhysicsBody body)
    {
        float max = body.Rigidbody!.MaxAngularVelocity;
        var spin = body.Jitter.AngularVelocity;
        float length = spin.Length();
        if (length > max && length > 0f)
        {
            body.Jitter.AngularVelocity = spin * (max / length);
        }
    }

    /// <summary>A safety net against tunnelling: a body whose centre sank below the terrain is put back on it.</summary>
    private void KeepAboveTerrain(PhysicsBody body)
    {
        // The merge below starts from the first shape, so a body without shapes has to leave here.
        if (terrains.Count == 0 || body.Jitter.Shapes.Count == 0)
        {
            return;
        }

        var box = body.Jitter.Shapes[0].WorldBoundingBox;
        for (int s = 1; s < body.Jitter.Shapes.Count; s++)
        {
            var other = body.Jitter.Shapes[s].WorldBoundingBox;
            box = JBoundingBox.CreateMerged(box, other);
        }

        var centre = box.Center.ToV();
        int layer = body.Owner.Layer;
        // The box centre decides and the box bottom sets the lift. With ground at 5, a box from 3
        // to 4 has its centre at 3.5 and rises by 2 to stand on the ground; a box from 4.6 to 5.6
        // has its centre at 5.1 and is left to ordinary contacts. Only the first terrain that
        // matches acts.
        foreach (var terrain in terrains)
        {
            if (!Collisions.CanCollide(layer, terrain.GameObject.Layer) || !terrain.TryGetHeight(centre.X, centre.Z, out float ground) || centre.Y >= ground)
            {
                continue;
            }

            var jitter = body.Jitter;
            jitter.Position += new JVector(0f, ground - box.Min.Y, 0f);
            // A body already moving upwards keeps its velocity; only a falling one is given a
            // landing.
            if (jitter.Velocity.Y < 0f)
            {
                LandOnTerrain(body, terrain.Body);
            }

            return;
        }
    }

    /// <summary>Writes a moved body back to its transform.</summary>
    private static void PushTransform(PhysicsBody body)
    {
        var transform = body.Owner.Transform;
        var rotation = body.Jitter.Orientation.ToQ();
        var position = body.Jitter.Position.ToV();
        if (body.Rigidbody is { } rigidbody && rigidbody.CenterOfMass != Vector3.Zero)
        {
            // The body's position is its centre of mass, so the scaled and rotated offset is taken
            // off to find the object's origin. With an offset of -0.5 in Y, a scale of 2 and no
            // rotation, a body at height 3 puts the object at 4.
            position -= Vector3.Transform(rigidbody.CenterOfMass * Collider.AbsScale(transform.LossyScale), rotation);
        }

        transform.SetPositionAndRotation(position, rotation);
        // Read back from the transform instead of reusing the computed values, because Interpolate
        // compares for exact equality and a pose that passed through the transform may differ by
        // rounding.
        body.SyncedPosition = transform.Position;
        body.SyncedRotation = transform.Rotation;
    }

    /// <summary>Draws interpolating bodies between their last two steps; the next step starts from the true pose.</summary>
    private void Interpolate()
    {
        var time = engine.Time;
        // How far the frame lies past the last fixed step: time 1.03, fixed time 1.02 and a step
        // of 0.02 give 0.5. Without a valid step length it is 1, the newest pose.
        float alpha = time.FixedDeltaTime > 0f ? Math.Clamp((time.Time - time.FixedTime) / time.FixedDeltaTime, 0f, 1f) : 1f;
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var body = movingBodies[i];
            if (body.Rigidbody!.Interpolation != RigidbodyInterpolation.Interpolate || !body.IsDynamic)
            {
                continue;
            }

            var transform = body.Owner.Transform;
            // The transform was moved since physics last wrote it, so drawing over it would lose
            // that move.
            if (transform.Position != body.SyncedPosition || transform.Rotation != body.SyncedRotation)
            {
                continue;
            }

            var current = body.Jitter.Position.ToV();
            var rotation = Quaternion.Slerp(body.PreviousRotation, body.Jitter.Orientation.ToQ(), alpha);
            var position = Vector3.Lerp(body.PreviousPosition, current, alpha);
            if (body.Rigidbody.CenterOfMass != Vector3.Zero)
            {
                position -= Vector3.Transform(body.Rigidbody.CenterOfMass * Collider.AbsScale(transform.LossyScale), rotation);
            }

            transform.SetPositionAndRotation(position, rotation);
            // Marks the drawn pose as written by physics; otherwise the check above would take it
            // for an outside move on the next frame.
            body.SyncedPosition = transform.Position;
            body.SyncedRotation = transform.Rotation;
        }
    }
}
