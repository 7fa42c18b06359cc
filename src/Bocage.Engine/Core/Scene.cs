using System.Numerics;

namespace Bocage.Engine.Core;

/// <summary>
/// A loaded scene: its root objects, a name index for <see cref="Find"/>, and the shared
/// instances of its managers. The engine also has one persistent scene for objects kept across loads.
/// </summary>
public sealed class Scene
{
    private const int MaxSpareLists = 256;

    private readonly List<GameObject> roots = new();
    private readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);

    // Lists of names no object carries any more, reused so that renaming pooled objects allocates nothing.
    private readonly Stack<List<GameObject>> spareLists = new();
    private readonly Dictionary<Type, object> shared = new();

    internal Scene(GameEngine engine, string name, int buildIndex, bool persistent)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public GameEngine Engine { get; }

    public string Name { get; }

    /// <summary>Order of registration with the scene manager; -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public bool IsPersistent { get; }

    public bool IsUnloaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    public GameObject CreateObject(string name) => new(this, name);

    public GameObject CreateObject(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = CreateObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(this, position, rotation, parent);

    /// <summary>
    /// The first active object with this name, in this scene or, from the loaded scene, in the persistent one.
    /// Inactive objects are not found, as a player of the game would expect of hidden things.
    /// </summary>
    public GameObject? Find(string name)
    {
        var found = FindHere(name);
        if (found is null && !IsPersistent)
        {
            found = Engine.Scenes.Persistent.FindHere(name);
        }

        return found;
    }

    /// <summary>Every object with the given tag that is active, in this scene and the persistent one.</summary>
    public void FindWithTag(string tag, List<GameObject> results)
    {
        foreach (var root in roots)
        {
            CollectTagged(root, tag, results);
        }

        if (!IsPersistent)
        {
            Engine.Scenes.Persistent.FindWithTag(tag, results);
        }
    }

    /// <summary>Makes <paramref name="instance"/> the shared instance of type T for this scene.</summary>
    public void Register<T>(T instance) where T : class => shared[typeof(T)] = instance;

    /// <summary>Removes the shared instance of T when it is still <paramref name="instance"/>.</summary>
    public void Unregister<T>(T instance) where T : class
    {
        if (shared.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, instance))
        {
            shared.Remove(typeof(T));
        }
    }

    /// <summary>The shared instance of T, or null when the scene has none.</summary>
    public T? Get<T>() where T : class => shared.TryGetValue(typeof(T), out var value) ? (T)value : null;

    internal void Index(GameObject obj)
    {
        if (!byName.TryGetValue(obj.Name, out var list))
        {
            list = spareLists.Count > 0 ? spareLists.Pop() : new List<GameObject>(1);
            byName[obj.Name] = list;
        }

        list.Add(obj);
    }

    internal void Unindex(GameObject obj)
    {
        if (byName.TryGetValue(obj.Name, out var list))
        {
            list.Remove(obj);
            if (list.Count == 0)
            {
                byName.Remove(obj.Name);
                if (spareLists.Count < MaxSpareLists)
                {
                    spareLists.Push(list);
                }
            }
        }
    }

    internal void RootChanged(GameObject obj, bool removeOnly = false)
    {
        roots.Remove(obj);
        if (!removeOnly && obj.Transform.Parent is null && !obj.IsDestroyed)
        {
            roots.Add(obj);
        }
    }

    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        if (roots.Remove(obj))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
        }
    }

    internal void DestroyAll()
    {
        while (roots.Count > 0)
        {
            roots[^1].DestroyNow();
        }

        shared.Clear();
        IsUnloaded = true;
    }

    private GameObject? FindHere(string name)
    {
        if (byName.TryGetValue(name, out var list))
        {
            foreach (var obj in list)
            {
                if (obj.ActiveInHierarchy)
                {
                    return obj;
                }
            }
        }

        return null;
    }

    private static void CollectTagged(GameObject obj, string tag, List<GameObject> results)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.Tag == tag)
        {
            results.Add(obj);
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            CollectTagged(obj.Transform.GetChild(i).GameObject, tag, results);
        }
    }

    public override string ToString() => Name;
}
