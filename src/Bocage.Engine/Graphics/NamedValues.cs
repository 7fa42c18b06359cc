namespace Bocage.Engine.Graphics;

/// <summary>A read-only view of one kind of named shader value; enumerating it allocates nothing.</summary>
public readonly struct NamedValues<T>
{
    private readonly Dictionary<string, T> values;

    internal NamedValues(Dictionary<string, T> values) => this.values = values;

    public int Count => values.Count;

    public bool TryGetValue(string name, out T value) => values.TryGetValue(name, out value!);

    public Dictionary<string, T>.Enumerator GetEnumerator() => values.GetEnumerator();
}
