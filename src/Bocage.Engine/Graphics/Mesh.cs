using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>
/// Triangles with per-vertex position, normal, colour and texture coordinate, kept on the CPU so
/// headless peers have them. Front faces wind clockwise seen from the front (left-handed world).
/// Replacing an array asks the device for a full upload; editing arrays in place and calling
/// <see cref="MarkDirty"/> asks it to re-upload only the touched vertices.
/// </summary>
public sealed class Mesh
{
    /// <summary>Indices are 16-bit on the device.</summary>
    public const int MaxVertices = 65536;

    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color32[] colors = Array.Empty<Color32>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private int[] triangles = Array.Empty<int>();
    private int dirtyStart;
    private int dirtyEnd;
    private Bounds bounds;
    private bool boundsStale = true;

    public Mesh(string name = "") => Name = name;

    public string Name { get; }

    public int VertexCount => vertices.Length;

    /// <summary>Positions. Setting a different count resets normals, colours and uv to defaults.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices)
            {
                throw new ArgumentException(
                    $"Mesh '{Name}' would have {value.Length} vertices; a mesh holds at most {MaxVertices} (16-bit indices). Split it into chunks.",
                    nameof(value));
            }

            if (value.Length != vertices.Length)
            {
                normals = new Vector3[value.Length];
                colors = new Color32[value.Length];
                Array.Fill(colors, new Color32(255, 255, 255));
                uv = new Vector2[value.Length];
                if (triangles.Length > 0)
                {
                    triangles = Array.Empty<int>();
                }
            }

            vertices = value;
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set { CheckLength(value, nameof(Normals)); normals = value; Changed(); }
    }

    public Color32[] Colors
    {
        get => colors;
        set { CheckLength(value, nameof(Colors)); colors = value; Changed(); }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { CheckLength(value, nameof(Uv)); uv = value; Changed(); }
    }

    /// <summary>Vertex indices, three per triangle, each below <see cref="VertexCount"/>.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh '{Name}': {value.Length} indices are not whole triangles.", nameof(value));
            }

            for (int i = 0; i < value.Length; i++)
            {
                if ((uint)value[i] >= (uint)vertices.Length)
                {
                    throw new ArgumentException($"Mesh '{Name}': index {value[i]} at {i} is outside its {vertices.Length} vertices.", nameof(value));
                }
            }

            triangles = value;
            Changed();
        }
    }

    /// <summary>Raised by every replacement of an array: the device uploads everything again.</summary>
    public int Version { get; private set; } = 1;

    public bool HasDirtyRange => dirtyEnd > dirtyStart;

    /// <summary>First vertex changed in place since the last upload.</summary>
    public int DirtyStart => dirtyStart;

    public int DirtyCount => dirtyEnd - dirtyStart;

    /// <summary>Owned by the graphics device: its uploaded copy.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>Call after editing vertices [first, first + count) in place; ranges merge until the next upload.</summary>
    public void MarkDirty(int first, int count)
    {
        if (first < 0 || count < 0 || first + count > vertices.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(first), $"Vertices {first}..{first + count} are outside mesh '{Name}' ({vertices.Length}).");
        }

        if (count == 0)
        {
            return;
        }

        boundsStale = true;
        int end = first + count;
        if (HasDirtyRange)
        {
            dirtyStart = Math.Min(dirtyStart, first);
            dirtyEnd = Math.Max(dirtyEnd, end);
        }
        else
        {
            dirtyStart = first;
            dirtyEnd = end;
        }
    }

    /// <summary>
    /// What a device holding <paramref name="uploadedVersion"/> must send now, with the vertex range
    /// of a partial upload; the device's copy counts as current afterwards.
    /// </summary>
    public MeshUploadKind TakeUpload(ref int uploadedVersion, out int first, out int count)
    {
        first = 0;
        count = vertices.Length;
        var kind = MeshUploadKind.None;
        if (uploadedVersion != Version)
        {
            kind = MeshUploadKind.Full;
        }
        else if (HasDirtyRange)
        {
            kind = MeshUploadKind.Partial;
            first = dirtyStart;
            count = dirtyEnd - dirtyStart;
        }

        uploadedVersion = Version;
        dirtyStart = dirtyEnd = 0;
        return kind;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its faces' normals.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(normals);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = FaceNormal(vertices[a], vertices[b], vertices[c], normalize: false);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = MathX.SafeNormalize(normals[i]);
        }

        Changed();
    }

    /// <summary>The normal of a clockwise-front triangle.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, bool normalize = true)
    {
        var n = Vector3.Cross(b - a, c - a);
        return normalize ? MathX.SafeNormalize(n) : n;
    }

    /// <summary>The box around every vertex, recomputed after changes.</summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsStale)
            {
                bounds = ComputeBounds();
                boundsStale = false;
            }

            return bounds;
        }
    }

    private void CheckLength(Array value, string what)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        if (value.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {what} has {value.Length} entries for {vertices.Length} vertices.", what);
        }
    }

    private Bounds ComputeBounds()
    {
        if (vertices.Length == 0)
        {
            return default;
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return Bounds.FromMinMax(min, max);
    }

    private void Changed()
    {
        Version++;
        boundsStale = true;
        dirtyStart = dirtyEnd = 0;
    }
}
