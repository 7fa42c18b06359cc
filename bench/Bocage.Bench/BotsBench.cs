using System.Diagnostics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Game.Bots;
using Bocage.Game.Content;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Scenes.Dev;

namespace Bocage.Bench;

/// <summary>
/// 32 bots fighting on Normandy: a headless host without player objects and one
/// client over the in-memory network at 30 frames per second. Prints the host's main-thread cost per
/// bot per frame, its bytes allocated per frame and the bytes it sends per frame.
/// </summary>
public static class BotsBench
{
    private const int Bots = 32;
    private const float Frame = 1f / 30f;
    private const int WarmFrames = 30 * 20;
    private const int Frames = 30 * 60;

    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-bots-").FullName;
        var network = new InMemoryNetwork(5);
        var peers = new List<(GameEngine Engine, CustomNetworkManager Net, CountingTransport Wire)>();
        try
        {
            for (int i = 0; i < 2; i++)
            {
                var engine = new GameEngine(new EngineOptions { DataDirectory = Path.Combine(folder, "peer" + i), RandomSeed = i + 3 });
                engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
                engine.AddStandardSystems();
                GameContent.Register(engine);
                BulletsBench.RegisterMissingStandIns(engine);
                GameScenes.RegisterAll(engine);
                engine.Scenes.Register(GameScenes.Game, scene =>
                {
                    GameScene.Build(scene);
                    BotArena.Build(scene);
                });
                var wire = new CountingTransport(network.CreateTransport());
                var net = new CustomNetworkManager(engine, wire);
                engine.AddSystem(net);
                peers.Add((engine, net, wire));
            }

            var host = peers[0];
            host.Engine.Prefs.SetInt("MaxNpc", Bots);
            host.Engine.Prefs.SetInt("NPCDifficulty", 1);
            host.Engine.Prefs.SetInt("TimeLimit", 15);
            host.Net.StartHost();
            Step(peers, network, 5);
            peers[1].Net.StartClient();
            Step(peers, network, 30);
            Step(peers, network, WarmFrames);
            var bots = NpcManager.SharedNpcs(host.Engine);
            long ticks = 0, botFrames = 0;
            long sentBefore = host.Wire.BytesSent;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long hostAllocated = 0;
            for (int frame = 0; frame < Frames; frame++)
            {
                network.Advance(Frame);
                long allocStart = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Engine.Step(Frame);
                ticks += Stopwatch.GetTimestamp() - start;
                hostAllocated += GC.GetAllocatedBytesForCurrentThread() - allocStart;
                botFrames += bots.Count;
                peers[1].Engine.Step(Frame);
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            double hostMs = ticks * 1000.0 / Stopwatch.Frequency / Frames;
            var manager = host.Engine.Scenes.Active.Get<NpcManager>()!;
            var match = host.Engine.Scenes.Active.Get<GameManager>()!;
            Console.WriteLine($"bots: Normandy, {bots.Count} bots (head count {Bots}, no player objects), host and 1 client, {Frames} frames at 30 fps after {WarmFrames} warm frames");
            Console.WriteLine($"  host frame: {hostMs:0.000} ms; per bot per frame: {hostMs * 1000.0 * Frames / Math.Max(1, botFrames):0.0} us");
            Console.WriteLine($"  host allocated per frame: {(double)hostAllocated / Frames:0} bytes (both peers: {(double)allocated / Frames:0}) [goal 0 in steady state]");
            Console.WriteLine($"  host sent per frame: {(double)(host.Wire.BytesSent - sentBefore) / Frames:0} bytes to 1 client");
            Console.WriteLine($"  kills by bots in the minute: Blue {manager.BlueBotKills}, Red {manager.RedBotKills}; score {match.blueScore}:{match.redScore}");
        }
        finally
        {
            foreach (var peer in peers)
            {
                peer.Engine.Dispose();
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Step(List<(GameEngine Engine, CustomNetworkManager Net, CountingTransport Wire)> peers, InMemoryNetwork network, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            network.Advance(Frame);
            foreach (var peer in peers)
            {
                peer.Engine.Step(Frame);
            }
        }
    }
}
