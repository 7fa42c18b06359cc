namespace Bocage.Engine.Graphics;

/// <summary>
/// The enabled components of one kind. Adding and removing are O(1) (a removed entry takes the
/// last one's place), so pooled objects can switch on and off freely; order is not kept.
/// </summary>
public sealed class RenderList<T>
    where T : class, IRenderListEntry
{
    private readonly List<T> items = new();

    public int Count => items.Count;

    public T this[int index] => items[index];

    public bool Contains(T item) => item.RenderListSlot >= 0 && item.RenderListSlot < items.Count && items[item.RenderListSlot] == item;

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    internal void Add(T item)
    {
        if (Contains(item))
        {
            return;
        }

        item.RenderListSlot = items.Count;
        items.Add(item);
    }

    internal void Remove(T item)
    {
        if (!Contains(item))
        {
            return;
        }

        int slot = item.RenderListSlot;
        var last = items[^1];
        items[slot] = last;
        last.RenderListSlot = slot;
        items.RemoveAt(items.Count - 1);
        item.RenderListSlot = -1;
    }

    /// <summary>Stable insertion sort (no allocation; the list is short and nearly sorted).</summary>
    internal void Sort(Func<T, T, bool> comesAfter)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && comesAfter(items[j], item))
            {
                items[j + 1] = items[j];
                items[j + 1].RenderListSlot = j + 1;
                j--;
            }

            items[j + 1] = item;
            item.RenderListSlot = j + 1;
        }
    }
}
