/*
 * Decides which pairs Jitter2 may turn into contacts and diverts two kinds on the way. The
 * broad-phase overload hands terrain pairs to the terrain collider and rejects them, then applies
 * the same-body and layer rules. Pairs that get through reach the narrow-phase overload, which
 * records trigger overlaps and drops their contacts. Both overloads find colliders through the
 * world's shape table.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>
/// Jitter2's pair filters: layers and same-body exclusions in the broad phase, where terrain chunks
/// also make their own contacts; triggers in the narrow phase, which only record the overlap.
/// Runs during the step, possibly on worker threads, and only reads the world.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld owner;
    private readonly TriangleEdgeCollisionFilter edges = new();

    public PairFilter(PhysicsWorld owner) => this.owner = owner;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is TerrainChunkProxy chunkA)
        {
            CollideTerrain(chunkA, proxyB);
            return false;
        }

        if (proxyB is TerrainChunkProxy chunkB)
        {
            CollideTerrain(chunkB, proxyA);
            return false;
        }

        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
        {
            return false;
        }

        var a = owner.ColliderOf(shapeA.ShapeId);
        var b = owner.ColliderOf(shapeB.ShapeId);
        // A shape with no registered collider has no layer to test, so its pair is let through.
        if (a is null || b is null)
        {
            return true;
        }

        // Attachments are compared, not bodies: a static-only collider under a rigidbody has its
        // own static body but must still ignore that rigidbody. Two unattached colliders do not
        // match here.
        if (a.AttachedRigidbody is { } shared && ReferenceEquals(shared, b.AttachedRigidbody))
        {
            return false;
        }

        return owner.Collisions.CanCollide(a.GameObject.Layer, b.GameObject.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = owner.ColliderOf(shapeA.ShapeId);
        var b = owner.ColliderOf(shapeB.ShapeId);
        if (a is not null && b is not null && (a.IsTrigger || b.IsTrigger))
        {
            owner.Contacts.TouchTrigger(a, b);
            return false;
        }

        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private void CollideTerrain(TerrainChunkProxy chunk, IDynamicTreeProxy other)
    {
        // Terrain pairs end in the broad phase, so a trigger touching terrain records no overlap.
        if (other is not RigidBodyShape shape || owner.ColliderOf(shape.ShapeId) is not { IsTrigger: false } collider)
        {
            return;
        }

        if (owner.Collisions.CanCollide(chunk.Terrain.GameObject.Layer, collider.GameObject.Layer))
        {
            chunk.Terrain.Collide(chunk, shape, collider is SphereCollider or CapsuleCollider, owner.Jitter);
        }
    }
}
