using System.Numerics;

namespace Bocage.Engine.Raylib;

/// <summary>
/// Batchable renderers gathered by material while a pass walks the render world, so each material's
/// renderers are merged and drawn in one call (more when they pass the 16-bit index limit) instead of
/// one call per renderer. Groups and their buffers are kept from frame to frame; a group left
/// unfilled for a sweep's length is freed.
/// </summary>
internal sealed class RendererGroups
{
    /// <summary>Stands for "no material" in the keys: the depth pass merges every material together.</summary>
    private readonly object depthOnly = new();
    private readonly Dictionary<(object, int), RendererGroup> byKey = new();
    private readonly List<RendererGroup> filled = new();
    private readonly List<(object, int)> stale = new();

    /// <summary>The groups that have renderers in this pass, in the order they were first filled.</summary>
    public IReadOnlyList<RendererGroup> Filled => filled;

    public void Add(Graphics.Mesh mesh, Graphics.Material? material, in Matrix4x4 model, int frame)
    {
        object key = material ?? depthOnly;
        for (int slot = 0; ; slot++)
        {
            if (!byKey.TryGetValue((key, slot), out var group))
            {
                group = new RendererGroup(material);
                byKey[(key, slot)] = group;
            }

            if (group.Count > 0 && !group.Fits(mesh.VertexCount))
            {
                continue;
            }

            if (group.Count == 0)
            {
                filled.Add(group);
            }

            group.LastFrame = frame;
            group.Add(mesh, model);
            return;
        }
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
            byKey[key].Unload();
            byKey.Remove(key);
        }

        stale.Clear();
    }

    public void ReleaseAll()
    {
        foreach (var group in byKey.Values)
        {
            group.Unload();
        }

        byKey.Clear();
        filled.Clear();
    }
}
