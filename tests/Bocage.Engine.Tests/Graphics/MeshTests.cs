/*
 * Checks the rules a mesh enforces on its arrays and how it tells a renderer what to upload.
 * Vertices come first in each test, because the triangles, normals, colours and dirty ranges are
 * all measured against their count. Changes reach an upload in two ways: assigning an array asks
 * for a full one, while MarkDirty after an edit in place asks for part.
 */
using System.Numerics;
using Bocage.Engine.Graphics;

namespace Bocage.Engine.Tests.Graphics;

public sealed class MeshTests
{
    [Theory]
    [InlineData(65536, true)]
    [InlineData(65537, false)]
    public void A_mesh_holds_at_most_65536_vertices(int count, bool fits)
    {
        var mesh = new Mesh("Terrain");
        if (fits)
        {
            mesh.Vertices = new Vector3[count];
            Assert.Equal(count, mesh.VertexCount);
            Assert.Equal(count, mesh.Colors.Length);
        }
        else
        {
            var error = Assert.Throws<ArgumentException>(() => mesh.Vertices = new Vector3[count]);
            Assert.Contains("65536", error.Message);
        }
    }

    /// <summary>
    /// With three vertices the valid indices are 0 to 2. The cases are an incomplete triangle, an
    /// index one past the end and a negative one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Triangles_must_be_whole_and_inside_the_vertices(int[] triangles)
    {
        var mesh = new Mesh { Vertices = new Vector3[3] };
        Assert.Throws<ArgumentException>(() => mesh.Triangles = triangles);
    }

    [Fact]
    public void A_terrain_mesh_uploads_once_then_only_its_merged_dirty_range()
    {
        var mesh = new Mesh { Vertices = new Vector3[63001] };
        // The caller keeps this number and TakeUpload updates it through ref; a second call with
        // the updated value then finds nothing new.
        int version = 0;

        Assert.Equal(MeshUploadKind.Full, mesh.TakeUpload(ref version, out _, out int full));
        Assert.Equal(63001, full);
        Assert.Equal(MeshUploadKind.None, mesh.TakeUpload(ref version, out _, out _));

        // The ranges 500 to 509 and 40 to 41 merge into one span from 40 up to 510, so the count
        // is 470 and the untouched vertices between them are uploaded too.
        mesh.MarkDirty(500, 10);
        mesh.MarkDirty(40, 2);
        Assert.Equal(MeshUploadKind.Partial, mesh.TakeUpload(ref version, out int first, out int count));
        Assert.Equal((40, 470), (first, count));
        Assert.Equal(MeshUploadKind.None, mesh.TakeUpload(ref version, out _, out _));

        // The vertex count stays the same, but a replaced array still calls for a full upload.
        mesh.Colors = new Bocage.Engine.Core.Color32[63001];
        Assert.Equal(MeshUploadKind.Full, mesh.TakeUpload(ref version, out _, out _));
    }

    [Theory]
    [InlineData(-1, 2)]
    [InlineData(5, 2)]
    [InlineData(0, 7)]
    public void A_dirty_range_outside_the_mesh_is_refused(int first, int count)
    {
        // Six vertices allow ranges ending at 6 at most: 5 + 2 = 7 is refused although its start
        // is valid.
        var mesh = new Mesh { Vertices = new Vector3[6] };
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.MarkDirty(first, count));
    }

    [Fact]
    public void Arrays_of_the_wrong_length_are_refused()
    {
        var mesh = new Mesh { Vertices = new Vector3[4] };
        Assert.Throws<ArgumentException>(() => mesh.Normals = new Vector3[3]);
        Assert.Throws<ArgumentException>(() => mesh.Uv = new Vector2[5]);
    }

    [Fact]
    public void The_builder_stops_at_the_vertex_limit()
    {
        var builder = new MeshBuilder();
        // 65536 / 3 rounds down to 21845 triangles, or 65535 vertices. The one free place left
        // cannot hold a triangle, so the next call must throw.
        for (int i = 0; i < Mesh.MaxVertices / 3; i++)
        {
            builder.AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, default);
        }

        Assert.Equal(65535, builder.VertexCount);
        Assert.Throws<InvalidOperationException>(() => builder.AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, default));
    }

    [Fact]
    public void Bounds_follow_edits_in_place()
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(1, 1, 1)] };
        Assert.Equal(new Vector3(1f, 1f, 1f), mesh.Bounds.Max);

        mesh.Vertices[1] = new Vector3(4f, 1f, 1f);
        // Writing to an array element gives the mesh no signal. MarkDirty supplies it, so that the
        // bounds already read above are worked out again.
        mesh.MarkDirty(1, 1);

        Assert.Equal(new Vector3(4f, 1f, 1f), mesh.Bounds.Max);
    }

    [Fact]
    public void Smooth_normals_of_a_flat_grid_point_up()
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)] };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Y, 5));
    }
}
