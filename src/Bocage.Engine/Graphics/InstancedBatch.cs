using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>
/// Many copies of one mesh in one draw: a world matrix (row-vector, like
/// <see cref="Transform.LocalToWorldMatrix"/>) per copy. Grass, scatter, corpses, crates.
/// </summary>
public sealed class InstancedBatch : Component, IRenderListEntry
{
    private Matrix4x4[] matrices = new Matrix4x4[16];

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>A world box around every copy; when set, the whole batch is skipped while the box is out of view.</summary>
    public Bounds? CullBounds { get; set; }

    /// <summary>
    /// Tests every copy against each camera's view and draws only those it sees: for batches spread
    /// wide over a world, where copies outside the view would still cost their vertices.
    /// </summary>
    public bool CullInstances { get; set; }

    public int Count { get; private set; }

    /// <summary>Copies the batch holds without growing.</summary>
    public int Capacity => matrices.Length;

    /// <summary>Raised whenever the matrices change, so the device re-sends them only then.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Matrix4x4> Matrices => matrices.AsSpan(0, Count);

    /// <summary>Owned by the graphics device: its instance buffer.</summary>
    public object? DeviceHandle { get; set; }

    public void Add(Matrix4x4 matrix)
    {
        if (Count == matrices.Length)
        {
            Array.Resize(ref matrices, matrices.Length * 2);
        }

        matrices[Count++] = matrix;
        Version++;
    }

    /// <summary>Makes room for <paramref name="capacity"/> copies at once, so filling up to that never allocates.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > matrices.Length)
        {
            Array.Resize(ref matrices, capacity);
        }
    }

    public void Set(int index, Matrix4x4 matrix)
    {
        if ((uint)index >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Instance {index} of {Count}.");
        }

        matrices[index] = matrix;
        Version++;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Instance {index} of {Count}.");
        }

        matrices[index] = matrices[--Count];
        Version++;
    }

    public void Clear()
    {
        Count = 0;
        Version++;
    }

    int IRenderListEntry.RenderListSlot { get; set; } = -1;

    protected override void OnEnable() => RenderWorld.For(Engine).Batches.Add(this);

    protected override void OnDisable() => RenderWorld.For(Engine).Batches.Remove(this);
}
