namespace Bocage.Engine.Core;

/// <summary>
/// The components that take one kind of step. Removal leaves a hole that is closed after the
/// step, so a component can disable itself or others while the list is being walked.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> items = new();
    private readonly Func<Component, int> getSlot;
    private readonly Action<Component, int> setSlot;
    private bool hasHoles;

    public ComponentList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => items.Count;

    public Component? this[int index] => items[index];

    public void Add(Component component)
    {
        if (getSlot(component) >= 0)
        {
            return;
        }

        setSlot(component, items.Count);
        items.Add(component);
    }

    public void Remove(Component component)
    {
        int slot = getSlot(component);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        setSlot(component, -1);
        hasHoles = true;
    }

    /// <summary>Closes the holes left by removals, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (!hasHoles)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            var component = items[read];
            if (component is null)
            {
                continue;
            }

            items[write] = component;
            setSlot(component, write);
            write++;
        }

        items.RemoveRange(write, items.Count - write);
        hasHoles = false;
    }
}
