namespace Bocage.Engine.Core;

/// <summary>
/// Scenes registered by name with a builder. A load is carried out at the end of the frame:
/// the old scene's objects are destroyed, then the builder fills the new scene.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly List<(string Name, Action<Scene> Build)> registered = new();
    private SceneLoad? pending;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        Persistent = new Scene(engine, "DontDestroyOnLoad", -1, persistent: true);
        Active = new Scene(engine, "Empty", -1, persistent: false);
    }

    /// <summary>The loaded scene.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after a new scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public IEnumerable<string> Names => registered.Select(r => r.Name);

    public void Register(string name, Action<Scene> build)
    {
        int index = registered.FindIndex(r => r.Name == name);
        if (index >= 0)
        {
            registered[index] = (name, build);
        }
        else
        {
            registered.Add((name, build));
        }
    }

    public bool Exists(string name) => registered.Exists(r => r.Name == name);

    /// <summary>Loads the named scene at the end of this frame.</summary>
    public SceneLoad Load(string name)
    {
        if (!Exists(name))
        {
            throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        }

        pending = new SceneLoad(name);
        return pending;
    }

    /// <summary>Loads the scene registered at this position.</summary>
    public SceneLoad Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= registered.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has index {buildIndex}.");
        }

        return Load(registered[buildIndex].Name);
    }

    /// <summary>Like <see cref="Load(string)"/>, but the switch waits for <see cref="SceneLoad.AllowSceneActivation"/>.</summary>
    public SceneLoad LoadAsync(string name)
    {
        var load = Load(name);
        load.AllowSceneActivation = false;
        return load;
    }

    /// <summary>Keeps an object (with its children) across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (!root.Scene.IsPersistent)
        {
            root.MoveToScene(Persistent);
        }
    }

    internal void ProcessPendingLoad()
    {
        if (pending is null || !pending.AllowSceneActivation)
        {
            return;
        }

        var load = pending;
        pending = null;
        SwitchTo(load.SceneName);
        load.IsDone = true;
    }

    internal void UnloadActive()
    {
        SceneUnloading?.Invoke(Active);
        Active.DestroyAll();
    }

    private void SwitchTo(string name)
    {
        UnloadActive();
        int index = registered.FindIndex(r => r.Name == name);
        Active = new Scene(engine, name, index, persistent: false);
        try
        {
            registered[index].Build(Active);
        }
        catch (Exception exception)
        {
            engine.Log.Exception(exception, $"[SceneManager] Building scene '{name}' failed: ");
        }

        SceneLoaded?.Invoke(Active);
    }
}
