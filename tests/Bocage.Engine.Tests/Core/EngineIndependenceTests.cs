/*
 * Checks that engines in one process keep their state apart, and that log lines from other threads
 * arrive in step with the frame. The first two tests create a host and a client engine, change one
 * or both, and look for traces in the other. Registry is a sample service built from its engine,
 * which shows which engine the factory was given. The last test logs from a worker thread and
 * watches when the subscriber hears of it.
 */
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Core;

public sealed class EngineIndependenceTests : EngineTest
{
    private sealed class Noisy : Component
    {
        /// <summary>
        /// The object's name in the line shows which engine's scene it came from.
        /// </summary>
        protected override void Update() => Log.Info($"[Noisy] {Name}");
    }

    [Fact]
    public void A_service_made_from_its_engine_is_made_once_per_engine_and_found_again_without_allocating()
    {
        var host = Engines.Create(seed: 1);
        var client = Engines.Create(seed: 2);
        var made = Registry(host);
        var other = Registry(client);

        // Both services exist by now, so only the repeated lookup is measured, not the creation of
        // the list.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = Registry(host);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(made, again);
        Assert.Equal([host], made);
        Assert.Equal([client], other);
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// The static lambda captures nothing, so its delegate can be cached and the lookup itself
    /// stays free of allocations.
    /// </summary>
    private static List<GameEngine> Registry(GameEngine engine) => engine.GetOrRegister(static e => new List<GameEngine> { e });

    [Fact]
    public void Two_engines_share_no_clock_scene_log_registry_or_prefs()
    {
        var host = Engines.Create(seed: 1);
        var client = Engines.Create(seed: 1);
        var hostLines = new List<string>();
        var clientLines = new List<string>();
        host.Log.Message += e => hostLines.Add(e.Text);
        client.Log.Message += e => clientLines.Add(e.Text);

        host.Scenes.Register("game", s => s.CreateObject("host-obj").AddComponent<Noisy>());
        client.Scenes.Register("menu", s => s.CreateObject("client-obj").AddComponent<Noisy>());
        host.Scenes.Load("game");
        client.Scenes.Load("menu");
        // Freezes only the host's clock: its three steps count as frames but leave its time at 0,
        // while the client's two steps of 0.25 s add up to 0.5 s.
        host.Time.TimeScale = 0f;
        host.Register(new List<int> { 1 });

        for (int i = 0; i < 3; i++)
        {
            host.Step(0.1f);
        }

        client.Step(0.25f);
        client.Step(0.25f);
        host.Prefs.SetInt("MyXP", 10);

        Assert.Equal((3, 0f), (host.Time.FrameCount, host.Time.Time));
        Assert.Equal((2, 0.5f), (client.Time.FrameCount, client.Time.Time));
        Assert.Null(host.Scenes.Active.Find("client-obj"));
        Assert.Null(client.Scenes.Active.Find("host-obj"));
        Assert.All(hostLines, l => Assert.Equal("[Noisy] host-obj", l));
        Assert.Equal(new[] { "[Noisy] client-obj" }, clientLines);
        // The host registered a list of this same type, so a shared registry would return it here.
        Assert.Null(client.Get<List<int>>());
        Assert.False(client.Prefs.HasKey("MyXP"));
        Assert.NotEqual(host.Paths.PersistentDataPath, client.Paths.PersistentDataPath);
    }

    [Fact]
    public void Lines_logged_from_a_worker_thread_reach_subscribers_on_the_next_frame()
    {
        var engine = Engines.Create();
        var lines = new List<string>();
        engine.Log.Message += e => lines.Add(e.Text);
        var worker = new Thread(() => engine.Log.Warning("[TerrainManager] baked"));
        worker.Start();
        // Waiting for the worker makes the next check meaningful: the line has been logged by
        // then, and the list is empty because delivery waits for the step.
        worker.Join();
        Assert.Empty(lines);
        engine.Step(0.01f);
        Assert.Equal(new[] { "[TerrainManager] baked" }, lines);
    }
}
