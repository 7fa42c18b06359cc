/*
 * Checks the order and timing of component callbacks from Awake to OnDestroy, and how activation,
 * exceptions and destruction affect them. Recorder lists its callbacks by name, so a test compares
 * the whole sequence and also catches calls that should not have come. Awake, OnEnable and
 * OnDisable can run directly inside the call that causes them, while Start, the update callbacks
 * and destruction wait for Step.
 */
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Runs inside Update, which lets a test act in the middle of a frame.
        /// </summary>
        public Action<Recorder>? OnUpdate { get; set; }

        public string Label { get; set; } = "";

        protected override void Awake() => Calls.Add(Label + "Awake");

        protected override void OnEnable() => Calls.Add(Label + "OnEnable");

        protected override void Start() => Calls.Add(Label + "Start");

        protected override void Update()
        {
            Calls.Add(Label + "Update");
            OnUpdate?.Invoke(this);
        }

        protected override void LateUpdate() => Calls.Add(Label + "LateUpdate");

        protected override void FixedUpdate() => Calls.Add(Label + "FixedUpdate");

        protected override void OnDisable() => Calls.Add(Label + "OnDisable");

        protected override void OnDestroy() => Calls.Add(Label + "OnDestroy");
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    [Fact]
    public void Steps_run_in_frame_order_and_destroy_ends_with_OnDisable_then_OnDestroy()
    {
        var engine = Engines.Create();
        var recorder = engine.Scenes.Active.CreateObject("a").AddComponent<Recorder>();
        // Both have already run when AddComponent returns, before any frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, recorder.Calls);

        // Exactly one fixed step long, so FixedUpdate appears once, after Start and before Update.
        engine.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, recorder.Calls);

        recorder.Calls.Clear();
        engine.Destroy(recorder.GameObject);
        // Destroy only marks the object; the callbacks follow in the next step, which gives it no
        // further Update. The recorder's list stays readable after that.
        Assert.Empty(recorder.Calls);
        engine.Step(0.016f);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, recorder.Calls);
        Assert.True(recorder.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_object_created_during_Update_starts_and_updates_from_the_next_frame()
    {
        var engine = Engines.Create();
        // With a fixed step of 10 s these short frames never reach one, which keeps FixedUpdate
        // out of the expected lists.
        engine.Time.FixedDeltaTime = 10f;
        Recorder? child = null;
        var spawner = engine.Scenes.Active.CreateObject("spawner").AddComponent<Recorder>();
        spawner.OnUpdate = self =>
        {
            if (child is null)
            {
                child = self.Scene.CreateObject("child").AddComponent<Recorder>();
            }
        };

        engine.Step(0.01f);
        Assert.NotNull(child);
        // The spawner's Update created the child in this same frame, yet the child gets neither
        // Start nor LateUpdate until the next one.
        Assert.Equal(new[] { "Awake", "OnEnable" }, child!.Calls);

        engine.Step(0.01f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, child.Calls);
    }

    [Fact]
    public void Awake_waits_for_activation_and_Start_waits_for_enable()
    {
        var engine = Engines.Create();
        engine.Time.FixedDeltaTime = 10f;
        var parent = engine.Scenes.Active.CreateObject("parent");
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        var recorder = child.AddComponent<Recorder>();
        engine.Step(0.01f);
        // The child is active itself, but its inactive parent holds back even Awake.
        Assert.Empty(recorder.Calls);

        // Disabled before its first activation, the component gets Awake when the parent becomes
        // active, but OnEnable and Start stay pending until Enabled is set.
        recorder.Enabled = false;
        parent.SetActive(true);
        engine.Step(0.01f);
        Assert.Equal(new[] { "Awake" }, recorder.Calls);

        recorder.Enabled = true;
        engine.Step(0.01f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, recorder.Calls);

        recorder.Calls.Clear();
        parent.SetActive(false);
        // OnDisable comes straight from SetActive, with no step in between.
        Assert.Equal(new[] { "OnDisable" }, recorder.Calls);
        Assert.False(child.ActiveInHierarchy);
        // Deactivating a parent changes only the effective state of the child, not its own flag,
        // so the child returns with the parent.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void A_throwing_component_is_logged_with_its_stack_and_the_rest_keep_running()
    {
        var engine = Engines.Create();
        var logged = new List<LogEntry>();
        engine.Log.Message += logged.Add;
        // Added before the counter, so the test also covers a throw ahead of a component that must
        // still update.
        engine.Scenes.Active.CreateObject("bad").AddComponent<Thrower>();
        var counter = engine.Scenes.Active.CreateObject("good").AddComponent<Counter>();

        for (int i = 0; i < 3; i++)
        {
            engine.Step(0.01f);
        }

        Assert.Equal(3, counter.Updates);
        // One entry per frame: throwing does not disable the component, so it is called and logged
        // again each time.
        Assert.Equal(3, logged.Count);
        Assert.All(logged, e =>
        {
            Assert.Equal(LogLevel.Exception, e.Level);
            // The text is the component's type name in brackets, then the exception's type and its
            // message.
            Assert.StartsWith("[Thrower] InvalidOperationException: boom", e.Text);
            Assert.Contains(nameof(Thrower), e.StackTrace);
        });
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_a_delayed_destroy_waits_scaled_time()
    {
        var engine = Engines.Create();
        var scene = engine.Scenes.Active;
        var parent = scene.CreateObject("parent");
        var child = parent.CreateChild("child");
        var childRecorder = child.AddComponent<Recorder>();
        engine.Destroy(parent, 1f);

        engine.Step(0.25f);
        engine.Step(0.25f);
        Assert.False(parent.IsDestroyed);
        // While paused, 5 s of real time add nothing to the 0.5 s already counted. The two frames
        // of 0.3 s afterwards bring the total to 1.1 s, past the delay of 1 s.
        engine.Time.TimeScale = 0f;
        engine.Step(5f);
        Assert.False(parent.IsDestroyed);
        engine.Time.TimeScale = 1f;
        engine.Step(0.3f);
        engine.Step(0.3f);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("OnDestroy", childRecorder.Calls);
        Assert.Null(scene.Find("child"));
    }

    [Fact]
    public void Removing_one_component_leaves_the_object_and_its_other_components()
    {
        var engine = Engines.Create();
        var obj = engine.Scenes.Active.CreateObject("obj");
        var counter = obj.AddComponent<Counter>();
        var recorder = obj.AddComponent<Recorder>();
        engine.Step(0.01f);
        engine.Destroy(recorder);
        engine.Step(0.01f);
        engine.Step(0.01f);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Same(counter, obj.GetComponent<Counter>());
        // One update for each of the three steps, so removing its neighbour cost the counter no
        // frame.
        Assert.Equal(3, counter.Updates);
        Assert.Equal("OnDestroy", recorder.Calls[^1]);
    }
}
