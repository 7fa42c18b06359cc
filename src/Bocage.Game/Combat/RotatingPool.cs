using Bocage.Engine.Core;

namespace Bocage.Game.Combat;

/// <summary>
/// A fixed ring of pooled objects handed out in rotation: the cycle index starts at 0, so the first
/// handed out is entry 1, then 2, ..., the last, 0, 1, ... A pool that deactivates takes over the
/// entry it hands out even if it is still in use; the caller places and activates it.
/// </summary>
public sealed class RotatingPool<T> where T : class
{
    private readonly GameObject[] objects;
    private readonly T[] items;
    private readonly bool deactivates;

    public RotatingPool(GameObject[] objects, T[] items, bool deactivates)
    {
        if (objects.Length != items.Length || objects.Length == 0)
        {
            throw new ArgumentException("A pool needs one item per object and at least one entry.");
        }

        this.objects = objects;
        this.items = items;
        this.deactivates = deactivates;
    }

    public int Cycle { get; private set; }

    public int Count => items.Length;

    public T this[int index] => items[index];

    public GameObject ObjectAt(int index) => objects[index];

    public T Next()
    {
        Cycle = Cycle + 1 >= items.Length ? 0 : Cycle + 1;
        if (deactivates)
        {
            objects[Cycle].SetActive(false);
        }

        return items[Cycle];
    }
}
