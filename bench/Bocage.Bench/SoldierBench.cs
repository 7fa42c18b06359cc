/*
 * Runs the same headless world twice, first empty and then with soldiers, and charges the
 * difference in frame time to the soldiers. Each run builds its own engine, hosts over an
 * in-memory network, lays the Normandy terrain into the active scene and lets everything settle
 * before measuring. During measurement the host's soldier is driven through the input device,
 * while the copies are placed directly by their transforms.
 */
using System.Diagnostics;
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.Input;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Content;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>
/// 64 soldiers walking on Normandy in one host engine: its own soldier driven by scripted input
/// (forward, strafing and turning) and 63 copies of other players moved as their transform sync
/// would move them. The cost per soldier is the frame time above the same world without them.
/// </summary>
public static class SoldierBench
{
    private const int Soldiers = 64;
    private const float Frame = 1f / 60f;
    private const int Frames = 1200;

    public static void Run(BenchOptions options)
    {
        // Both results are in milliseconds per frame, hence the factor of 1,000 for microseconds.
        // For example, 1.2 ms with soldiers and 0.4 ms without leave 800 us, or 12.5 us for each
        // of the 64.
        double empty = Measure(0, options, out double baseBytes);
        double full = Measure(Soldiers, options, out double bytes);
        Console.WriteLine($"match/soldiers: {Soldiers} soldiers walking on Normandy, {options.Count(Frames, 60)} frames at 60 per second, headless");
        Console.WriteLine($"  frame time: {full * 1000:0.0} us with them, {empty * 1000:0.0} us without");
        Console.WriteLine($"  main-thread cost per soldier per frame: {(full - empty) * 1000 / Soldiers:0.00} us (goal <= 15 us)");
        Console.WriteLine($"  allocated per frame: {bytes:0.0} bytes with them, {baseBytes:0.0} without (goal 0 for the soldiers)");
    }

    /// <summary>
    /// Returns the mean milliseconds per engine step. Zero soldiers gives the baseline, which sets
    /// no player template on the network manager and adds no copies.
    /// </summary>
    private static double Measure(int soldiers, BenchOptions options, out double bytesPerFrame)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-soldiers-").FullName;
        var device = new ScriptedInputDevice();
        using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 9 });
        try
        {
            engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
            PhysicsWorld.Of(engine);
            engine.AddStandardSystems(device);
            GameScenes.RegisterAll(engine);
            GameContent.Register(engine.Resources);
            var net = new CustomNetworkManager(engine, new InMemoryNetwork(1).CreateTransport());
            if (soldiers > 0)
            {
                net.PlayerTemplate = PlayerTemplate.Create();
            }

            engine.AddSystem(net);
            net.StartHost();
            // The host is stepped before the terrain is built, because the terrain goes into
            // whichever scene is active by then.
            Step(engine, 5);
            BuildNormandy(engine.Scenes.Active);
            Step(engine, 30);

            var others = new List<Transform>();
            var template = PlayerTemplate.Create();
            // Starts at 1 because the host's own soldier is the first of the number asked for. The
            // copies stand in a row 3 units apart, from x = -87 to x = 99 for 64 soldiers.
            for (int i = 1; i < soldiers; i++)
            {
                others.Add(engine.Scenes.Active.Instantiate(template, new Vector3(i * 3f - 90f, 0f, 20f), Quaternion.Identity).Transform);
            }

            var local = PlayersManager.For(engine).players.Values.FirstOrDefault(p => p.isLocalPlayer);
            Step(engine, 300);
            // Both keys stay down through the measured loop, and the mouse movement in each frame
            // adds the turning.
            device.Press(Key.W);
            device.Press(Key.D);
            var terrain = engine.Scenes.Active.Get<TerrainManager>()!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long ticks = 0;
            for (int f = 0; f < options.Count(Frames, 60); f++)
            {
                device.MoveMouseBy(new Vector2(2f, 0f));
                float t = f * Frame;
                for (int i = 0; i < others.Count; i++)
                {
                    // Each copy circles its own place in the row with a radius of 20 units at 0.25
                    // radians per second, a speed of 5 units per second. Adding i to the angle
                    // keeps the copies out of step with each other.
                    float x = i * 3f - 90f + 20f * MathF.Sin(t * 0.25f + i), z = 20f + 20f * MathF.Cos(t * 0.25f + i);
                    terrain.TryGetHeight(x, z, out float y);
                    others[i].SetPositionAndRotation(new Vector3(x, y, z), Euler.ToRotation(0f, t * 14f + i * 5f, 0f));
                }

                // The clock starts after the copies are moved, so placing them is not charged to
                // the frame. The allocation count does include it.
                long start = Stopwatch.GetTimestamp();
                engine.Step(Frame);
                ticks += Stopwatch.GetTimestamp() - start;
            }

            bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)options.Count(Frames, 60);
            // Matches both a missing local soldier and one that is not ready. It only prints a
            // warning, and the measurement is still returned.
            if (soldiers > 0 && local is not { ready: true })
            {
                Console.WriteLine("  (the host's soldier did not deploy)");
            }

            return ticks * 1000.0 / Stopwatch.Frequency / options.Count(Frames, 60);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void BuildNormandy(Scene scene)
    {
        var resources = scene.Engine.Resources;
        var terrain = TerrainManager.Create(scene);
        terrain.PlaceTerrain(3f, 30f, -2f);
        terrain.InitializeTerrain();
        // A map image that cannot be loaded leaves the terrain's present one in place. Both maps
        // are set before the shape is created.
        terrain.terrainHeightMap = resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "HeightMap")) ?? terrain.terrainHeightMap;
        terrain.terrainColorMap = resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "ColorMap")) ?? terrain.terrainColorMap;
        terrain.CreateShape();
    }

    private static void Step(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Step(Frame);
        }
    }
}
