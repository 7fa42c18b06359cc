using System.Numerics;
using Raylib_cs;

namespace Bocage.Engine.Raylib;

/// <summary>The per-instance matrices of a batch in a GPU buffer, re-sent only when they change.</summary>
internal sealed unsafe class GpuInstances : IGpuResource
{
    private const int GlFloat = 0x1406;

    private uint buffer;
    private int capacity;
    private int version = -1;

    public void Sync(Graphics.InstancedBatch batch)
    {
        if (batch.Version == version && buffer != 0)
        {
            return;
        }

        version = batch.Version;
        var matrices = batch.Matrices;
        fixed (Matrix4x4* data = matrices)
        {
            if (buffer == 0 || matrices.Length > capacity)
            {
                Unload();
                capacity = Math.Max(matrices.Length, 16);
                buffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true);
            }

            if (matrices.Length > 0)
            {
                Rlgl.UpdateVertexBuffer(buffer, data, matrices.Length * sizeof(Matrix4x4), 0);
            }
        }
    }

    /// <summary>Sends the first <paramref name="count"/> of these matrices instead of the batch's; the next Sync sends the batch's again.</summary>
    public void Upload(Matrix4x4[] matrices, int count)
    {
        version = -1;
        if (buffer == 0 || count > capacity)
        {
            Unload();
            capacity = Math.Max(matrices.Length, 16);
            buffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true);
        }

        if (count > 0)
        {
            fixed (Matrix4x4* data = matrices)
            {
                Rlgl.UpdateVertexBuffer(buffer, data, count * sizeof(Matrix4x4), 0);
            }
        }
    }

    /// <summary>
    /// Points the instance attribute (four vec4 columns) of the mesh's vertex array at the buffer.
    /// System.Numerics' row-vector memory read as GLSL columns is exactly the column-vector matrix.
    /// </summary>
    public void Bind(int location)
    {
        Rlgl.EnableVertexBuffer(buffer);
        for (int i = 0; i < 4; i++)
        {
            uint slot = (uint)(location + i);
            Rlgl.SetVertexAttribute(slot, 4, GlFloat, false, sizeof(Matrix4x4), i * sizeof(Vector4));
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttributeDivisor(slot, 1);
        }

        Rlgl.DisableVertexBuffer();
    }

    public static void Unbind(int location)
    {
        for (int i = 0; i < 4; i++)
        {
            Rlgl.DisableVertexAttribute((uint)(location + i));
        }
    }

    public void Unload()
    {
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }

        buffer = 0;
        capacity = 0;
    }
}
