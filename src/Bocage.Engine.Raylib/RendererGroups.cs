using System.Numerics;

namespace Bocage.Engine.Raylib;

/// <summary>
/// Batchable renderers gathered by mesh and material while a pass walks the render world, so each
/// group is drawn in one instanced call instead of one call per renderer. Groups and their buffers
/// are kept from frame to frame; a group left unfilled for a sweep's length is freed.
/// </summary>
internal sealed class RendererGroups
{
    private readonly Dictionary<(Graphics.Mesh, Graphics.Material?), RendererGroup> byKey = new();
    private readonly List<RendererGroup> filled = new();
    private readonly List<(Graphics.Mesh, Graphics.Material?)> stale = new();

    /// <summary>The groups that have placements in this pass, in the order they were first filled.</summary>
    public IReadOnlyList<RendererGroup> Filled => filled;

    public void Add(Graphics.Mesh mesh, Graphics.Material? material, GpuMesh gpu, in Matrix4x4 model, int frame)
    {
        if (!byKey.TryGetValue((mesh, material), out var group) || group.Gpu != gpu)
        {
            group?.Instances.Unload();
            group = new RendererGroup(mesh, material, gpu);
            byKey[(mesh, material)] = group;
        }

        if (group.Count == 0)
        {
            filled.Add(group);
        }

        group.LastFrame = frame;
        group.Add(model);
    }

    /// <summary>Empties the groups for the next pass.</summary>
    public void Clear()
    {
        for (int i = 0; i < filled.Count; i++)
        {
            filled[i].Clear();
        }

        filled.Clear();
    }

    /// <summary>Frees the groups last filled before <paramref name="frame"/>, with their buffers.</summary>
    public void ReleaseUnfilledSince(int frame)
    {
        foreach (var pair in byKey)
        {
            if (pair.Value.LastFrame < frame)
            {
                stale.Add(pair.Key);
            }
        }

        foreach (var key in stale)
        {
            byKey[key].Instances.Unload();
            byKey.Remove(key);
        }

        stale.Clear();
    }

    public void ReleaseAll()
    {
        foreach (var group in byKey.Values)
        {
            group.Instances.Unload();
        }

        byKey.Clear();
        filled.Clear();
    }
}
