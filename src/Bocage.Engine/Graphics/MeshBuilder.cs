using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>
/// Collects flat-shaded triangles (each with its own three vertices and face normal) and turns
/// them into a <see cref="Mesh"/>: the low-poly look. Triangles wind clockwise seen from the front.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color32> colors = new();
    private readonly List<Vector2> uv = new();

    public int VertexCount => vertices.Count;

    /// <summary>Applied to every point added from now on (row-vector: point × matrix).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color32 color) =>
        AddTriangle(a, b, c, color, Vector2.Zero, Vector2.UnitY, Vector2.One);

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color32 color, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        if (vertices.Count + 3 > Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices; build this one in parts.");
        }

        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        var normal = Mesh.FaceNormal(a, b, c);
        Add(a, normal, color, uvA);
        Add(b, normal, color, uvB);
        Add(c, normal, color, uvC);
    }

    /// <summary>A quad a-b-c-d in clockwise order seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        AddTriangle(a, b, c, color, Vector2.Zero, Vector2.UnitY, Vector2.One);
        AddTriangle(a, c, d, color, Vector2.Zero, Vector2.One, Vector2.UnitX);
    }

    /// <summary>Adds every triangle of a mesh, flat-shaded, in one colour or its own vertex colours.</summary>
    public void AddMesh(Mesh mesh, Color32? color = null)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            AddTriangle(v[t[i]], v[t[i + 1]], v[t[i + 2]], color ?? mesh.Colors[t[i]], mesh.Uv[t[i]], mesh.Uv[t[i + 1]], mesh.Uv[t[i + 2]]);
        }
    }

    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh(name) { Vertices = vertices.ToArray() };
        mesh.Normals = normals.ToArray();
        mesh.Colors = colors.ToArray();
        mesh.Uv = uv.ToArray();
        var indices = new int[vertices.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }

        mesh.Triangles = indices;
        return mesh;
    }

    /// <summary>A flat-shaded copy of an indexed mesh (every face gets its own vertices and normal).</summary>
    public static Mesh Flatten(Mesh mesh)
    {
        var builder = new MeshBuilder();
        builder.AddMesh(mesh);
        return builder.ToMesh(mesh.Name);
    }

    private void Add(Vector3 position, Vector3 normal, Color32 color, Vector2 texcoord)
    {
        vertices.Add(position);
        normals.Add(normal);
        colors.Add(color);
        uv.Add(texcoord);
    }
}
