/*
 * Holds the engine's scene objects and keeps three things in step: the scene's records, the active
 * state down the transform tree, and the lifecycle of attached components. The cached active state
 * is recomputed when an object's own flag or its parent changes, and each change wakes or disables
 * components through the engine's runner before passing to the children. Destruction has two
 * stages: a request goes to the engine's queue, and the engine later calls back to tear down the
 * object with everything below it. Component lookups scan the list in attachment order and skip
 * destroyed entries.
 */
using System.Numerics;

namespace Bocage.Engine.Core;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private string name;
    private bool activeSelf = true;

    internal GameObject(Scene scene, string name)
    {
        // Scene, name and Transform are assigned before the object is handed to the scene, which
        // receives it as an active root because it has no parent yet.
        Scene = scene;
        Engine = scene.Engine;
        this.name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
        scene.Index(this);
        scene.RootChanged(this);
    }

    public GameEngine Engine { get; }

    /// <summary>The scene that owns the object: the loaded scene, or the engine's persistent one.</summary>
    public Scene Scene { get; private set; }

    public Transform Transform { get; }

    public string Name
    {
        get => name;
        set
        {
            if (name == value)
            {
                return;
            }

            // The object leaves the index under its old name and returns under the new one, so the
            // assignment has to stay between the two calls.
            Scene.Unindex(this);
            name = value;
            Scene.Index(this);
        }
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index, 0..31.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Cached result of this object's own flag combined with its parent's state. RefreshActive
    /// maintains it, so reading it never walks up the tree.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Set by GameEngine.Destroy when it queues the object, so repeated requests don't queue it
    /// twice. A delayed request leaves it false until the delay runs out.
    /// </summary>
    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component built by the caller (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        }

        component.Attach(this);
        components.Add(component);
        // On an inactive object the component is only stored; RefreshActive wakes it once the
        // object becomes active.
        if (ActiveInHierarchy)
        {
            Engine.Runner.Wake(component);
        }

        return component;
    }

    /// <summary>
    /// T is only constrained to be a class type, so an interface works too. With several matches,
    /// the one attached first wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// When this returns false, the out value is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// The search starts with this object itself and ignores active state, unlike the child
    /// searches.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Under an inactive parent, setting true is remembered but wakes nothing; the object
        // becomes active when its parent does.
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Creates a child object.</summary>
    public GameObject CreateChild(string childName)
    {
        var child = Scene.CreateObject(childName);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public static void Destroy(GameObject target, float delay = 0f) => target.Engine.Destroy(target, delay);

    /// <summary>Builds a copy of <paramref name="template"/> at a pose, optionally under a parent.</summary>
    public static GameObject Instantiate(Template template, Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(scene, position, rotation, parent);

    /// <summary>
    /// The root entry is dropped while Scene is still the old one, before the object follows its
    /// new parent into another scene. The active state comes last because it depends on the new
    /// parent.
    /// </summary>
    internal void OnParentChanged()
    {
        Scene.RootChanged(this, removeOnly: true);
        var parent = Transform.Parent;
        if (parent is not null && parent.GameObject.Scene != Scene)
        {
            MoveToScene(parent.GameObject.Scene);
        }

        Scene.RootChanged(this);
        RefreshActive();
    }

    internal void MoveToScene(Scene target)
    {
        if (Transform.Parent is null)
        {
            Scene.RootChanged(this, removeOnly: true);
        }

        Scene.Unindex(this);
        Scene = target;
        Scene.Index(this);
        if (Transform.Parent is null)
        {
            Scene.RootChanged(this);
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.MoveToScene(target);
        }
    }

    internal void RefreshActive()
    {
        // A root counts as having an active parent. With activeSelf true under an inactive parent,
        // the result is false.
        bool shouldBeActive = activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (shouldBeActive == ActiveInHierarchy)
        {
            // Descendants depend on this object only through ActiveInHierarchy, so if that is
            // unchanged the whole subtree can be skipped.
            return;
        }

        // Must be stored before the recursion below, since each child reads its parent's value.
        ActiveInHierarchy = shouldBeActive;
        var runner = Engine.Runner;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            if (shouldBeActive)
            {
                runner.Wake(component);
            }
            else
            {
                runner.Disable(component);
                Engine.Coroutines.StopAll(component);
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActive();
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Each child's DestroyNow detaches it from this transform, which is what shrinks
        // ChildCount and ends the loop.
        while (Transform.ChildCount > 0)
        {
            var child = Transform.GetChild(Transform.ChildCount - 1).GameObject;
            child.DestroyNow();
        }

        // Components of an inactive object were already disabled by RefreshActive. Here they are
        // all disabled before the first one is destroyed.
        if (ActiveInHierarchy)
        {
            foreach (var component in components)
            {
                Engine.Runner.Disable(component);
            }
        }

        foreach (var component in components)
        {
            Engine.Runner.DestroyComponent(component);
        }

        IsDestroyed = true;
        ActiveInHierarchy = false;
        // Root status is checked before the detach below, while Parent still tells whether the
        // object was a root.
        if (Transform.Parent is null)
        {
            Scene.RootChanged(this, removeOnly: true);
        }

        Transform.DetachFromParentForDestroy();
        Scene.Unindex(this);
        components.Clear();
    }

    /// <summary>
    /// Called from the engine's destroy flush, which skips components that are already destroyed.
    /// </summary>
    internal void RemoveComponentNow(Component component)
    {
        if (ActiveInHierarchy)
        {
            Engine.Runner.Disable(component);
        }

        Engine.Runner.DestroyComponent(component);
        components.Remove(component);
    }

    public override string ToString() => name;
}
