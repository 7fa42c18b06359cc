using System.Numerics;
using Bocage.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>Bodies and colliders joining and leaving the world, their shapes, and following their transforms.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null || disposed)
        {
            return;
        }

        var body = TakeKeptBody(rigidbody);
        var jitter = body.Jitter;
        rigidbody.World = this;
        rigidbody.Body = body;
        WatchContacts(body);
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
        KeepBody(rigidbody, body);
        movingBodies.Remove(body);
        rigidbody.Body = null;
        rigidbody.World = null;

        orphanScratch.Clear();
        orphanScratch.AddRange(colliderScratch);
        foreach (var collider in orphanScratch)
        {
            collider.Body = null;
            collider.World = null;

            // A collider that goes inactive with the body's object is not worth a static body of its own.
            if (collider.IsActiveAndEnabled && InActiveHierarchy(collider.Transform))
            {
                AddCollider(collider);
            }
        }

        orphanScratch.Clear();

        RefreshAttachments(rigidbody.GameObject);
    }

    /// <param name="collider">A collider joining the world.</param>
    /// <param name="enabling">It joins as it is enabled, so a body of its object still to be enabled in the same activation may take it.</param>
    internal void AddCollider(Collider collider, bool enabling = false)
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

        // The object is being activated and its body comes next: that body takes the collider in.
        if (enabling && !collider.StaticOnly && collider.GameObject.GetComponent<Rigidbody>() is { Enabled: true, Live: false } pending &&
            pending.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var jitter = world.CreateRigidBody();
        jitter.MotionType = MotionType.Static;
        var body = new PhysicsBody(jitter, collider.GameObject, null, nextBodyId++);
        jitter.Tag = body;
        WatchContacts(body);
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
        else if (body.Rigidbody is { Live: true } owner && !owner.GameObject.ActiveInHierarchy)
        {
            // The body's own object is going inactive: its body goes next and takes the collider out with it.
            return;
        }
        else
        {
            ForgetShapes(body);
            body.Colliders.Remove(collider);
            collider.Body = null;
            BuildShapes(body);
        }

        collider.World = null;
    }

    internal void RebuildCollider(Collider collider)
    {
        if (collider.Body is not null)
        {
            BuildShapes(collider.Body);
        }
    }

    /// <summary>
    /// The centre of mass enters twice with opposite signs: PlacementOf subtracts it from the
    /// shapes and BodyPoseOf adds it to the body. With a centre of (0, -0.5, 0) at scale one, the
    /// body sits 0.5 lower and its shapes 0.5 higher, so they stay put in the world. Redoing only
    /// one half would shift them.
    /// </summary>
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

    /// <summary>
    /// The value is worked out for the current fixed time step, so it holds only for that step
    /// length.
    /// </summary>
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
            // Speed left from dynamic motion would carry the body away from its transform; from
            // here DriveKinematic sets the velocities.
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
        }
        else
        {
            // SetMass does nothing while a body is kinematic, so a mass changed in that time takes
            // effect here.
            SetMass(body);
        }
    }

    /// <summary>Moves the body to its transform now (an explicit teleport).</summary>
    internal void PushPose(Rigidbody rigidbody)
    {
        if (rigidbody.Body is { } body)
        {
            SetBodyPose(body);
            // With the previous pose equal to the new one, interpolation does not sweep the object
            // across the teleport.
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

    internal void AddTerrain(TerrainCollider terrain)
    {
        if (!disposed && !terrains.Contains(terrain))
        {
            terrains.Add(terrain);
        }
    }

    internal void RemoveTerrain(TerrainCollider terrain) => terrains.Remove(terrain);

    internal int NewColliderId() => nextColliderId++;

    internal int NewBodyId() => nextBodyId++;

    /// <summary>Routes a body's contact begin and end to the collision callbacks.</summary>
    internal void WatchContacts(PhysicsBody body)
    {
        body.Jitter.BeginCollide += beginCollide;
        body.Jitter.EndCollide += endCollide;
    }

    /// <summary>
    /// The body of a disabled component stays in the world, static and without shapes, so it takes no
    /// part in steps or queries; enabling the component again takes it back instead of making a new one.
    /// </summary>
    private void KeepBody(Rigidbody rigidbody, PhysicsBody body)
    {
        body.Jitter.BeginCollide -= beginCollide;
        body.Jitter.EndCollide -= endCollide;
        contacts.Forget(body);
        body.Jitter.Velocity = JVector.Zero;
        body.Jitter.AngularVelocity = JVector.Zero;
        body.Jitter.MotionType = MotionType.Static;
        body.Restart();
        rigidbody.KeptBody = body;
        rigidbody.KeptIn = this;
    }

    private PhysicsBody TakeKeptBody(Rigidbody rigidbody)
    {
        if (rigidbody.KeptBody is { } kept && rigidbody.KeptIn == this)
        {
            rigidbody.KeptBody = null;
            rigidbody.KeptIn = null;
            kept.Jitter.SetActivationState(true);
            return kept;
        }

        var jitter = world.CreateRigidBody();
        var body = new PhysicsBody(jitter, rigidbody.GameObject, rigidbody, nextBodyId++);
        jitter.Tag = body;
        return body;
    }

    /// <summary>The component goes for good: its kept body leaves the world.</summary>
    internal void DropKeptBody(Rigidbody rigidbody)
    {
        if (rigidbody.KeptBody is { } kept && rigidbody.KeptIn == this)
        {
            rigidbody.KeptBody = null;
            rigidbody.KeptIn = null;
            if (!disposed)
            {
                world.Remove(kept.Jitter);
            }
        }
    }

    /// <summary>Takes a body out of the world and drops its pairs.</summary>
    internal void ForgetBody(PhysicsBody body)
    {
        // Unsubscribed before removal, so nothing raised while the body is taken out reaches the
        // callbacks. These must be the same delegates that WatchContacts added.
        body.Jitter.BeginCollide -= beginCollide;
        body.Jitter.EndCollide -= endCollide;
        world.Remove(body.Jitter);
        contacts.Forget(body);
    }

    internal Collider? ColliderOf(ulong shapeId) => shapeOwners.GetValueOrDefault(shapeId);

    private static bool InActiveHierarchy(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveInHierarchy)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Searches from the object itself upwards. A rigidbody without a body is passed over, so the
    /// result can be a more distant ancestor, or null when none is live.
    /// </summary>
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
        ForgetBody(body);
        staticBodies.Remove(body);
        collider.Body = null;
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

        if (body.Jitter.Shapes.Count > 0)
        {
            body.Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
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
            PlacementOf(body, collider, out var offset, out var rotation);
            collider.PlacedOffset = offset;
            collider.PlacedRotation = rotation;
            bool movable = rigidbody is not null && collider.GameObject != body.Owner;
            if (!collider.ShapesFit(scale, offset, rotation, movable))
            {
                collider.Shapes.Clear();
                collider.BuildShapes(scale, offset, rotation, movable, collider.Shapes);
                collider.ShapesBuilt(scale, offset, rotation, movable);
            }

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
        body.RollingFriction = material.SafeRollingFriction;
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
            // World offset turned into the owner's frame. With the owner at (10, 0, 0) turned 90°
            // about Y and the child at (12, 0, 0), the difference (2, 0, 0) becomes (0, 0, 2); the
            // collider's own centre is then added, turned by the relative rotation.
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

            collider.ShapesMoved(offset, rotation);
        }
    }

    private static void SetMass(PhysicsBody body)
    {
        // Static and kinematic bodies are not given a mass; RefreshMotion calls again when a body
        // turns dynamic.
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
            // A cube of side 1 has inertia m(1 + 1)/12 = m/6 about each axis, so a mass of 12 puts
            // 2 on the diagonal. The final false marks these as plain values, not inverses.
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

        if (!PlaceInPlace(body.Jitter, position.ToJ(), rotation.ToJ()))
        {
            body.Jitter.Position = position.ToJ();
            body.Jitter.Orientation = rotation.ToJ();
        }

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

    /// <summary>
    /// Moves a body whose inertia does not turn with it (kinematic, or dynamic with rotation locked)
    /// and that has no swept bounds, as Jitter2's pose setters would, but re-files a shape in the
    /// broad phase only when it left its fattened box there: the setters re-file every shape twice,
    /// which made every turning soldier the costliest thing in a step. False leaves it to the setters.
    /// </summary>
    private bool PlaceInPlace(Jitter2.Dynamics.RigidBody jitter, JVector position, JQuaternion rotation)
    {
        bool fixedInertia = jitter.MotionType == MotionType.Kinematic
            || (jitter.MotionType == MotionType.Dynamic && (jitter.AllowedMotion & MotionAxes.Angular) == MotionAxes.None);
        if (!fixedInertia || jitter.EnableCcd)
        {
            return false;
        }

        ref var data = ref jitter.Data;
        data.Position = position;
        data.Orientation = rotation;
        jitter.ClearContactCache();
        var tree = world.DynamicTree;
        foreach (var shape in jitter.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            if (!tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                tree.Update(shape);
            }
        }

        return true;
    }

    /// <summary>Follows transforms that game code moved or rescaled since the last step.</summary>
    private void PullTransforms(List<PhysicsBody> bodies, float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var transform = body.Owner.Transform;
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                // One changed scale is enough, since BuildShapes renews the whole body.
                if (body.Colliders[c].Transform.LossyScale != body.Colliders[c].BuiltScale)
                {
                    BuildShapes(body);
                    break;
                }
            }

            if (body.Rigidbody is { IsKinematic: true })
            {
                DriveKinematic(body, dt);
            }
            else if (transform.Position != body.SyncedPosition || transform.Rotation != body.SyncedRotation)
            {
                SetBodyPose(body);
            }

            if (body.Rigidbody is not null)
            {
                // Runs after the body's own pose is handled and whether or not it moved, because a
                // child can move while its owner stands still. Static bodies hold a single
                // collider on their own object and need none of this.
                FollowChildren(body);
            }
        }
    }

    /// <summary>
    /// A kinematic body moves to its transform's pose over the step by velocity, so what it meets is
    /// pushed aside rather than overlapped; it is snapped to the exact pose after the step.
    /// </summary>
    private static void DriveKinematic(PhysicsBody body, float dt)
    {
        BodyPoseOf(body, out var position, out var rotation);
        var jitter = body.Jitter;
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
        {
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
            return;
        }

        // The whole gap is closed in one step, so dt must be above zero: 0.1 units at dt 0.02
        // gives a speed of 5.
        jitter.Velocity = ((position - jitter.Position.ToV()) / dt).ToJ();
        var turn = Quaternion.Normalize(rotation * Quaternion.Inverse(jitter.Orientation.ToQ()));
        // q and -q are the same rotation; a positive W picks the shorter way, so a turn of 350°
        // becomes 10° the other way.
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        float sine = new Vector3(turn.X, turn.Y, turn.Z).Length();
        // The vector part's length is the sine of half the angle and W its cosine. For a quarter
        // turn both are about 0.707, giving 2 × π/4 = π/2, or about 78.5 radians per second at dt
        // 0.02. Below the threshold in the next line the axis is undefined and the spin is zero.
        float angle = 2f * MathF.Atan2(sine, turn.W);
        jitter.AngularVelocity = sine > 1e-6f ? (new Vector3(turn.X, turn.Y, turn.Z) / sine * (angle / dt)).ToJ() : JVector.Zero;
        body.TargetPosition = position;
        body.TargetRotation = rotation;
    }
}
