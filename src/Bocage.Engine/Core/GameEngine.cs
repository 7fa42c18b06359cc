using System.Diagnostics;
using Bocage.Engine.Graphics;
using Bocage.Engine.Storage;

namespace Bocage.Engine.Core;

/// <summary>
/// One peer's engine: its clock, scenes, components, coroutines, preferences, content and log.
/// Nothing is shared between instances, so a host and its clients can run in one process.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<IEngineSystem> systems = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<DelayedDestroy> delayedDestroys = new();
    private readonly Lazy<PlayerPrefs> prefs;
    private double fixedClock;
    private bool disposed;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        IsHeadless = options.Headless;
        Log = new Log { ConsoleEnabled = options.ConsoleLog, ConsoleFormat = options.ConsoleLogFormat ?? new PlainLogFormat() };
        Time = new GameTime();
        Random = new GameRandom(options.RandomSeed ?? System.Environment.TickCount);
        Paths = new AppPaths(options.DataDirectory, options.Environment);
        Resources = new Resources();
        Runner = new ComponentRunner(this);
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        prefs = new Lazy<PlayerPrefs>(() => new PlayerPrefs(Path.Combine(Paths.PersistentDataPath, PlayerPrefs.FileName), Log));
        Costs = new FrameCosts(systems);
    }

    /// <summary>Where the last frame's main-thread time went.</summary>
    public FrameCosts Costs { get; }

    public bool IsHeadless { get; }

    public Log Log { get; }

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public AppPaths Paths { get; }

    /// <summary>The preference store, opened from the data path on first use.</summary>
    public PlayerPrefs Prefs => prefs.Value;

    public Resources Resources { get; }

    public SceneManager Scenes { get; }

    /// <summary>The window size; the backend keeps it current.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Wall-clock seconds the last <see cref="Step"/> took, for frame-time figures.</summary>
    public double LastStepSeconds => Costs.FrameMs / 1000.0;

    /// <summary>Set by <see cref="Quit"/>; the real-time loop stops at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    internal ComponentRunner Runner { get; }

    internal CoroutineScheduler Coroutines { get; }

    internal InvokeScheduler Invokes { get; }

    /// <summary>Plugs a platform service into the frame, in the order added.</summary>
    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        Register(system.GetType(), system);
    }

    /// <summary>Makes an engine-wide instance reachable by type (registries that outlive scenes).</summary>
    public void Register<T>(T instance) where T : class => Register(typeof(T), instance);

    /// <summary>The engine-wide instance of T, or null.</summary>
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>The engine-wide instance of T, made by <paramref name="create"/> and registered on first use.</summary>
    public T GetOrRegister<T>(Func<T> create) where T : class
    {
        var existing = Get<T>();
        if (existing is not null)
        {
            return existing;
        }

        var created = create();
        Register(created);
        return created;
    }

    /// <summary>
    /// As <see cref="GetOrRegister{T}(Func{T})"/>, made from this engine: a static lambda captures
    /// nothing, so a lookup that finds the service allocates nothing.
    /// </summary>
    public T GetOrRegister<T>(Func<GameEngine, T> create) where T : class
    {
        if (Get<T>() is { } existing)
        {
            return existing;
        }

        var created = create(this);
        Register(created);
        return created;
    }

    /// <summary>Destroys an object and its children at the end of this step, or after a delay of scaled time.</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        if (target.IsDestroyed || target.DestroyQueued)
        {
            return;
        }

        if (delay > 0f)
        {
            delayedDestroys.Add(new DelayedDestroy(target, null, Time.TimeAsDouble + delay));
            return;
        }

        target.DestroyQueued = true;
        destroyQueue.Add(target);
    }

    public void Destroy(Component target, float delay = 0f)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            delayedDestroys.Add(new DelayedDestroy(null, target, Time.TimeAsDouble + delay));
            return;
        }

        componentDestroyQueue.Add(target);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Runs exactly one frame as if <paramref name="realDelta"/> seconds had passed.</summary>
    public void Step(float realDelta)
    {
        Costs.BeginFrame();
        Time.BeginFrame(realDelta);
        Log.Pump();
        FlushDestroys();
        RunSystems(static s => s.BeginFrame());

        Runner.RunStarts();
        long fixedStart = Stopwatch.GetTimestamp();
        RunFixedSteps();
        Costs.AddPhysics(Stopwatch.GetTimestamp() - fixedStart);

        long updateStart = Stopwatch.GetTimestamp();
        Runner.RunStarts();
        Runner.RunUpdate();
        FlushDestroys();

        Coroutines.Run(CoroutinePhase.AfterUpdate);
        Invokes.Run();
        RunDelayedDestroys();
        FlushDestroys();
        Costs.AddUpdate(Stopwatch.GetTimestamp() - updateStart);

        RunSystems(static s => s.BeforeLateUpdate());

        long lateStart = Stopwatch.GetTimestamp();
        Runner.RunLateUpdate();
        FlushDestroys();
        Costs.AddUpdate(Stopwatch.GetTimestamp() - lateStart);

        RunSystems(static s => s.EndFrame());
        RunSystems(static s => s.Render());

        Coroutines.Run(CoroutinePhase.EndOfFrame);
        FlushDestroys();
        Scenes.ProcessPendingLoad();
        Costs.EndFrame();
    }

    /// <summary>Runs frames in real time, paced by <see cref="GameTime.TargetFrameRate"/>, until quit or cancelled.</summary>
    public void Run(CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (!QuitRequested && !cancel.IsCancellationRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            Step((float)(now - last));
            last = now;

            if (Time.TargetFrameRate > 0)
            {
                double frameEnd = now + 1.0 / Time.TargetFrameRate;
                double wait = frameEnd - clock.Elapsed.TotalSeconds;
                if (wait > 0)
                {
                    cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(wait));
                }
            }
        }
    }

    /// <summary>Unloads the scene, stops the services and saves the preferences.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Scenes.UnloadActive();
        Scenes.Persistent.DestroyAll();
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            Guard(system, static s => s.Shutdown());
        }

        if (prefs.IsValueCreated)
        {
            prefs.Value.Save();
        }

        Log.Pump();
    }

    private void Register(Type type, object instance) => services[type] = instance;

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (fixedClock + step <= Time.TimeAsDouble && steps < Time.MaxFixedStepsPerFrame)
        {
            fixedClock += step;
            steps++;
            Time.EnterFixedStep(fixedClock);
            Runner.RunFixedUpdate();
            for (int i = 0; i < systems.Count; i++)
            {
                var system = systems[i];
                long start = Stopwatch.GetTimestamp();
                try
                {
                    system.FixedStep(step);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"[{system.GetType().Name}] ");
                }

                Costs.AddSystem(i, Stopwatch.GetTimestamp() - start);
            }

            Coroutines.Run(CoroutinePhase.AfterFixedStep);
            FlushDestroys();
            Time.LeaveFixedStep();
        }

        if (fixedClock + step <= Time.TimeAsDouble)
        {
            // Too far behind: drop the backlog rather than spiral.
            fixedClock = Time.TimeAsDouble;
        }
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0)
        {
            return;
        }

        double now = Time.TimeAsDouble;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var entry = delayedDestroys[i];
            if (entry.Due > now)
            {
                continue;
            }

            delayedDestroys.RemoveAt(i);
            if (entry.Object is not null)
            {
                Destroy(entry.Object);
            }
            else if (entry.Component is not null)
            {
                Destroy(entry.Component);
            }
        }
    }

    private void FlushDestroys()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var component = componentDestroyQueue[i];
            if (!component.IsDestroyed)
            {
                component.GameObject.RemoveComponentNow(component);
            }
        }

        componentDestroyQueue.Clear();

        // OnDestroy may destroy more objects: walk by index as the queue grows.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            destroyQueue[i].DestroyNow();
        }

        destroyQueue.Clear();
    }

    /// <summary>One hook of every system in order, each timed into the frame costs.</summary>
    private void RunSystems(Action<IEngineSystem> call)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Guard(systems[i], call);
            Costs.AddSystem(i, Stopwatch.GetTimestamp() - start);
        }
    }

    private void Guard(IEngineSystem system, Action<IEngineSystem> call)
    {
        try
        {
            call(system);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"[{system.GetType().Name}] ");
        }
    }

    private readonly record struct DelayedDestroy(GameObject? Object, Component? Component, double Due);
}
