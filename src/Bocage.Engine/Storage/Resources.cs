namespace Bocage.Engine.Storage;

/// <summary>
/// Built-in content by path ("Editor_Maps/Normandy/Map", "Editor_Objects/Tree_A"): texts, bytes,
/// images and code-built templates that the game registers at start. Each entry is built once on
/// first load. A missing path loads as null.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    /// <summary>Registers content built on first load; registering a path again replaces it.</summary>
    public void Register<T>(string path, Func<T?> load) where T : class
    {
        path = Normalize(path);
        if (!entries.ContainsKey(path))
        {
            order.Add(path);
        }

        entries[path] = new Entry(() => load());
    }

    public void Register<T>(string path, T value) where T : class => Register(path, () => value);

    public bool Exists(string path) => entries.ContainsKey(Normalize(path));

    /// <summary>The content at <paramref name="path"/> if it exists and is a T; otherwise null.</summary>
    public T? Load<T>(string path) where T : class =>
        entries.TryGetValue(Normalize(path), out var entry) ? entry.Get() as T : null;

    /// <summary>Every T directly inside a folder, in registration order, with its name.</summary>
    public List<(string Name, T Value)> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder) + "/";
        var found = new List<(string, T)>();
        foreach (var path in order)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal) || path.IndexOf('/', prefix.Length) >= 0)
            {
                continue;
            }

            if (entries[path].Get() is T value)
            {
                found.Add((path[prefix.Length..], value));
            }
        }

        return found;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private sealed class Entry(Func<object?> load)
    {
        private object? value;
        private bool loaded;

        public object? Get()
        {
            if (!loaded)
            {
                value = load();
                loaded = true;
            }

            return value;
        }
    }
}
