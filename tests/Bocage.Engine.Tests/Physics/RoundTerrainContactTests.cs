/*
 * Compares two ways of finding the contact between a round shape and a terrain triangle:
 * HeightGrid.TouchRound, which works on a CapsuleSegment, and the reference answer of General,
 * built on Jitter's narrow phase. Both tests place a shape relative to the triangle's plane with
 * PlaneHeight, run both ways on the same pose and compare the results. The first uses hand-picked
 * poses and also checks the normal; the second sweeps many seeded random ones and tolerates a few
 * differences at grazing depth.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bocage.Engine.Tests.Physics;

/// <summary>
/// The closed-form contact of a sphere or capsule with a terrain triangle gives what the general
/// narrow phase (with the terrain's one-sided rule) gives: whether they touch, the normal, the depth.
/// </summary>
public sealed class RoundTerrainContactTests
{
    /// <summary>
    /// The corner order matters: the cross product of the edges A to B and A to C points up, along
    /// +Y.
    /// </summary>
    private static readonly TriangleSupport Flat = new(new JVector(0f, 0f, 0f), new JVector(0f, 0f, 3f), new JVector(3f, 0f, 0f));

    /// <summary>
    /// Lies in the plane y = 0.2x + 0.4z, with the same corner order as Flat.
    /// </summary>
    private static readonly TriangleSupport Slope = new(new JVector(0f, 0f, 0f), new JVector(0f, 1.2f, 3f), new JVector(3f, 0.6f, 0f));

    public static TheoryData<string, bool, float, float, float, float> Cases => new()
    {
        // name, slope, x, y (of the shape's centre above the triangle's plane at x, z), z, tilt of the capsule in degrees
        { "standing, sunk 5 cm", false, 1f, 0.95f, 1f, 0f },
        { "standing, 5 cm above", false, 1f, 1.05f, 1f, 0f },
        { "standing on the slope, sunk", true, 1f, 1f, 0.8f, 0f },
        { "lying down on the slope", true, 1.2f, 0.35f, 0.9f, 90f },
        { "leaning, over the hypotenuse", false, 1.6f, 0.9f, 1.6f, 30f },
        { "beside the triangle, over its neighbour", false, -0.2f, 0.95f, 1f, 0f },
        { "far beside it", false, -2f, 0.9f, 1f, 0f },
        { "deep, the core through the face", false, 1f, 0.2f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_closed_form_agrees_with_the_general_narrow_phase(string name, bool slope, float x, float lift, float z, float tilt)
    {
        var triangle = slope ? Slope : Flat;
        var capsule = new CapsuleShape(0.4f, 1.2f);
        var placed = new TransformedShape(capsule, new JVector(0f, 1f, 0f));
        var orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f).ToJ();
        float plane = PlaneHeight(triangle, x, z);
        // The capsule sits 1 m above its body's origin, so that metre is taken off again. Upright
        // on Flat with a lift of 0.95, the origin is at -0.05 and the centre at 0.95; the capsule
        // reaches 0.6 + 0.4 = 1 m down, so it is sunk 5 cm.
        var position = new JVector(x, plane + lift - 1f, z);

        Assert.True(CapsuleSegment.TryOf(placed, position, orientation, out var segment), name);
        bool closed = HeightGrid.TouchRound(in segment, in triangle, out var pointA, out var pointB, out var normal);
        bool general = General(triangle, placed, position, orientation, out var refA, out var refB, out var refNormal);

        Assert.Equal(general, closed);
        if (general)
        {
            Assert.True(JVector.Dot(normal, refNormal) > 0.999f, $"{name}: normal {normal} against {refNormal}");
            // Only the depth along the normal is compared, to two decimals, so the two ways may
            // choose different spots for the contact.
            Assert.Equal(JVector.Dot(refA - refB, refNormal), JVector.Dot(pointA - pointB, normal), 2);
        }
    }

    [Fact]
    public void Over_many_random_poses_the_two_agree_on_touching_except_at_grazing_distance()
    {
        // The fixed seed gives the same poses on every run, so a failing pose number can be
        // reproduced.
        var random = new Random(4);
        var sphere = new SphereShape(0.35f);
        var capsule = new TransformedShape(new CapsuleShape(0.3f, 1.2f), new JVector(0f, 0.9f, 0f));
        int disagreements = 0;
        for (int i = 0; i < 2000; i++)
        {
            // Shape alternates by 2 and triangle by 3, so every six poses cover all four pairings.
            RigidBodyShape shape = i % 2 == 0 ? sphere : capsule;
            var triangle = i % 3 == 0 ? Flat : Slope;
            // From -1 to 4 on both axes, while the triangle's legs run from 0 to 3, so many poses
            // hang over an edge or miss it.
            float x = -1f + 5f * random.NextSingle(), z = -1f + 5f * random.NextSingle();
            var position = new JVector(x, PlaneHeight(triangle, x, z) - 1.2f + 2f * random.NextSingle(), z);
            // The small nudge keeps a draw of three 0.5s from becoming a zero vector, which would
            // normalise to NaN.
            var axis = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) + new Vector3(0f, 0.01f, 0f));
            var orientation = Quaternion.CreateFromAxisAngle(axis, random.NextSingle() * 2f).ToJ();

            Assert.True(CapsuleSegment.TryOf(shape, position, orientation, out var segment));
            bool closed = HeightGrid.TouchRound(in segment, in triangle, out var pointA, out var pointB, out var normal);
            bool general = General(triangle, shape, position, orientation, out var refA, out var refB, out var refNormal);
            if (closed != general)
            {
                // Only where the shape just grazes the triangle may the iterative answer differ.
                float depth = closed ? JVector.Dot(pointA - pointB, normal) : JVector.Dot(refA - refB, refNormal);
                // The depth comes from whichever way reported a touch, since the other has no
                // contact to measure.
                Assert.True(MathF.Abs(depth) < 0.01f, $"pose {i}: closed {closed}, general {general}, depth {depth}");
                disagreements++;
            }
            else if (general)
            {
                Assert.Equal(JVector.Dot(refA - refB, refNormal), JVector.Dot(pointA - pointB, normal), 2);
            }
        }

        // At most 19 of 2000 poses may use the grazing exception, so it cannot hide a wider
        // disagreement.
        Assert.True(disagreements < 20, $"{disagreements} grazing disagreements");
    }

    /// <summary>The terrain's general path: MPR/EPA, then the one-sided push along the face.</summary>
    private static bool General(TriangleSupport triangle, RigidBodyShape shape, JVector position, JQuaternion orientation, out JVector pointA, out JVector pointB, out JVector normal)
    {
        // The triangle's corners are already in world space, so it gets no rotation or offset of
        // its own.
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        if (!NarrowPhase.MprEpa(in triangle, in shape, in identity, in orientation, in zero, in position, out pointA, out pointB, out normal, out _, 0.01f))
        {
            return false;
        }

        var face = triangle.UpNormal();
        // A normal within about 2.5 degrees of the face is kept as found. Any other, such as one
        // from an edge, is replaced below by a push along the face.
        if (JVector.Dot(normal, face) >= 0.999f)
        {
            return true;
        }

        // The support map works in the shape's own space, so the downward direction is rotated
        // into it and the deepest point is rotated back to the world.
        var down = JVector.ConjugatedTransform(-face, orientation);
        shape.SupportMap(in down, out var deepest);
        pointB = position + JVector.Transform(deepest, orientation);
        // Positive when the deepest point is below the plane. With the plane at y = 0 and that
        // point at -0.05, the depth is 0.05 and pointA lands on the plane.
        float depth = JVector.Dot(triangle.A - pointB, face);
        pointA = pointB + face * depth;
        normal = face;
        return depth > 0f;
    }

    /// <summary>
    /// Solves the plane equation for y, also outside the triangle's edges; the plane must not be
    /// vertical. On Slope at x = 1, z = 0.8 it gives 0.2 + 0.32 = 0.52.
    /// </summary>
    private static float PlaneHeight(TriangleSupport triangle, float x, float z)
    {
        var n = triangle.UpNormal();
        return triangle.A.Y - (n.X * (x - triangle.A.X) + n.Z * (z - triangle.A.Z)) / n.Y;
    }
}
