/*
 * Measures bots in two ways, one after the other. RunLoad steps a host and a client in one
 * process, warms them up, then measures the host's step apart from the client's. RunFight builds a
 * fresh host for one match type and bot count, waits for the map and the waiting time, then counts
 * kills over a fixed number of frames. Both advance the in-memory network by hand before stepping
 * the engines, so game time follows the frame count and not the clock.
 */
using System.Diagnostics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Game.Bots;
using Bocage.Game.Content;
using Bocage.Game.Match;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Scenes.Dev;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>
/// 32 bots fighting on Normandy: a headless host without player objects and one
/// client over the in-memory network at 30 frames per second. Prints the host's main-thread cost per
/// bot per frame, its bytes allocated per frame and the bytes it sends per frame. Then the fight
/// itself: kills per minute of 8 and 16 bots on the fully built Normandy (hedgerows, houses, flags)
/// in a team match and in conquest, over 3 minutes with a fixed seed.
/// </summary>
public static class BotsBench
{
    private const int Bots = 32;
    private const float Frame = 1f / 30f;
    /// <summary>
    /// 600 frames, 20 seconds of game time, run before the load figures are taken.
    /// </summary>
    private const int WarmFrames = 30 * 20;
    /// <summary>
    /// 1800 frames, one minute of game time, which is why the last line of the load report speaks
    /// of the minute.
    /// </summary>
    private const int Frames = 30 * 60;

    private const int FightMinutes = 3;

    /// <summary>The lowest kill rate, kills per bot-minute, a bots-only match should reach.</summary>
    private const double KillRateGoal = 1.0;

    /// <summary>
    /// A full run plays four fights, two match types times two bot counts; quick mode plays one,
    /// conquest with 8 bots.
    /// </summary>
    public static void Run(BenchOptions options)
    {
        RunLoad(options);
        Console.WriteLine($"bots fighting: Normandy built from its map folder, host alone, difficulty 1, {FightMinutes} min after the waiting time, seed 3");
        foreach (string type in options.Quick ? new[] { "conquest" } : new[] { "teamMatch", "conquest" })
        {
            foreach (int count in options.Quick ? new[] { 8 } : new[] { 8, 16 })
            {
                RunFight(count, type, options);
            }
        }
    }

    /// <summary>
    /// Plays one fight on an engine, network and data folder of its own, so nothing carries over
    /// from the fight before. The settings go into the preferences before StartHost, and the fixed
    /// seed is given to the engine.
    /// </summary>
    private static void RunFight(int count, string type, BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-fight-").FullName;
        var engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 3 });
        try
        {
            engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
            engine.AddStandardSystems();
            GameContent.Register(engine);
            BulletsBench.RegisterMissingStandIns(engine);
            OfficialMaps.Import(new MapFolders(engine.Paths.PersistentDataPath), engine.Resources, engine.Log);
            GameScenes.RegisterAll(engine);
            var network = new InMemoryNetwork(5);
            var net = new CustomNetworkManager(engine, network.CreateTransport());
            engine.AddSystem(net);
            engine.Prefs.SetString("MatchMap", "Normandy");
            engine.Prefs.SetInt("MatchType", type == "conquest" ? 1 : 0);
            engine.Prefs.SetInt("MaxNpc", count);
            engine.Prefs.SetInt("NPCDifficulty", 1);
            engine.Prefs.SetInt("TimeLimit", 15);
            net.StartHost();
            // Gives the host a few frames to bring up its scene before the scene is searched for
            // its terrain, map loader and world builder.
            for (int i = 0; i < 10; i++)
            {
                network.Advance(Frame);
                engine.Step(Frame);
            }

            // Without a player object nobody asks for the world; the host builds it as its own player would.
            var scene = engine.Scenes.Active;
            // The build is asked for only when both images and the map lines are there. Otherwise
            // it is passed over, and the mapBuilt check further down decides whether the fight
            // goes on.
            if (scene.Get<IMatchTerrain>() is { terrainHeightMap: { } heights, terrainColorMap: { } colours } && scene.Get<IMapLoader>() is { customMapData: { } lines })
            {
                scene.Get<IWorldBuilder>()?.CreateCustomMap(lines.ToArray(), heights, colours);
            }

            // Waits at most 1800 frames, a minute of game time, until the map is built and the
            // waiting time has run down to zero. A missing GameManager also counts as not ready.
            for (int i = 0; i < 30 * 60 && scene.Get<GameManager>() is not { mapBuilt: true, waitTimer: 0f }; i++)
            {
                network.Advance(Frame);
                engine.Step(Frame);
            }

            // Only an unbuilt map ends the fight here; the return still passes through the finally
            // block, which cleans up.
            if (scene.Get<GameManager>() is not { mapBuilt: true })
            {
                Console.WriteLine($"  {type}, {count} bots: the map was not built");
                return;
            }

            var manager = scene.Get<NpcManager>()!;
            var bots = NpcManager.SharedNpcs(engine);
            // Kills made before the measured frames are taken off the rates; the Blue and Red
            // figures in the report are the manager's running totals.
            int before = manager.BlueBotKills + manager.RedBotKills;
            long botFrames = 0;
            // 5400 frames for the full three minutes, or 90 frames, three seconds, in quick mode.
            int frames = options.Count(30 * 60 * FightMinutes, 90);
            for (int frame = 0; frame < frames; frame++)
            {
                network.Advance(Frame);
                engine.Step(Frame);
                // Adding the current head count each frame keeps the per-bot rate right when the
                // number of bots changes during the fight.
                botFrames += bots.Count;
            }

            int kills = manager.BlueBotKills + manager.RedBotKills - before;
            // With 8 bots present throughout, 5400 frames give 43,200 bot frames, or 24
            // bot-minutes; 24 kills would then print as 8.0 per minute and 1.00 per bot-minute.
            double botMinutes = botFrames * Frame / 60.0;
            Console.WriteLine($"  {type}, {count} bots: {kills / (frames * Frame / 60.0):0.0} kills per minute (Blue {manager.BlueBotKills}, Red {manager.RedBotKills}); "
                + $"{kills / Math.Max(1e-9, botMinutes):0.00} per bot-minute [goal at least {KillRateGoal:0.0}]");
        }
        finally
        {
            // The engine goes first because its data directory is the folder deleted next.
            engine.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Measures a steady fight between bots as the host pays for it. The client is there so that
    /// the host has someone to send to; its own step is left out of the host's time and allocation.
    /// </summary>
    private static void RunLoad(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-bots-").FullName;
        var network = new InMemoryNetwork(5);
        var peers = new List<(GameEngine Engine, CustomNetworkManager Net, CountingTransport Wire)>();
        try
        {
            // Peer 0 becomes the host and peer 1 the client. Each has its own data directory and
            // its own seed, 3 and 4.
            for (int i = 0; i < 2; i++)
            {
                var engine = new GameEngine(new EngineOptions { DataDirectory = Path.Combine(folder, "peer" + i), RandomSeed = i + 3 });
                engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
                engine.AddStandardSystems();
                GameContent.Register(engine);
                BulletsBench.RegisterMissingStandIns(engine);
                GameScenes.RegisterAll(engine);
                // The game scene is registered again after RegisterAll, with a builder that adds
                // the bot arena to the usual scene. Host and client get the same one.
                engine.Scenes.Register(GameScenes.Game, scene =>
                {
                    GameScene.Build(scene);
                    BotArena.Build(scene);
                });
                // The wrapper stands between the network manager and the in-memory transport,
                // which is how the bytes sent can be read later.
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
            // The host runs alone for five frames before the client connects, and the client then
            // has thirty frames to join before warming up starts.
            Step(peers, network, 5);
            peers[1].Net.StartClient();
            Step(peers, network, 30);
            Step(peers, network, options.Count(WarmFrames, 60));
            var bots = NpcManager.SharedNpcs(host.Engine);
            long ticks = 0, botFrames = 0;
            // Read after the warm-up, so the traffic of joining is not counted.
            long sentBefore = host.Wire.BytesSent;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long hostAllocated = 0;
            for (int frame = 0; frame < options.Count(Frames, 60); frame++)
            {
                // Network delivery stays outside the timed stretch, as does the client's step
                // below; ticks and hostAllocated cover the host's step alone.
                network.Advance(Frame);
                long allocStart = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Engine.Step(Frame);
                ticks += Stopwatch.GetTimestamp() - start;
                hostAllocated += GC.GetAllocatedBytesForCurrentThread() - allocStart;
                botFrames += bots.Count;
                peers[1].Engine.Step(Frame);
            }

            // This difference spans the whole loop on this thread, so it holds the client's step
            // and the network's work besides the host's.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            double hostMs = ticks * 1000.0 / Stopwatch.Frequency / options.Count(Frames, 60);
            var manager = host.Engine.Scenes.Active.Get<NpcManager>()!;
            var match = host.Engine.Scenes.Active.Get<GameManager>()!;
            Console.WriteLine($"bots: Normandy, {bots.Count} bots (head count {Bots}, no player objects), host and 1 client, {options.Count(Frames, 60)} frames at 30 fps after {options.Count(WarmFrames, 60)} warm frames");
            // Total host time in microseconds over total bot frames: 1.6 ms a frame with 32 bots
            // gives 50 us. Max keeps a run without bots from dividing by zero.
            Console.WriteLine($"  host frame: {hostMs:0.000} ms; per bot per frame: {hostMs * 1000.0 * options.Count(Frames, 60) / Math.Max(1, botFrames):0.0} us");
            Console.WriteLine($"  host allocated per frame: {(double)hostAllocated / options.Count(Frames, 60):0} bytes (both peers: {(double)allocated / options.Count(Frames, 60):0}) [goal 0 in steady state]");
            Console.WriteLine($"  host sent per frame: {(double)(host.Wire.BytesSent - sentBefore) / options.Count(Frames, 60):0} bytes to 1 client");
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

    /// <summary>
    /// Advances the network once per frame and then steps the peers in list order, host first, as
    /// the measured loop does.
    /// </summary>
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
