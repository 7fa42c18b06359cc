/*
 * Plays a full match between one host and several clients inside a single process and thread, then
 * runs the soldier bench. Soak creates the peers, with the host at index 0, starts the host, lets
 * the clients join, and times each engine separately until the host shows a result. An untimed
 * stretch follows in which the host may shut down, and then the figures are printed. In every
 * frame the shared network is advanced once before the engines are stepped in list order.
 */
using System.Diagnostics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Game.Scenes;

namespace Bocage.Bench;

/// <summary>
/// A whole one-minute match: a host and 8 clients, each a headless engine with the game's systems,
/// over the in-memory network, stepped at 30 frames per second until the host stops. Prints each
/// peer's frame time and the bytes allocated per frame while the clock runs.
/// </summary>
public static class MatchSoakBench
{
    private const int Clients = 8;
    private const float Frame = 1f / 30f;

    public static void Run(BenchOptions options)
    {
        Soak(options);
        SoldierBench.Run(options);
    }

    private static void Soak(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-soak-").FullName;
        var network = new InMemoryNetwork(11);
        var peers = new List<(GameEngine Engine, CustomNetworkManager Net)>();
        try
        {
            // The bound is inclusive: peer 0 is the host and peers 1 to 8 are the clients. Each
            // has its own data directory and random seed.
            for (int i = 0; i <= Clients; i++)
            {
                var engine = new GameEngine(new EngineOptions { DataDirectory = Path.Combine(folder, "peer" + i), RandomSeed = i + 1 });
                engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
                engine.AddStandardSystems();
                GameScenes.RegisterAll(engine);
                var net = new CustomNetworkManager(engine, network.CreateTransport());
                engine.AddSystem(net);
                peers.Add((engine, net));
            }

            var host = peers[0];
            // The host's settings are written before StartHost, so they are in place when it
            // starts.
            host.Engine.Prefs.SetInt("TimeLimit", 1);
            host.Net.isDedicatedServer = true;
            host.Engine.Prefs.SetInt("WaitTime", 2);
            host.Net.StartHost();
            // Ten frames, a third of a second of game time, let the host come up before any client
            // connects; the 90 frames after the clients start give them three seconds to join.
            Step(peers, network, 10);
            foreach (var client in peers.Skip(1))
            {
                client.Net.StartClient();
            }

            Step(peers, network, 90);
            var match = host.Engine.Scenes.Active.Get<GameManager>()!;
            // An entry is null when that client's active scene has no GameManager; the property
            // patterns used for counting treat null as not set up and not ended.
            var clientMatches = peers.Skip(1).Select(p => p.Engine.Scenes.Active.Get<GameManager>()).ToList();
            int setUp = clientMatches.Count(m => m is { setupMatch: true });

            var frameTicks = new long[peers.Count];
            // This counter covers the current thread only, which is enough for the engine steps
            // because they are all called from here. It is read again before the shutdown stretch,
            // keeping that out of the figure.
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int frames = 0;
            // The limit of 2,700 frames is 90 s of game time, so a one-minute match that never
            // shows its result still ends the loop.
            while (!match.showResult && frames < options.Count(30 * 90, 60))
            {
                network.Advance(Frame);
                // Written out instead of calling Step so that each engine gets its own tick total;
                // advancing the network is left out of those times.
                for (int i = 0; i < peers.Count; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    peers[i].Engine.Step(Frame);
                    frameTicks[i] += Stopwatch.GetTimestamp() - start;
                }

                frames++;
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            int untilStop = 0;
            while (host.Net.IsActive && untilStop < options.Count(30 * 10, 10))
            {
                Step(peers, network, 1);
                untilStop++;
            }

            // Ticks become milliseconds per frame: at 10,000,000 ticks per second, 5,400,000 ticks
            // over 1,800 frames are 540 ms, or 0.3 ms each, printed as 300 us.
            double hostMs = frameTicks[0] * 1000.0 / Stopwatch.Frequency / frames;
            double clientMs = frameTicks.Skip(1).Average() * 1000.0 / Stopwatch.Frequency / frames;
            Console.WriteLine($"match: host plus {Clients} clients, one-minute match at 30 frames per second over the in-memory network");
            Console.WriteLine($"  clients set up with the host's settings: {setUp} of {Clients}");
            Console.WriteLine($"  match frames until the result: {frames} ({frames * Frame:0.0} s of game time); clients ended too: {clientMatches.Count(m => m is { showResult: true })} of {Clients}");
            Console.WriteLine($"  mean frame time: host {hostMs * 1000:0.0} us, client {clientMs * 1000:0.0} us");
            Console.WriteLine($"  allocated per frame of all {peers.Count} peers together: {allocated / (double)frames:0.0} bytes (bots fighting and respawning, their transform and shot texts, clock labels and score texts) [goal 0 in steady play]");
            Console.WriteLine($"  host stopped {untilStop * Frame:0.0} s after the result; clients still connected: {peers.Skip(1).Count(p => p.Net.IsActive)}");
        }
        finally
        {
            foreach (var (engine, _) in peers)
            {
                engine.Dispose();
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Step(List<(GameEngine Engine, CustomNetworkManager Net)> peers, InMemoryNetwork network, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            network.Advance(Frame);
            foreach (var (engine, _) in peers)
            {
                engine.Step(Frame);
            }
        }
    }
}
