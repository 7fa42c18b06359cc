/*
 * Answers ray, sphere-sweep and sphere-overlap queries in two passes: first over the Jitter2
 * dynamic tree, whose shapes are traced back to colliders by shape id, then over the terrain list,
 * whose grids run their own tests. The mask, trigger flag and ignored body of a query sit in
 * fields, because the filter delegates given to the tree read them from there. Those fields and
 * the candidate list are shared, so one query has to finish before the next begins. In the
 * nearest-hit queries the distance found in the tree limits the terrain pass, so the closer of the
 * two wins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>Ray, sweep and overlap queries. They allocate nothing, never throw, and read the world as of the last step.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Longest distance a query looks; longer or infinite distances are cut to it.</summary>
    public const float MaxQueryDistance = 100000f;

    /// <summary>
    /// Reused between calls to save allocations. It is emptied after use as well as before, so it
    /// does not keep removed shapes alive.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// These four delegates are made once in BuildQueries, since passing a method group on each
    /// query would create a new delegate. They are null until the constructor has called it.
    /// </summary>
    private DynamicTree.RayCastFilterPre rayFilter = null!;
    private DynamicTree.SweepCastFilterPre sweepFilter = null!;
    private DynamicTree.RayCastFilterPost rayStartsOutside = null!;
    private DynamicTree.SweepCastFilterPost sweepStartsOutside = null!;
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Null when no body is to be skipped.
    /// </summary>
    private Rigidbody? queryIgnored;

    /// <summary>
    /// The nearest hit along a ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. A collider that contains the origin is not hit (a shot from inside one's own capsule).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        // Prepare normalises the direction in place, so the distances that come back are in world
        // units whatever length the caller passed.
        if (!Prepare(origin, ref direction, ref maxDistance))
        {
            return false;
        }

        return Nearest(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);
    }

    /// <summary>
    /// Passes no trigger flag on, so triggers are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Every collider along a ray, nearest first, one hit per collider; fills at most results.Length and returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = false)
    {
        // A buffer with no room is refused here, before the tree is searched.
        if (results.Length == 0 || !Prepare(origin, ref direction, ref maxDistance))
        {
            return 0;
        }

        SetFilter(layerMask, hitTriggers, null);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        var o = origin.ToJ();
        var d = direction.ToJ();
        // This query takes no length, so it also gathers shapes beyond maxDistance; the lambda
        // test below drops them.
        world.DynamicTree.Query(ref sink, in o, in d);
        int count = 0;
        foreach (var proxy in candidates)
        {
            // The tree can hold proxies that are not body shapes, or shapes with no collider
            // registered. Neither can be reported as a hit.
            if (proxy is not RigidBodyShape shape || ColliderOf(shape.ShapeId) is not { } collider || !Accepts(collider))
            {
                continue;
            }

            // Lambda zero together with a zero normal marks a ray that starts inside the shape. It
            // is skipped here just as rayStartsOutside skips it for Raycast.
            if (shape.RayCast(in o, in d, out var normal, out float lambda) && lambda <= maxDistance
                && !(lambda <= 0f && normal.LengthSquared() == 0f))
            {
                // When the shape gives no usable normal, the hit gets one that faces back along
                // the ray.
                var n = normal.LengthSquared() > 1e-12f ? normal.ToV() : -direction;
                count = Insert(results, count, new RaycastHit(collider, origin + direction * lambda, n, lambda, Vector2.Zero));
            }
        }

        candidates.Clear();
        foreach (var terrain in terrains)
        {
            // The full maxDistance is used for each terrain, since hits behind the nearest one are
            // wanted too.
            if (Accepts(terrain) && terrain.Grid.Raycast(origin, direction, maxDistance, out float distance, out var normal, out var uv))
            {
                count = Insert(results, count, new RaycastHit(terrain, origin + direction * distance, normal, distance, uv));
            }
        }

        return count;
    }

    /// <summary>A sphere of <paramref name="radius"/> swept along a ray: the first thing it touches (swept bullets).</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        // Without a positive, finite radius there is no sphere to sweep, so the call becomes a
        // plain ray with the same mask and trigger flag.
        if (!float.IsFinite(radius) || radius <= 0f)
        {
            return Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);
        }

        if (!Prepare(origin, ref direction, ref maxDistance))
        {
            return false;
        }

        SetFilter(layerMask, hitTriggers, null);
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool found = false;
        float best = maxDistance;
        if (world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, sweepFilter, sweepStartsOutside,
                out var proxy, out _, out var pointB, out var normal, out float lambda)
            && proxy is RigidBodyShape shape && ColliderOf(shape.ShapeId) is { } collider)
        {
            var n = normal.ToV();
            // The normal is turned against the motion. Sweeping down along (0,-1,0), a normal of
            // (0,-1,0) has a dot product of 1 and becomes (0,1,0).
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(Vector3.Dot(n, direction) > 0f ? -n : n) : -direction;
            // The contact point comes from the sweep, because origin + direction * lambda is the
            // sphere's centre. A sphere of radius 1 dropped from height 10 onto a floor at 0 stops
            // at lambda 9 with its centre at 1, while the contact is at 0.
            hit = new RaycastHit(collider, pointB.ToV(), n, lambda, Vector2.Zero);
            best = lambda;
            found = true;
        }

        foreach (var terrain in terrains)
        {
            // A terrain has to be strictly closer than the best hit so far, so a tie keeps the
            // earlier hit. Each terrain that wins shortens the sweep for the next.
            if (Accepts(terrain) && terrain.Grid.SphereCast(origin, direction, radius, best, out float distance, out var point, out var terrainNormal)
                && distance < best)
            {
                best = distance;
                hit = new RaycastHit(terrain, point, terrainNormal, distance, UvAt(terrain, point));
                found = true;
            }
        }

        return found;
    }

    /// <summary>Colliders touching a sphere, each once; fills at most results.Length and returns the count.</summary>
    public int OverlapSphere(Vector3 centre, float radius, Span<Collider> results, int layerMask = Layers.Everything, bool hitTriggers = false)
    {
        // Unlike SphereCast, a radius of zero is accepted here; the line that raises it to
        // MinimumSize turns it into a tiny sphere.
        if (results.Length == 0 || !JitterMath.IsFinite(centre) || !float.IsFinite(radius) || radius < 0f)
        {
            return 0;
        }

        SetFilter(layerMask, hitTriggers, null);
        radius = Math.Max(radius, MinimumSize);
        // The box only picks candidates. A shape near one of its corners can still miss the
        // sphere, so the narrow phase decides below.
        var box = new JBoundingBox((centre - new Vector3(radius)).ToJ(), (centre + new Vector3(radius)).ToJ());
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        int count = 0;
        foreach (var proxy in candidates)
        {
            // Hits are stored in the order the tree gives them, not by distance, so a full buffer
            // does not hold the nearest ones in particular.
            if (count == results.Length)
            {
                break;
            }

            // Several shapes can lead to the same collider, so one already stored is skipped. Only
            // the filled part is searched, as the rest may hold the caller's old entries.
            if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body || ColliderOf(shape.ShapeId) is not { } collider
                || !Accepts(collider) || results[..count].Contains(collider))
            {
                continue;
            }

            var orientation = body.Orientation;
            // The sphere sits at the origin of the test, so the body is placed relative to it: a
            // body at x = 5 and a centre at x = 3 give 2.
            var relative = body.Position - centre.ToJ();
            if (NarrowPhase.Overlap(in sphere, in shape, in orientation, in relative))
            {
                results[count++] = collider;
            }
        }

        candidates.Clear();
        foreach (var terrain in terrains)
        {
            if (count < results.Length && Accepts(terrain) && terrain.Grid.OverlapsSphere(centre, radius))
            {
                results[count++] = terrain;
            }
        }

        return count;
    }

    /// <summary>Whether anything on the mask touches the sphere.</summary>
    public bool CheckSphere(Vector3 centre, float radius, int layerMask = Layers.Everything)
    {
        // One slot is enough, because OverlapSphere stops testing shapes once the buffer is full.
        Span<Collider> one = new Collider[1];
        return OverlapSphere(centre, radius, one, layerMask) > 0;
    }

    /// <summary>A ray that skips one body's own colliders (a wheel looking for the ground under its vehicle).</summary>
    internal bool RaycastIgnoring(Rigidbody ignored, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        // The hit is cleared first because a failed Prepare skips Nearest, which would otherwise
        // fill it. Triggers are left out.
        return Prepare(origin, ref direction, ref maxDistance) && Nearest(origin, direction, maxDistance, layerMask, false, ignored, out hit);
    }

    /// <summary>The point of a body's shapes' boxes closest to <paramref name="point"/>.</summary>
    internal Vector3 ClosestPointOnBody(Rigidbody rigidbody, Vector3 point)
    {
        // With no body or no shapes there is no box to measure, so the centre of mass stands in.
        if (rigidbody.Body is not { } body || body.Jitter.Shapes.Count == 0)
        {
            return rigidbody.WorldCenterOfMass;
        }

        var best = body.Jitter.Position.ToV();
        float bestDistance = float.MaxValue;
        foreach (var shape in body.Jitter.Shapes)
        {
            var box = shape.WorldBoundingBox;
            // Clamping gives the nearest point of an axis-aligned box. For a box from 0 to 2 on
            // each axis, (5,1,1) becomes (2,1,1) at squared distance 9, and a point inside stays
            // where it is at distance 0.
            var closest = Vector3.Clamp(point, box.Min.ToV(), box.Max.ToV());
            float distance = Vector3.DistanceSquared(closest, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = closest;
            }
        }

        return best;
    }

    private void BuildQueries()
    {
        // Both delegates read the query fields when the tree calls them, so SetFilter has to run
        // before a cast.
        rayFilter = AcceptsProxy;
        sweepFilter = AcceptsProxy;
        rayStartsOutside = static result => !(result.Lambda <= 0f && result.Normal.LengthSquared() == 0f);
        // A sweep that reports lambda zero already touches the shape at its start. Dropping it
        // lets the sweep go on to what lies ahead.
        sweepStartsOutside = static result => result.Lambda > 0f;
    }

    /// <summary>
    /// Expects input that has passed Prepare: a unit direction and a finite distance. The tree
    /// skips refused shapes during the cast, so one in front does not hide an accepted one behind
    /// it.
    /// </summary>
    private bool Nearest(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignored, out RaycastHit hit)
    {
        hit = default;
        SetFilter(layerMask, hitTriggers, ignored);
        bool found = false;
        float best = maxDistance;
        if (world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, rayFilter, rayStartsOutside, out var proxy, out var normal, out float lambda)
            && proxy is RigidBodyShape shape && ColliderOf(shape.ShapeId) is { } collider)
        {
            var n = normal.LengthSquared() > 1e-12f ? normal.ToV() : -direction;
            hit = new RaycastHit(collider, origin + direction * lambda, n, lambda, Vector2.Zero);
            best = lambda;
            found = true;
        }

        foreach (var terrain in terrains)
        {
            // A first hit may lie at the full distance; after that only a closer one counts. With
            // a shape at 12 and terrain at 8, best drops from 12 to 8 and the terrain is returned.
            if (Accepts(terrain) && terrain.Grid.Raycast(origin, direction, best, out float distance, out var terrainNormal, out var uv)
                && (!found || distance < best))
            {
                best = distance;
                hit = new RaycastHit(terrain, origin + direction * distance, terrainNormal, distance, uv);
                found = true;
            }
        }

        return found;
    }

    /// <summary>
    /// Checks and normalises the input of a cast; false means the query has no answer and reports
    /// no hit. An infinite maxDistance passes and is cut to MaxQueryDistance, while NaN, zero and
    /// negative ones are refused.
    /// </summary>
    private static bool Prepare(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }

        float length = direction.Length();
        // Too short a direction gives no dependable heading and must not become the divisor below.
        if (!(length > 1e-9f))
        {
            return false;
        }

        direction /= length;
        maxDistance = Math.Min(maxDistance, MaxQueryDistance);
        return true;
    }

    private void SetFilter(int layerMask, bool hitTriggers, Rigidbody? ignored)
    {
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnored = ignored;
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && ColliderOf(shape.ShapeId) is { } collider && Accepts(collider);

    /// <summary>
    /// The null test matters: without it, a collider with no rigidbody would match a null
    /// queryIgnored and static geometry would vanish from ordinary queries.
    /// </summary>
    private bool Accepts(Collider collider) =>
        Layers.Contains(queryMask, collider.GameObject.Layer)
        && (queryTriggers || !collider.IsTrigger)
        && (queryIgnored is null || !ReferenceEquals(collider.AttachedRigidbody, queryIgnored));

    /// <summary>
    /// The terrain's sphere cast returns no texture coordinates, so they are worked out from the
    /// contact point: halfway across the columns gives 0.5. Clamping keeps a contact past the edge
    /// within 0 to 1.
    /// </summary>
    private static Vector2 UvAt(TerrainCollider terrain, Vector3 point)
    {
        var map = terrain.Grid.Map;
        return new Vector2(
            Math.Clamp(map.ColumnOf(point.X) / terrain.XSize, 0f, 1f),
            Math.Clamp(map.RowOf(point.Z) / terrain.ZSize, 0f, 1f));
    }

    /// <summary>Keeps the nearest hits, sorted, one per collider.</summary>
    private static int Insert(Span<RaycastHit> results, int count, RaycastHit hit)
    {
        for (int i = 0; i < count; i++)
        {
            // A collider with several shapes can be hit more than once. The nearer hit stays, and
            // a farther one already stored is taken out before the new one goes in.
            if (ReferenceEquals(results[i].Collider, hit.Collider))
            {
                if (results[i].Distance <= hit.Distance)
                {
                    return count;
                }

                // Closes the gap by moving later entries down one: with count 4 and i = 1, slots 2
                // and 3 move to 1 and 2.
                results[i..count].Slice(1).CopyTo(results[i..]);
                count--;
                break;
            }
        }

        int at = count;
        // Searching from the back puts a hit after those at the same distance.
        while (at > 0 && results[at - 1].Distance > hit.Distance)
        {
            at--;
        }

        if (at >= results.Length)
        {
            return count;
        }

        // In a full buffer the farthest hit falls off. With three slots holding 2, 5 and 9, a hit
        // at 4 gives at = 1 and kept = 2; 5 moves to the last slot, 4 takes the middle one, and
        // the count stays 3.
        int kept = Math.Min(count, results.Length - 1);
        for (int i = kept; i > at; i--)
        {
            results[i] = results[i - 1];
        }

        results[at] = hit;
        return kept + 1;
    }
}
