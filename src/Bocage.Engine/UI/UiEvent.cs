namespace Bocage.Engine.UI;

/// <summary>Listeners of a widget event; they can be added, removed or replaced at any time.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener in order; one that adds or removes listeners affects the next call.</summary>
    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}
