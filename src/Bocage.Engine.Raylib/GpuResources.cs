namespace Bocage.Engine.Raylib;

/// <summary>
/// Every GPU copy with a weak link to what it copies: once the mesh, texture or batch is gone
/// (a finished match, an unloaded scene), a sweep frees its GPU memory.
/// </summary>
internal sealed class GpuResources
{
    private readonly List<(WeakReference<object> Owner, IGpuResource Resource)> entries = new();

    public int Count => entries.Count;

    public void Track(object owner, IGpuResource resource) => entries.Add((new WeakReference<object>(owner), resource));

    public void ReleaseCollected()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (!entries[i].Owner.TryGetTarget(out _))
            {
                entries[i].Resource.Unload();
                entries[i] = entries[^1];
                entries.RemoveAt(entries.Count - 1);
            }
        }
    }

    public void ReleaseAll()
    {
        foreach (var entry in entries)
        {
            entry.Resource.Unload();
        }

        entries.Clear();
    }
}
