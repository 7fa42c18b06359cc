using System.Numerics;
using Bocage.Engine.Core;
using Raylib_cs;

namespace Bocage.Engine.Raylib;

/// <summary>
/// The batchable renderers of one material (none for depth alone) gathered in a pass, merged into one
/// mesh in world space and drawn in one call. Positions and normals are carried over every pass;
/// colours, texture coordinates and indices only when the meshes gathered differ from the last pass.
/// </summary>
internal sealed unsafe class RendererGroup(Graphics.Material? material)
{
    /// <summary>Raylib's attribute locations, which its shaders are linked with.</summary>
    private const uint PositionLocation = 0;
    private const uint TexCoordLocation = 1;
    private const uint NormalLocation = 2;
    private const uint ColorLocation = 3;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    /// <summary>Vertices a group starts with room for: a squad's bodies, so a match rarely grows it.</summary>
    private const int StartingVertices = 32768;

    /// <summary>Renderers a group starts with room for: every part of 32 soldiers and their guns.</summary>
    private const int StartingParts = 1024;

    private (Graphics.Mesh Mesh, Matrix4x4 Model)[] parts = new (Graphics.Mesh, Matrix4x4)[StartingParts];
    private Graphics.Mesh?[] drawnMeshes = new Graphics.Mesh?[StartingParts];
    private int drawnCount;
    private Vector3[] positions = new Vector3[StartingVertices];
    private Vector3[] normals = new Vector3[StartingVertices];
    private Vector2[] uv = new Vector2[StartingVertices];
    private Color32[] colors = new Color32[StartingVertices];
    private ushort[] indices = new ushort[StartingVertices];
    private int gpuVertexCapacity;
    private int gpuIndexCapacity;
    private uint vao;
    private uint positionBuffer;
    private uint normalBuffer;
    private uint uvBuffer;
    private uint colorBuffer;
    private uint indexBuffer;

    public Graphics.Material? Material { get; } = material;

    /// <summary>Renderers gathered in this pass.</summary>
    public int Count { get; private set; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public uint VaoId => vao;

    /// <summary>The device's frame in which the group was last filled.</summary>
    public int LastFrame { get; set; }

    /// <summary>Whether a mesh of <paramref name="vertices"/> still fits under the 16-bit indices.</summary>
    public bool Fits(int vertices) => VertexCount + vertices <= Graphics.Mesh.MaxVertices;

    public void Add(Graphics.Mesh mesh, in Matrix4x4 model)
    {
        if (Count == parts.Length)
        {
            Array.Resize(ref parts, parts.Length * 2);
        }

        parts[Count++] = (mesh, model);
        VertexCount += mesh.VertexCount;
        IndexCount += mesh.Triangles.Length;
    }

    /// <summary>Merges the gathered renderers and sends them to the group's buffers.</summary>
    public void Upload()
    {
        bool same = SameMeshesAsLastPass();
        EnsureRoom();
        int vertex = 0;
        int index = 0;
        for (int p = 0; p < Count; p++)
        {
            var (mesh, model) = parts[p];
            var normalMatrix = NormalMatrix(model);
            var sourcePositions = mesh.Vertices;
            var sourceNormals = mesh.Normals;
            for (int v = 0; v < sourcePositions.Length; v++)
            {
                positions[vertex + v] = Vector3.Transform(sourcePositions[v], model);
                normals[vertex + v] = Vector3.TransformNormal(sourceNormals[v], normalMatrix);
            }

            if (!same)
            {
                mesh.Uv.CopyTo(uv, vertex);
                mesh.Colors.CopyTo(colors, vertex);
                var triangles = mesh.Triangles;
                for (int i = 0; i < triangles.Length; i++)
                {
                    indices[index + i] = (ushort)(vertex + triangles[i]);
                }

                drawnMeshes[p] = mesh;
            }

            vertex += sourcePositions.Length;
            index += mesh.Triangles.Length;
        }

        drawnCount = Count;
        Send(positionBuffer, positions, VertexCount);
        Send(normalBuffer, normals, VertexCount);
        if (!same)
        {
            Send(uvBuffer, uv, VertexCount);
            Send(colorBuffer, colors, VertexCount);
            fixed (ushort* data = indices)
            {
                Rlgl.UpdateVertexBufferElements(indexBuffer, data, IndexCount * sizeof(ushort), 0);
            }
        }
    }

    /// <summary>Empties the group for the next pass; what was drawn is remembered to spare the next upload.</summary>
    public void Clear()
    {
        Count = 0;
        VertexCount = 0;
        IndexCount = 0;
    }

    public void Unload()
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
            Rlgl.UnloadVertexBuffer(positionBuffer);
            Rlgl.UnloadVertexBuffer(normalBuffer);
            Rlgl.UnloadVertexBuffer(uvBuffer);
            Rlgl.UnloadVertexBuffer(colorBuffer);
            Rlgl.UnloadVertexBuffer(indexBuffer);
        }

        vao = 0;
        gpuVertexCapacity = 0;
        gpuIndexCapacity = 0;
        drawnCount = 0;
    }

    /// <summary>Placed, turned and scaled, never sheared: the inverse transpose is each axis divided by its squared length.</summary>
    private static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        x /= Math.Max(x.LengthSquared(), 1e-12f);
        y /= Math.Max(y.LengthSquared(), 1e-12f);
        z /= Math.Max(z.LengthSquared(), 1e-12f);
        return new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
    }

    private static void Send<T>(uint buffer, T[] data, int count)
        where T : unmanaged
    {
        fixed (T* pointer = data)
        {
            Rlgl.UpdateVertexBuffer(buffer, pointer, count * sizeof(T), 0);
        }
    }

    private bool SameMeshesAsLastPass()
    {
        if (Count != drawnCount || vao == 0 || VertexCount > gpuVertexCapacity || IndexCount > gpuIndexCapacity)
        {
            return false;
        }

        for (int p = 0; p < Count; p++)
        {
            if (parts[p].Mesh != drawnMeshes[p])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Room on the CPU and the GPU for this pass's vertices and indices; the GPU buffers are made again only when they grow.</summary>
    private void EnsureRoom()
    {
        if (drawnMeshes.Length < parts.Length)
        {
            Array.Resize(ref drawnMeshes, parts.Length);
        }

        if (positions.Length < VertexCount)
        {
            int size = Math.Max(VertexCount, positions.Length * 2);
            Array.Resize(ref positions, size);
            Array.Resize(ref normals, size);
            Array.Resize(ref uv, size);
            Array.Resize(ref colors, size);
        }

        if (indices.Length < IndexCount)
        {
            Array.Resize(ref indices, Math.Max(IndexCount, indices.Length * 2));
        }

        if (vao != 0 && VertexCount <= gpuVertexCapacity && IndexCount <= gpuIndexCapacity)
        {
            return;
        }

        Unload();
        gpuVertexCapacity = positions.Length;
        gpuIndexCapacity = indices.Length;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        positionBuffer = Attribute(PositionLocation, 3, GlFloat, false, gpuVertexCapacity * sizeof(Vector3));
        uvBuffer = Attribute(TexCoordLocation, 2, GlFloat, false, gpuVertexCapacity * sizeof(Vector2));
        normalBuffer = Attribute(NormalLocation, 3, GlFloat, false, gpuVertexCapacity * sizeof(Vector3));
        colorBuffer = Attribute(ColorLocation, 4, GlUnsignedByte, true, gpuVertexCapacity * sizeof(Color32));
        indexBuffer = Rlgl.LoadVertexBufferElement(null, gpuIndexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private static uint Attribute(uint location, int components, int type, bool normalized, int bytes)
    {
        uint buffer = Rlgl.LoadVertexBuffer(null, bytes, true);
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return buffer;
    }
}
