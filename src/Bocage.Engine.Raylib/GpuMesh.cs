using System.Numerics;
using Bocage.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Bocage.Engine.Raylib;

/// <summary>A mesh's vertex array on the GPU, refreshed whole or by its dirty range.</summary>
internal sealed unsafe class GpuMesh : IGpuResource
{
    private Raylib_cs.Mesh mesh;
    /// <summary>
    /// Passed by reference to TakeUpload, which compares it with the source. It has to persist
    /// between Sync calls for partial updates to work.
    /// </summary>
    private int version;

    public bool Uploaded => mesh.VaoId != 0;

    public uint VaoId => mesh.VaoId;

    public int IndexCount { get; private set; }

    /// <summary>
    /// Brings the GPU copy up to date with the CPU mesh. <paramref name="indexScratch"/> is the device's
    /// one buffer for 16-bit indices, grown as needed: a first upload allocates nothing once it is large enough.
    /// </summary>
    public void Sync(Graphics.Mesh source, Graphics.RenderStats stats, ref ushort[] indexScratch)
    {
        switch (source.TakeUpload(ref version, out int first, out int count))
        {
            case Graphics.MeshUploadKind.Full:
                UploadAll(source, ref indexScratch);
                stats.FullMeshUploads++;
                stats.UploadedVertices += source.VertexCount;
                break;
            case Graphics.MeshUploadKind.Partial:
                UploadRange(source, first, count);
                stats.PartialMeshUploads++;
                stats.UploadedVertices += count;
                break;
        }
    }

    public void Unload()
    {
        if (Uploaded)
        {
            Rl.UnloadMesh(mesh);
        }

        // Clearing the struct resets the id to zero, so a second Unload does nothing and a later
        // upload starts afresh.
        mesh = default;
    }

    private void UploadAll(Graphics.Mesh source, ref ushort[] indexScratch)
    {
        Unload();
        IndexCount = source.Triangles.Length;
        if (source.VertexCount == 0 || IndexCount == 0)
        {
            return;
        }

        if (indexScratch.Length < IndexCount)
        {
            indexScratch = new ushort[Math.Max(IndexCount, indexScratch.Length * 2)];
        }

        // Raylib copies the indices into the GPU buffer at once: the scratch is free again after the upload.
        var indices = indexScratch;
        for (int i = 0; i < IndexCount; i++)
        {
            indices[i] = (ushort)source.Triangles[i];
        }

        fixed (Vector3* positions = source.Vertices)
        fixed (Vector3* normals = source.Normals)
        fixed (Vector2* uv = source.Uv)
        fixed (Color32* colors = source.Colors)
        fixed (ushort* index = indices)
        {
            mesh = new Raylib_cs.Mesh
            {
                VertexCount = source.VertexCount,
                TriangleCount = IndexCount / 3,
                Vertices = (float*)positions,
                Normals = (float*)normals,
                TexCoords = (float*)uv,
                Colors = (byte*)colors,
                Indices = index,
            };

            // Dynamic buffers: terrain edits re-send ranges of them.
            Rl.UploadMesh(ref mesh, true);
        }

        // The arrays are managed memory: raylib must never free them.
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        mesh.Indices = null;
    }

    private void UploadRange(Graphics.Mesh source, int first, int count)
    {
        // A range can be written only into buffers that an earlier full upload created.
        if (!Uploaded)
        {
            return;
        }

        fixed (Vector3* positions = source.Vertices)
        fixed (Vector3* normals = source.Normals)
        fixed (Vector2* uv = source.Uv)
        fixed (Color32* colors = source.Colors)
        {
            // The source pointer advances in elements, while raylib takes the size and offset in
            // bytes. With first = 100 and count = 50, positions send 600 bytes at offset 1200.
            // Indices aren't re-sent, so a change of triangles needs a full upload.
            Rl.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexVertices, positions + first, count * sizeof(Vector3), first * sizeof(Vector3));
            Rl.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexTexCoords, uv + first, count * sizeof(Vector2), first * sizeof(Vector2));
            Rl.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexNormals, normals + first, count * sizeof(Vector3), first * sizeof(Vector3));
            Rl.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexColors, colors + first, count * sizeof(Color32), first * sizeof(Color32));
        }
    }
}
