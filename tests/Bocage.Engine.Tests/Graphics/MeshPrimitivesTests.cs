/*
 * Checks the geometry of the built-in shapes from their raw vertex, triangle and normal arrays.
 * The winding test runs once per name in Shapes, which Make turns into a mesh; a name added to
 * Shapes also needs its own case in Make, since unmatched names yield a sphere.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Engine.Tests.Graphics;

public sealed class MeshPrimitivesTests
{
    private static readonly Color32 Grey = new(128, 128, 128);

    public static TheoryData<string> Shapes => new() { "box", "cylinder", "cone", "icosphere", "sphere" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_winds_clockwise_seen_from_outside(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            var normal = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // The centroid points outwards from the origin, so a positive dot product means an
            // outward face. This relies on each shape being convex with the origin strictly inside
            // it; a flattened or off-centre shape would fail even with correct winding.
            Assert.True(Vector3.Dot(normal, centroid) > 0f, $"{shape}: face {i / 3} faces inwards");

            // Flat shading: the three corners carry the face normal.
            Assert.True(Vector3.Distance(mesh.Normals[t[i]], normal) < 1e-4f);
        }
    }

    [Fact]
    public void A_plane_faces_up_and_covers_its_size()
    {
        var mesh = MeshPrimitives.Plane(10f, 4f, 5, 2, Grey);
        // Each of the 5 x 2 cells has two triangles with corners of their own: 10 x 6 = 60
        // vertices.
        Assert.Equal(5 * 2 * 6, mesh.VertexCount);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Y, 5));
        Assert.Equal(new Vector3(-5f, 0f, -2f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(5f, 0f, 2f), mesh.Bounds.Max);
    }

    [Fact]
    public void Icosphere_faces_multiply_by_four_per_subdivision()
    {
        Assert.Equal(20 * 3, MeshPrimitives.Icosphere(1f, 0, Grey).VertexCount);
        // Two subdivisions give 20 x 4 x 4 = 320 faces, and unshared corners make that 960
        // vertices.
        Assert.Equal(20 * 16 * 3, MeshPrimitives.Icosphere(1f, 2, Grey).VertexCount);
    }

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshPrimitives.Box(new Vector3(1f, 2f, 3f), Grey),
        "cylinder" => MeshPrimitives.Cylinder(0.5f, 2f, 7, Grey),
        "cone" => MeshPrimitives.Cone(1f, 2f, 9, Grey),
        "icosphere" => MeshPrimitives.Icosphere(2f, 1, Grey),
        _ => MeshPrimitives.Sphere(1f, 8, 5, Grey),
    };
}
