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
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly List<Arbiter> arbiterScratch = new();
    private readonly ContactTracker contacts;
    private readonly CallbackListeners listeners = new();
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;
    private int nextBodyId = 1;
    private int nextColliderId = 1;
    private bool disposed;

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
        if (disposed || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        PullTransforms(staticBodies);
        PullTransforms(movingBodies);
        ApplyPendingForces(dt);
        SimulateWheels(dt);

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
            if (!body.IsDynamic)
            {
                continue;
            }

            RepairNaN(body);
            ClampSpin(body);
            KeepAboveTerrain(body);
            PushTransform(body);
        }

        contacts.Process();
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null || disposed)
        {
            return;
        }

        var jitter = world.CreateRigidBody();
        var body = new PhysicsBody(jitter, rigidbody.GameObject, rigidbody, nextBodyId++);
        jitter.Tag = body;
        rigidbody.World = this;
        rigidbody.Body = body;
        jitter.BeginCollide += beginCollide;
        jitter.EndCollide += endCollide;
        movingBodies.Add(body);

        // Colliders on this object and on children without a nearer body join it as one compound.
        colliderScratch.Clear();
        rigidbody.GameObject.GetComponentsInChildren(colliderScratch);
        foreach (var collider in colliderScratch)
        {
            if (collider.World != this || collider.StaticOnly || collider.Body == body || FindLiveRigidbody(collider.GameObject) != rigidbody)
            {
                continue;
            }

            if (collider.Body is { Rigidbody: null })
            {
                DetachFromStatic(collider);
            }
            else if (collider.Body is { } previous)
            {
                ForgetShapes(previous);
                previous.Colliders.Remove(collider);
                collider.Shapes.Clear();
                BuildShapes(previous);
            }

            collider.Body = body;
            body.Colliders.Add(collider);
        }

        RefreshMotion(rigidbody);
        RefreshDamping(rigidbody);
        BuildShapes(body);
        SetBodyPose(body);
        rigidbody.ApplyTo(jitter);
        RefreshAttachments(rigidbody.GameObject);
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body is null)
        {
            return;
        }

        colliderScratch.Clear();
        colliderScratch.AddRange(body.Colliders);
        ForgetShapes(body);
        body.Jitter.BeginCollide -= beginCollide;
        body.Jitter.EndCollide -= endCollide;
        world.Remove(body.Jitter);
        contacts.Forget(body);
        movingBodies.Remove(body);
        rigidbody.Body = null;
        rigidbody.World = null;

        var orphans = colliderScratch.ToArray();
        foreach (var collider in orphans)
        {
            collider.Body = null;
            collider.World = null;
            collider.Shapes.Clear();
            if (collider.IsActiveAndEnabled)
            {
                AddCollider(collider);
            }
        }

        RefreshAttachments(rigidbody.GameObject);
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Body is not null || disposed)
        {
            return;
        }

        collider.World = this;
        if (collider.Id == 0)
        {
            collider.Id = nextColliderId++;
        }

        collider.AttachedRigidbody = FindLiveRigidbody(collider.GameObject);
        if (!collider.StaticOnly && collider.AttachedRigidbody?.Body is { } moving)
        {
            collider.Body = moving;
            moving.Colliders.Add(collider);
            BuildShapes(moving);
            return;
        }

        var jitter = world.CreateRigidBody();
        jitter.MotionType = MotionType.Static;
        var body = new PhysicsBody(jitter, collider.GameObject, null, nextBodyId++);
        jitter.Tag = body;
        jitter.BeginCollide += beginCollide;
        jitter.EndCollide += endCollide;
        collider.Body = body;
        body.Colliders.Add(collider);
        SetBodyPose(body);
        BuildShapes(body);
        staticBodies.Add(body);
    }

    internal void RemoveCollider(Collider collider)
    {
        var body = collider.Body;
        if (body is null)
        {
            collider.World = null;
            return;
        }

        if (body.Rigidbody is null)
        {
            DetachFromStatic(collider);
        }
        else
        {
            ForgetShapes(body);
            body.Colliders.Remove(collider);
            collider.Body = null;
            BuildShapes(body);
        }

        collider.Shapes.Clear();
        collider.World = null;
    }

    internal void RebuildCollider(Collider collider)
    {
        if (collider.Body is not null)
        {
            BuildShapes(collider.Body);
        }
    }

    internal void RebuildBody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is { } body)
        {
            BuildShapes(body);
            SetBodyPose(body);
        }
    }

    internal void RefreshMass(Rigidbody rigidbody)
    {
        if (rigidbody.Body is { } body)
        {
            SetMass(body);
        }
    }

    internal void RefreshDamping(Rigidbody rigidbody)
    {
        if (rigidbody.Body is { } body)
        {
            body.Jitter.Damping = rigidbody.DampingFor(engine.Time.FixedDeltaTime);
        }
    }

    internal void RefreshMotion(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        var jitter = body.Jitter;
        jitter.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jitter.AllowedMotion = rigidbody.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (rigidbody.IsKinematic)
        {
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
        }
        else
        {
            SetMass(body);
        }
    }

    /// <summary>Moves the body to its transform now (an explicit teleport).</summary>
    internal void PushPose(Rigidbody rigidbody)
    {
        if (rigidbody.Body is { } body)
        {
            SetBodyPose(body);
            body.PreviousPosition = body.Jitter.Position.ToV();
            body.PreviousRotation = body.Jitter.Orientation.ToQ();
        }
    }

    internal void AddWheel(WheelCollider wheel)
    {
        if (!wheels.Contains(wheel))
        {
            wheels.Add(wheel);
        }
    }

    internal void RemoveWheel(WheelCollider wheel) => wheels.Remove(wheel);

    /// <summary>Every wheel senses, then all solve from the same velocities, then all push: no wheel sees another's push.</summary>
    private void SimulateWheels(float dt)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].Sense(this, dt);
        }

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

    internal void AddTerrain(TerrainCollider terrain)
    {
        if (!disposed && !terrains.Contains(terrain))
        {
            terrains.Add(terrain);
        }
    }

    internal void RemoveTerrain(TerrainCollider terrain) => terrains.Remove(terrain);

    internal int NewColliderId() => nextColliderId++;

    /// <summary>
    /// After terrain under a region changed: drops the terrain's remembered contacts there (they still
    /// describe the old ground) and wakes the bodies, which find the new ground on their next step.
    /// </summary>
    internal void RefreshGround(PhysicsBody terrain, JBoundingBox region)
    {
        arbiterScratch.Clear();
        foreach (var arbiter in terrain.Jitter.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, terrain.Jitter) ? arbiter.Body2 : arbiter.Body1;
            foreach (var shape in other.Shapes)
            {
                var box = shape.WorldBoundingBox;
                if (!JBoundingBox.Disjoint(box, region))
                {
                    arbiterScratch.Add(arbiter);
                    break;
                }
            }
        }

        foreach (var arbiter in arbiterScratch)
        {
            world.Remove(arbiter);
        }

        arbiterScratch.Clear();
        WakeBodiesIn(region);
    }

    /// <summary>Wakes sleeping bodies near a region whose ground changed, so none is left floating.</summary>
    internal void WakeBodiesIn(JBoundingBox region)
    {
        var grown = new JBoundingBox(region.Min - new JVector(0.5f), region.Max + new JVector(0.5f));
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var jitter = movingBodies[i].Jitter;
            if (jitter.IsActive || jitter.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            foreach (var shape in jitter.Shapes)
            {
                var box = shape.WorldBoundingBox;
                if (!JBoundingBox.Disjoint(box, grown))
                {
                    jitter.SetActivationState(true);
                    break;
                }
            }
        }
    }

    internal int NewBodyId() => nextBodyId++;

    /// <summary>Routes a body's contact begin and end to the collision callbacks.</summary>
    internal void WatchContacts(PhysicsBody body)
    {
        body.Jitter.BeginCollide += beginCollide;
        body.Jitter.EndCollide += endCollide;
    }

    /// <summary>Takes a body out of the world and drops its pairs.</summary>
    internal void ForgetBody(PhysicsBody body)
    {
        body.Jitter.BeginCollide -= beginCollide;
        body.Jitter.EndCollide -= endCollide;
        world.Remove(body.Jitter);
        contacts.Forget(body);
    }

    internal Collider? ColliderOf(ulong shapeId) => shapeOwners.GetValueOrDefault(shapeId);

    /// <summary>Whether any live component of the object overrides the callback, so events nobody hears cost nothing.</summary>
    internal bool Listens(GameObject target, CollisionCallback kind)
    {
        if (target.IsDestroyed)
        {
            return false;
        }

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled && listeners.Overrides(components[i].GetType(), kind))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Raises a callback on every live component of an object; one failing handler does not stop the others.</summary>
    internal void Raise(GameObject target, CollisionCallback kind, Collision collision)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case CollisionCallback.CollisionEnter: component.RaiseOnCollisionEnter(collision); break;
                    case CollisionCallback.CollisionExit: component.RaiseOnCollisionExit(collision); break;
                    case CollisionCallback.TriggerEnter: component.RaiseOnTriggerEnter(collision); break;
                    case CollisionCallback.TriggerExit: component.RaiseOnTriggerExit(collision); break;
                }
            }
            catch (Exception exception)
            {
                engine.Log.Exception(exception, $"[{component.GetType().Name}] ");
            }
        }
    }

    private static Rigidbody? FindLiveRigidbody(GameObject start)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var rigidbody = t.GameObject.GetComponent<Rigidbody>();
            if (rigidbody?.Body is not null)
            {
                return rigidbody;
            }
        }

        return null;
    }

    private void RefreshAttachments(GameObject root)
    {
        colliderScratch.Clear();
        root.GetComponentsInChildren(colliderScratch, includeInactive: true);
        foreach (var collider in colliderScratch)
        {
            collider.AttachedRigidbody = FindLiveRigidbody(collider.GameObject);
        }
    }

    private void DetachFromStatic(Collider collider)
    {
        if (collider.Body is not { Rigidbody: null } body)
        {
            return;
        }

        WakeAround(body);
        ForgetShapes(body);
        body.Jitter.BeginCollide -= beginCollide;
        body.Jitter.EndCollide -= endCollide;
        world.Remove(body.Jitter);
        contacts.Forget(body);
        staticBodies.Remove(body);
        collider.Body = null;
        collider.Shapes.Clear();
    }

    private void WakeAround(PhysicsBody body)
    {
        foreach (var shape in body.Jitter.Shapes)
        {
            WakeBodiesIn(shape.WorldBoundingBox);
        }
    }

    private void ForgetShapes(PhysicsBody body)
    {
        foreach (var collider in body.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                shapeOwners.Remove(shape.ShapeId);
            }
        }

        body.Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Rebuilds every shape of a body from its colliders' current sizes and offsets.</summary>
    private void BuildShapes(PhysicsBody body)
    {
        ForgetShapes(body);
        var rigidbody = body.Rigidbody;
        foreach (var collider in body.Colliders)
        {
            var scale = collider.Transform.LossyScale;
            collider.BuiltScale = scale;
            collider.Shapes.Clear();
            PlacementOf(body, collider, out var offset, out var rotation);
            collider.PlacedOffset = offset;
            collider.PlacedRotation = rotation;
            bool movable = rigidbody is not null && collider.GameObject != body.Owner;
            collider.BuildShapes(scale, offset, rotation, movable, collider.Shapes);
            if (collider.Shapes.Count == 0)
            {
                continue;
            }

            shapeScratch.Clear();
            shapeScratch.AddRange(collider.Shapes);
            body.Jitter.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
            foreach (var shape in collider.Shapes)
            {
                shapeOwners[shape.ShapeId] = collider;
            }
        }

        var material = body.Colliders.Count > 0 ? body.Colliders[0].Material : PhysicMaterial.Default;
        body.Jitter.Friction = material.SafeFriction;
        body.Jitter.Restitution = material.SafeBounciness;
        SetMass(body);
    }

    /// <summary>A collider's place in its body's frame: its object's pose relative to the body's object, its centre, and the centre-of-mass shift.</summary>
    private static void PlacementOf(PhysicsBody body, Collider collider, out Vector3 offset, out Quaternion rotation)
    {
        var owner = body.Owner.Transform;
        var own = collider.Transform;
        var centre = collider.Center * Collider.AbsScale(own.LossyScale);
        if (own == owner)
        {
            rotation = Quaternion.Identity;
            offset = centre;
        }
        else
        {
            var inverse = Quaternion.Inverse(owner.Rotation);
            rotation = Quaternion.Normalize(inverse * own.Rotation);
            offset = Vector3.Transform(own.Position - owner.Position, inverse) + Vector3.Transform(centre, rotation);
        }

        if (body.Rigidbody is { } rigidbody)
        {
            offset -= rigidbody.CenterOfMass * Collider.AbsScale(owner.LossyScale);
        }
    }

    /// <summary>Children that moved within their body (animated bones) are re-placed in place, or rebuilt.</summary>
    private void FollowChildren(PhysicsBody body)
    {
        for (int c = 0; c < body.Colliders.Count; c++)
        {
            var collider = body.Colliders[c];
            if (collider.GameObject == body.Owner)
            {
                continue;
            }

            PlacementOf(body, collider, out var offset, out var rotation);
            if (offset == collider.PlacedOffset && rotation == collider.PlacedRotation)
            {
                continue;
            }

            collider.PlacedOffset = offset;
            collider.PlacedRotation = rotation;
            if (!collider.Replace(offset, rotation))
            {
                BuildShapes(body);
                return;
            }
        }
    }

    private static void SetMass(PhysicsBody body)
    {
        if (body.Rigidbody is not { } rigidbody || body.Jitter.MotionType != MotionType.Dynamic)
        {
            return;
        }

        try
        {
            body.Jitter.SetMassInertia(rigidbody.Mass);
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException)
        {
            // Triangle or flat shapes have no usable inertia: treat the body as a unit box.
            var inertia = JSymmetricMatrix.Identity;
            body.Jitter.SetMassInertia(inertia * (rigidbody.Mass / 6f), rigidbody.Mass, false);
        }
    }

    /// <summary>Body origin = transform origin moved to the centre of mass.</summary>
    private static void BodyPoseOf(PhysicsBody body, out Vector3 position, out Quaternion rotation)
    {
        var transform = body.Owner.Transform;
        rotation = transform.Rotation;
        position = transform.Position;
        if (body.Rigidbody is { } rigidbody && rigidbody.CenterOfMass != Vector3.Zero)
        {
            position += Vector3.Transform(rigidbody.CenterOfMass * Collider.AbsScale(transform.LossyScale), rotation);
        }
    }

    private void SetBodyPose(PhysicsBody body)
    {
        BodyPoseOf(body, out var position, out var rotation);
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
        {
            engine.Log.Warning($"[Physics] '{body.Owner.Name}' has a non-finite pose; its body stays where it was.");
            return;
        }

        body.Jitter.Position = position.ToJ();
        body.Jitter.Orientation = rotation.ToJ();
        if (body.Jitter.MotionType == MotionType.Static)
        {
            // Static shapes are not refreshed by the step: move their boxes in the tree now,
            // and wake what rested on them before and after.
            WakeAround(body);
            foreach (var shape in body.Jitter.Shapes)
            {
                world.DynamicTree.Update(shape);
            }

            WakeAround(body);
        }

        body.SyncedPosition = body.Owner.Transform.Position;
        body.SyncedRotation = body.Owner.Transform.Rotation;
        body.LastGoodPosition = position;
        body.LastGoodRotation = rotation;
        if (body.Jitter.MotionType != MotionType.Static)
        {
            body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Follows transforms that game code moved or rescaled since the last step.</summary>
    private void PullTransforms(List<PhysicsBody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var transform = body.Owner.Transform;
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                if (body.Colliders[c].Transform.LossyScale != body.Colliders[c].BuiltScale)
                {
                    BuildShapes(body);
                    break;
                }
            }

            if (transform.Position != body.SyncedPosition || transform.Rotation != body.SyncedRotation)
            {
                SetBodyPose(body);
            }

            if (body.Rigidbody is not null)
            {
                FollowChildren(body);
            }
        }
    }

    private void ApplyPendingForces(float dt)
    {
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var body = movingBodies[i];
            var rigidbody = body.Rigidbody!;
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
                    var inverse = body.Jitter.Data.InverseInertiaWorld;
                    body.Jitter.AngularVelocity += JVector.Transform(angular, inverse);
                }
            }

            rigidbody.PendingForce = Vector3.Zero;
            rigidbody.PendingTorque = Vector3.Zero;
        }
    }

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
        foreach (var terrain in terrains)
        {
            if (!Collisions.CanCollide(layer, terrain.GameObject.Layer) || !terrain.TryGetHeight(centre.X, centre.Z, out float ground) || centre.Y >= ground)
            {
                continue;
            }

            var jitter = body.Jitter;
            jitter.Position += new JVector(0f, ground - box.Min.Y, 0f);
            var velocity = jitter.Velocity;
            if (velocity.Y < 0f)
            {
                velocity.Y = -velocity.Y * jitter.Restitution;
                jitter.Velocity = velocity;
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
            position -= Vector3.Transform(rigidbody.CenterOfMass * Collider.AbsScale(transform.LossyScale), rotation);
        }

        transform.SetPositionAndRotation(position, rotation);
        body.SyncedPosition = transform.Position;
        body.SyncedRotation = transform.Rotation;
    }

    /// <summary>Draws interpolating bodies between their last two steps; the next step starts from the true pose.</summary>
    private void Interpolate()
    {
        var time = engine.Time;
        float alpha = time.FixedDeltaTime > 0f ? Math.Clamp((time.Time - time.FixedTime) / time.FixedDeltaTime, 0f, 1f) : 1f;
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var body = movingBodies[i];
            if (body.Rigidbody!.Interpolation != RigidbodyInterpolation.Interpolate || !body.IsDynamic)
            {
                continue;
            }

            var transform = body.Owner.Transform;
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
            body.SyncedPosition = transform.Position;
            body.SyncedRotation = transform.Rotation;
        }
    }
}
