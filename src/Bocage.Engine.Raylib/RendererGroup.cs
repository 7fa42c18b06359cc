using System.Numerics;

namespace Bocage.Engine.Raylib;

/// <summary>The placements of the batchable renderers that share one mesh and one material (none for depth alone) in a pass, and the buffer they are sent in.</summary>
internal sealed class RendererGroup(Graphics.Mesh mesh, Graphics.Material? material, GpuMesh gpu)
{
    private Matrix4x4[] matrices = new Matrix4x4[16];

    public Graphics.Mesh Mesh { get; } = mesh;

    public Graphics.Material? Material { get; } = material;

    public GpuMesh Gpu { get; } = gpu;

    public GpuInstances Instances { get; } = new();

    public int Count { get; private set; }

    /// <summary>The device's frame in which the group was last filled.</summary>
    public int LastFrame { get; set; }

    public void Add(in Matrix4x4 model)
    {
        if (Count == matrices.Length)
        {
            Array.Resize(ref matrices, matrices.Length * 2);
        }

        matrices[Count++] = model;
    }

    /// <summary>Sends the placements gathered in this pass to the group's buffer.</summary>
    public void Upload() => Instances.Upload(matrices, Count);

    public void Clear() => Count = 0;
}
