/*
 * Checks an engine's per-frame cost counters against work of known length: a component and a
 * system that each spin for three milliseconds, and an idle counterpart to each. One test steps
 * the engine and compares the measured split with that work, and the other checks that measuring
 * allocates nothing on the stepping thread. TestEngines owns the engines and releases them when
 * the test class is disposed.
 */
using System.Diagnostics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Core;

public sealed class FrameCostsTests : IDisposable
{
    private const double Busy = 3.0;
    private readonly TestEngines engines = new();

    public void Dispose() => engines.Dispose();

    [Fact]
    public void The_last_frame_is_split_by_tracked_component_types_and_by_system()
    {
        var engine = engines.Create();
        var busySystem = new BusySystem();
        var idleSystem = new BusySystem { Milliseconds = 0 };
        engine.AddSystem(busySystem);
        engine.AddSystem(idleSystem);
        var scene = engine.Scenes.Active;
        scene.CreateObject("Busy").AddComponent<BusyUpdate>();
        scene.CreateObject("Idle").AddComponent<IdleUpdate>();
        engine.Step(0.02f);

        // Tracking starts with the next frame, for components made before it too.
        int busy = engine.Costs.Track(typeof(BusyUpdate));
        int idle = engine.Costs.Track(typeof(IdleUpdate));
        // Asking for a type that is already tracked gives back the same index, not a second slot.
        Assert.Equal(busy, engine.Costs.Track(typeof(BusyUpdate)));
        engine.Step(0.02f);

        var costs = engine.Costs;
        Assert.InRange(costs.TrackedMs(busy), Busy, costs.UpdateMs);
        // A third of Busy, 1 ms, leaves room for timer noise while staying well below the 3 ms of
        // the busy one.
        Assert.InRange(costs.TrackedMs(idle), 0.0, Busy / 3);
        Assert.InRange(costs.SystemMs(busySystem), Busy, costs.FrameMs);
        Assert.InRange(costs.SystemMs(idleSystem), 0.0, Busy / 3);
        // A null system and an index outside the two handed out above read as zero instead of
        // throwing.
        Assert.Equal(0.0, costs.SystemMs(null));
        Assert.Equal(0.0, costs.TrackedMs(7));
        Assert.True(costs.FrameMs >= costs.TrackedMs(busy) + costs.SystemMs(busySystem));
    }

    [Fact]
    public void Measuring_a_frame_allocates_nothing()
    {
        var engine = engines.Create();
        engine.AddSystem(new BusySystem { Milliseconds = 0 });
        engine.Scenes.Active.CreateObject("Idle").AddComponent<IdleUpdate>();
        engine.Costs.Track(typeof(IdleUpdate));
        // These frames get one-time allocations, such as first calls and growing lists, out of the
        // way before the counter is read.
        for (int i = 0; i < 10; i++)
        {
            engine.Step(0.02f);
        }

        // The counter belongs to this thread, so tests running in parallel on others do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            engine.Step(0.02f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Spin(double milliseconds)
    {
        // Burns time on the thread instead of sleeping, as a sleep can overshoot by much more than
        // these limits allow. With 0 the condition fails at once.
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < milliseconds)
        {
        }
    }

    private sealed class BusySystem : IEngineSystem
    {
        public double Milliseconds { get; init; } = Busy;

        public void EndFrame() => Spin(Milliseconds);
    }

    private sealed class BusyUpdate : Component
    {
        protected override void Update() => Spin(Busy);
    }

    private sealed class IdleUpdate : Component
    {
        protected override void Update()
        {
        }
    }
}
