/*
 * Plays the two soldier counts one after the other, each on a fresh engine with its own temporary
 * data folder. For each, a host is built and started, stepped until the match is under way, run
 * through a warm-up and then stepped for the measured frames. Counters are read just before the
 * measured loop and subtracted after it, so most figures cover that loop alone. All stepping
 * happens on the calling thread, with a fixed time step and no waiting between frames.
 */
using System.Diagnostics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Game.Bots;
using Bocage.Game.Content;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>
/// A full server alone: a headless dedicated host set up as the launcher sets it up, conquest on
/// Normandy with its map objects, filled with bots, stepped at 30 frames per second as fast as it goes
/// on one thread for five minutes of game time. Prints the real-time factor, the bytes allocated per
/// frame, the peak resident memory, and the kills and captures that show the match was played.
/// </summary>
public static class SoakBench
{
    private const float Frame = 1f / 30f;
    private const int FramesPerMinute = 30 * 60;
    private const int Seed = 3;

    /// <summary>
    /// The goal is a real-time factor, halved as the soldiers double. It is only printed beside the
    /// result: missing it does not change the exit code.
    /// </summary>
    private static readonly (int Soldiers, double Goal)[] Cases = { (64, 50.0), (128, 25.0) };

    public static void Run(BenchOptions options)
    {
        // With 5 minutes the run is 30 × 60 × 5 = 9,000 frames, and a warm-up of 600 frames is 20
        // s of game time.
        int minutes = options.Count(5, 1);
        int frames = options.Count(FramesPerMinute * minutes, 90);
        int warmFrames = options.Count(30 * 20, 30);
        Console.WriteLine($"soak: dedicated host, conquest on Normandy, bots only, difficulty 1, seed {Seed}, {frames * Frame / 60f:0.##} min of game time after {warmFrames * Frame:0} s of warm-up, one thread");
        foreach (var (soldiers, goal) in Cases)
        {
            Soak(soldiers, goal, warmFrames, frames);
        }
    }

    private static void Soak(int soldiers, double goal, int warmFrames, int frames)
    {
        // Garbage from the previous case is collected before the peak is reset, so that it weighs
        // less on this case's memory figure.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        ResidentMemory.ResetPeak();
        var folder = Directory.CreateTempSubdirectory("bocage-soak-").FullName;
        var engine = DedicatedHost(folder, soldiers);
        try
        {
            var network = engine.Get<CustomNetworkManager>()!;
            if (!network.StartHost())
            {
                // A failed start sets the exit code and ends only this case: the finally block
                // still cleans up, and Run goes on to the next count.
                Console.WriteLine($"  {soldiers} soldiers: the host did not start");
                Environment.ExitCode = 1;
                return;
            }

            var match = WaitForMatch(engine, soldiers);
            if (match is null)
            {
                Console.WriteLine($"  {soldiers} soldiers: the map was not built or the bots did not all spawn");
                Environment.ExitCode = 1;
                return;
            }

            for (int i = 0; i < warmFrames; i++)
            {
                engine.Step(Frame);
            }

            // Taken after the warm-up, so that the scene and its managers are those of the running
            // match.
            var scene = engine.Scenes.Active;
            var bots = NpcManager.SharedNpcs(engine);
            var manager = scene.Get<NpcManager>()!;
            var flags = new FlagWatch(scene.Get<MapManager>()!.flags);
            // Kills made before this point are subtracted from the total and the rate. The Blue
            // and Red figures printed beside them are the managers' running counts and still
            // include them.
            int killsBefore = manager.BlueBotKills + manager.RedBotKills;
            int collections = GC.CollectionCount(0);
            long botFrames = 0;
            // This counter covers the current thread only. Its window spans the whole loop, so
            // anything the flag watch allocates is counted too, although its time is not.
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long ticks = 0;
            for (int frame = 1; frame <= frames; frame++)
            {
                // Only the engine step is timed; counting bots and watching flags stay outside the
                // clock.
                long start = Stopwatch.GetTimestamp();
                engine.Step(Frame);
                ticks += Stopwatch.GetTimestamp() - start;
                // Adds up bots over frames for the kill rate: 60 bots through 9,000 frames make
                // 540,000 bot-frames, which at 30 frames per second are 300 bot-minutes.
                botFrames += bots.Count;
                flags.Watch();
                // Frames count from 1, so samples fall at the end of each full minute, at 1,800,
                // 3,600 and so on. A run shorter than 1,800 frames takes none.
                if (frame % FramesPerMinute == 0)
                {
                    flags.Sample();
                }
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            double seconds = ticks / (double)Stopwatch.Frequency;
            // Game time over time spent stepping: 9,000 frames are 300 s of play, so 6 s of
            // stepping gives 50×.
            double factor = frames * Frame / seconds;
            int kills = manager.BlueBotKills + manager.RedBotKills - killsBefore;
            double botMinutes = botFrames * Frame / 60.0;
            Console.WriteLine($"  {soldiers} soldiers ({bots.Count} bots on the field): {factor:0.0}× real time [goal >= {goal:0}×]; {seconds * 1000.0 / frames:0.000} ms per frame");
            Console.WriteLine($"    allocated per frame: {allocated / (double)frames:0} B [goal 0]; gen-0 collections: {GC.CollectionCount(0) - collections}");
            Console.WriteLine($"    peak RSS: {ResidentMemory.PeakMegabytes():0} MB [goal <= 100 MB]; managed heap now {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0} MB");
            Console.WriteLine($"    kills: {kills} ({kills / Math.Max(1e-9, botMinutes):0.00} per bot-minute; Blue {manager.BlueBotKills}, Red {manager.RedBotKills}); captures: {flags.Captures}; score {match.blueScore}:{match.redScore}");
            Console.WriteLine($"    flag fills each minute: {flags.Samples}");
        }
        finally
        {
            // The engine goes first because the folder is its data directory.
            engine.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The engine as the launcher builds it for the dedicated server, with the soak's settings.</summary>
    private static GameEngine DedicatedHost(string folder, int soldiers)
    {
        var engine = new GameEngine(new EngineOptions { DataDirectory = folder, Headless = true, RandomSeed = Seed });
        engine.Paths.EnsureDataDirectory();
        GameScenes.RegisterAll(engine);
        GameContent.Register(engine);
        var folders = new MapFolders(engine.Paths.PersistentDataPath);
        OfficialMaps.Import(folders, engine.Resources, engine.Log);
        var prefs = engine.Prefs;
        prefs.SetString("MatchMap", "Normandy");
        prefs.SetInt("MatchType", 1);
        prefs.SetInt(NpcManager.MaxNpcKey, soldiers);
        prefs.SetInt(NpcManager.DifficultyKey, 1);
        prefs.SetInt("TimeLimit", 60);
        prefs.SetInt("MaxScore", 100000);
        prefs.SetInt("WaitTime", 0);
        // The result is dropped: the call is made for its effect on the engine, ahead of the
        // systems added below.
        PhysicsWorld.Of(engine);
        var network = new CustomNetworkManager(engine) { isDedicatedServer = true, networkPort = 0 };
        network.PlayerTemplate ??= PlayerTemplate.Create();
        engine.AddSystem(network);
        engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
        engine.AddStandardSystems();
        return engine;
    }

    /// <summary>Steps until the map is built, the match runs and every bot is on the field; null when that does not come.</summary>
    private static GameManager? WaitForMatch(GameEngine engine, int soldiers)
    {
        // Gives up after 3,600 steps, which is 120 s of game time.
        for (int i = 0; i < 30 * 120; i++)
        {
            engine.Step(Frame);
            // Players count towards the total along with bots, so the number of bots reported can
            // be lower than the number of soldiers asked for.
            if (engine.Scenes.Active.Get<GameManager>() is { mapBuilt: true, waitTimer: 0f } match
                && NpcManager.SharedNpcs(engine).Count + PlayersManager.For(engine).players.Count >= soldiers)
            {
                return match;
            }
        }

        return null;
    }
}
