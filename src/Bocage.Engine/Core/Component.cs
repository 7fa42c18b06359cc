using Bocage.Engine.Physics;

namespace Bocage.Engine.Core;

/// <summary>
/// A piece of behaviour on an object. Override the steps it needs; the engine only calls the ones a
/// type overrides. Coroutines stop when the object is deactivated or destroyed; invokes stop on destroy.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public GameEngine Engine => GameObject.Engine;

    /// <summary>The scene that is loaded now: shared instances are registered there.</summary>
    public Scene Scene => Engine.Scenes.Active;

    public GameTime Time => Engine.Time;

    public Log Log => Engine.Log;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (gameObject is not null && gameObject.ActiveInHierarchy && Awoken && !IsDestroyed)
            {
                if (value)
                {
                    Engine.Runner.Enable(this);
                }
                else
                {
                    Engine.Runner.Disable(this);
                }
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool Live { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    /// <summary>The frame costs' tracked slot of this component's type (-1: none), valid for <see cref="CostVersion"/>.</summary>
    internal int CostSlot { get; set; } = -1;

    internal int CostVersion { get; set; } = -1;

    internal int RunningCoroutines { get; set; }

    internal int PendingInvokes { get; set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Engine.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine) => Engine.Coroutines.Stop(coroutine);

    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(Action action, float delay) => Engine.Invokes.Schedule(this, action, delay, 0f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="period"/> seconds of scaled time.</summary>
    public void InvokeRepeating(Action action, float delay, float period)
    {
        if (!(period > 0f))
        {
            Log.Warning($"[{GetType().Name}] InvokeRepeating needs a period above 0; calling once.");
            period = 0f;
        }

        Engine.Invokes.Schedule(this, action, delay, period);
    }

    public void CancelInvoke() => Engine.Invokes.Cancel(this, null);

    public void CancelInvoke(Action action) => Engine.Invokes.Cancel(this, action);

    public bool IsInvoking() => Engine.Invokes.IsPending(this, null);

    public bool IsInvoking(Action action) => Engine.Invokes.IsPending(this, action);

    public void Destroy(GameObject target, float delay = 0f) => Engine.Destroy(target, delay);

    public void Destroy(Component target, float delay = 0f) => Engine.Destroy(target, delay);

    /// <summary>Called once when the component first becomes part of an active object.</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    /// <summary>Called once, before the component's first <see cref="Update"/>.</summary>
    protected virtual void Start() { }

    protected virtual void Update() { }

    /// <summary>Runs after every <see cref="Update"/> and after animation; poses set here win.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Runs once per physics step of <see cref="GameTime.FixedDeltaTime"/>.</summary>
    protected virtual void FixedUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>
    /// The object is taken again from its template's pool, before it is activated: put back the fields
    /// a fresh build leaves, keeping what Awake found or built. Start runs again after it.
    /// </summary>
    protected virtual void OnReuse() { }

    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnCollisionExit(Collision collision) { }

    protected virtual void OnTriggerEnter(Collision collision) { }

    protected virtual void OnTriggerExit(Collision collision) { }

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunOnReuse() => OnReuse();

    internal void RaiseOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void RaiseOnCollisionExit(Collision collision) => OnCollisionExit(collision);

    internal void RaiseOnTriggerEnter(Collision collision) => OnTriggerEnter(collision);

    internal void RaiseOnTriggerExit(Collision collision) => OnTriggerExit(collision);
}
