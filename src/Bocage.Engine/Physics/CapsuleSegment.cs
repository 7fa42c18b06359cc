/*
 * Turns a placed sphere or capsule into a world-space segment plus radius, then measures that
 * segment against triangles. TryOf is the way in: it unwraps the shape, carries its centre and
 * axis through the body's pose and stores both ends. ClosestTo then looks for a crossing through
 * the triangle's face and, failing that, keeps the nearest of five candidate pairs, two from the
 * ends and three from the edges. Deepest serves callers that must push the shape out along a given
 * direction. A value is immutable and holds for one pose, so a moved body needs a new one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>
/// A sphere or capsule shape in the world as its core segment and radius, so its contact with a
/// triangle has a closed form: the shape touches the triangle where the segment comes within the
/// radius of it.
/// </summary>
internal readonly struct CapsuleSegment
{
    private CapsuleSegment(Vector3 start, Vector3 end, float radius)
    {
        Start = start;
        End = end;
        Radius = radius;
    }

    public Vector3 Start { get; }

    public Vector3 End { get; }

    public float Radius { get; }

    /// <summary>The segment of a body's sphere or capsule shape, bare or placed; false for any other shape.</summary>
    public static bool TryOf(RigidBodyShape shape, in JVector position, in JQuaternion orientation, out CapsuleSegment segment)
    {
        // A bare shape sits at the body's origin with its axis along local Y; a wrapper replaces
        // both below.
        var centre = JVector.Zero;
        var axis = JVector.UnitY;
        var core = shape;
        // Only one wrapper is opened: a wrapper inside a wrapper reaches the default case and is
        // refused. The axis is not normalised afterwards, so the half length holds only while the
        // placement is a pure rotation.
        if (shape is TransformedShape placed)
        {
            core = placed.OriginalShape;
            centre = placed.Translation;
            axis = JVector.Transform(JVector.UnitY, placed.Transformation);
        }

        float half;
        float radius;
        switch (core)
        {
            case CapsuleShape capsule:
                half = capsule.Length * 0.5f;
                radius = capsule.Radius;
                break;
            case SphereShape sphere:
                // A sphere is a segment of zero length, so Start equals End and the later steps
                // need no separate path.
                half = 0f;
                radius = sphere.Radius;
                break;
            default:
                segment = default;
                return false;
        }

        // The offset is in the body's frame, so it is rotated before the position is added. An
        // unrotated capsule of length 1 at height 5 runs from 4.5 to 5.5.
        var middle = (position + JVector.Transform(centre, orientation)).ToV();
        var along = JVector.Transform(axis, orientation).ToV() * half;
        segment = new CapsuleSegment(middle - along, middle + along, radius);
        return true;
    }

    /// <summary>The end of the segment lowest along <paramref name="up"/>, moved down by the radius: the shape's deepest point.</summary>
    public Vector3 Deepest(Vector3 up) =>
        (Vector3.Dot(Start, up) <= Vector3.Dot(End, up) ? Start : End) - up * Radius;

    /// <summary>The closest points of the segment and the triangle; their distance is zero where the segment pierces it.</summary>
    public float ClosestTo(Vector3 a, Vector3 b, Vector3 c, out Vector3 onSegment, out Vector3 onTriangle)
    {
        // The crossing must be ruled out first: a segment through the middle of the face is at
        // distance zero, yet its ends and the triangle's edges can all be far from each other.
        if (Pierces(a, b, c, out var crossing))
        {
            onSegment = onTriangle = crossing;
            return 0f;
        }

        // Without a crossing, the nearest pair involves an end of the segment or an edge of the
        // triangle, so these five candidates suffice. Squared distances are compared and one root
        // is taken at the end.
        onSegment = Start;
        onTriangle = ClosestOnTriangle(Start, a, b, c);
        float best = Vector3.DistanceSquared(onSegment, onTriangle);
        Keep(End, ClosestOnTriangle(End, a, b, c), ref best, ref onSegment, ref onTriangle);
        KeepEdge(a, b, ref best, ref onSegment, ref onTriangle);
        KeepEdge(b, c, ref best, ref onSegment, ref onTriangle);
        KeepEdge(c, a, ref best, ref onSegment, ref onTriangle);
        return MathF.Sqrt(best);
    }

    private void KeepEdge(Vector3 p, Vector3 q, ref float best, ref Vector3 onSegment, ref Vector3 onTriangle)
    {
        ClosestOfSegments(Start, End, p, q, out var s, out var t);
        Keep(s, t, ref best, ref onSegment, ref onTriangle);
    }

    private static void Keep(Vector3 s, Vector3 t, ref float best, ref Vector3 onSegment, ref Vector3 onTriangle)
    {
        float distance = Vector3.DistanceSquared(s, t);
        // The strict comparison lets the earlier candidate win a tie, so the ends take precedence
        // over the edges.
        if (distance < best)
        {
            best = distance;
            onSegment = s;
            onTriangle = t;
        }
    }

    private bool Pierces(Vector3 a, Vector3 b, Vector3 c, out Vector3 crossing)
    {
        crossing = default;
        var normal = Vector3.Cross(b - a, c - a);
        // Heights of both ends over the plane, scaled by the normal's length; only their signs and
        // ratio are used, so the normal stays unnormalised.
        float ds = Vector3.Dot(Start - a, normal), de = Vector3.Dot(End - a, normal);
        // Equal heights mean a parallel or coplanar segment, or a triangle without area. Refusing
        // them also keeps the division below from dividing by zero.
        if ((ds > 0f && de > 0f) || (ds < 0f && de < 0f) || ds == de)
        {
            return false;
        }

        // With ds = 2 and de = -1 the crossing lies 2/3 of the way from Start to End. It counts
        // when it is on the inner side of all three edges, borders included.
        crossing = Start + (End - Start) * (ds / (ds - de));
        return Vector3.Dot(Vector3.Cross(b - a, crossing - a), normal) >= 0f
            && Vector3.Dot(Vector3.Cross(c - b, crossing - b), normal) >= 0f
            && Vector3.Dot(Vector3.Cross(a - c, crossing - c), normal) >= 0f;
    }

    /// <summary>The triangle's point closest to <paramref name="p"/>, by its Voronoi regions.</summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        // vc, vb and va are the unnormalised weights of c, b and a; one that is not positive puts
        // the point beyond the opposite edge, where the answer is a projection onto that edge.
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + ab * (d1 / (d1 - d3));
        }

        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        }

        // Over the face, the weights are divided by their sum. For a = (0,0,0), b = (1,0,0), c =
        // (0,0,1) and p = (0.25,1,0.25) they are 0.5, 0.25 and 0.25, giving (0.25,0,0.25).
        float denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }

    /// <summary>The closest points of segments p1-q1 and p2-q2.</summary>
    private static void ClosestOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 on1, out Vector3 on2)
    {
        // Compared with squared lengths, so a segment shorter than about 1e-6 counts as a point;
        // this protects the divisions by a and e.
        const float tiny = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= tiny && e <= tiny)
        {
            on1 = p1;
            on2 = p2;
            return;
        }

        if (a <= tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // The denominator vanishes for parallel segments, where s starts at 0 and t is
                // solved from it.
                s = denominator > tiny ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves its range it is pinned to that end of the second segment, and s
                // must be solved again for that end, or the pair would no longer be the closest.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        on1 = p1 + d1 * s;
        on2 = p2 + d2 * t;
    }
}
