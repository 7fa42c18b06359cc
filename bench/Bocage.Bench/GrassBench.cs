/*
 * Measures terrain grass in two parts: the main thread's work with no window opened, then the
 * weather scene in a real one. Run calls Cpu for each graphics amount; it builds a fresh engine
 * and terrain, waits for the point clouds, times the growth, then times a walking and a still
 * camera over that same field. Windowed keeps one engine and reloads the scene for each preset.
 * The phases in Cpu must keep their order, since each starts from the state the one before it
 * left.
 */
using System.Diagnostics;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Engine.Raylib;
using Bocage.Game.Content;
using Bocage.Game.Content.Shaders;
using Bocage.Game.Presentation;
using Bocage.Game.Scenes;
using Bocage.Game.Scenes.Dev;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Bench;

/// <summary>
/// Grass on Normandy: growing it at each graphics amount (time, tufts), rebuilding the drawn set as
/// the camera walks (ms per rebuild, tufts drawn, bytes allocated), a still frame's cost; then, in a
/// window at 1280×720 at amount 3, the weather scene's fps and draw calls under each preset.
/// </summary>
public static class GrassBench
{
    private const int Rebuilds = 200;

    public static void Run(BenchOptions options)
    {
        // A quick run steps by 3 and so measures only the two ends, 0 and 3; a full run measures
        // 0, 1, 2 and 3.
        for (int amount = 0; amount <= 3; amount += options.Quick ? 3 : 1)
        {
            Cpu(amount, options);
        }

        Windowed(options);
    }

    private static void Cpu(int amount, BenchOptions options)
    {
        // Each call has its own data directory, so a preference set for one amount can't reach the
        // next. The engine is declared inside the try, so it is disposed before the finally block
        // deletes the folder.
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, Headless = false, RandomSeed = 1 });
            GameContent.Register(engine);
            PhysicsWorld.Of(engine);
            engine.Prefs.SetInt("GraphicsSlider", amount);
            var scene = engine.Scenes.Active;
            var terrain = TerrainManager.Create(scene);
            terrain.PlaceTerrain(3f, 30f, -2f);
            terrain.InitializeTerrain();
            terrain.terrainHeightMap = engine.Resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "HeightMap"));
            terrain.terrainColorMap = engine.Resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "ColorMap"));
            terrain.CreateShape();
            var eye = scene.CreateObject("Main Camera", new Vector3(-85f, 8f, -70f), Quaternion.Identity);
            eye.Tag = Camera.MainCameraTag;
            eye.AddComponent<Camera>();
            var grass = scene.CreateObject("TerrainDetailsManager").AddComponent<TerrainDetailsManager>();

            // The point clouds are waited for before the stopwatch starts, so the time to make
            // them is not booked as growing time.
            while (terrain.terrainLowPointClouds is null || terrain.IsRegeneratingPointCloud)
            {
                Thread.Sleep(1);
                engine.Step(0.02f);
            }

            var growing = Stopwatch.StartNew();
            int frames = 0;
            double longest = 0;
            // The null test keeps the loop going in the frames before generation has started, when
            // IsGenerating alone would be false and end it at once.
            while (grass.IsGenerating || grass.grassPoints is null)
            {
                var frame = Stopwatch.StartNew();
                engine.Step(0.02f);
                // Growth is spread over frames, so the longest single frame is kept beside the
                // total: it shows the hitch that a mean would hide.
                longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
                frames++;
            }

            growing.Stop();
            // This long step runs before the counters are read, so whatever it sets off is left
            // out of the walking figures.
            engine.Step(0.6f);

            // Walk 16 m a frame, so every frame rebuilds the drawn set.
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int rebuildsBefore = grass.Rebuilds;
            double rebuildMs = 0;
            int drawn = 0;
            for (int i = 0; i < options.Count(Rebuilds, 10); i++)
            {
                // Twenty stops along X, then the other of two rows: i = 19 is at x = 219, z = -70,
                // i = 20 is back at x = -85 with z = -54, and i = 40 is at the start again.
                eye.Transform.Position = new Vector3(-85f + 16f * (i % 20), 8f, -70f + 16f * (i / 20 % 2));
                var clock = Stopwatch.StartNew();
                engine.Step(0.02f);
                // The whole step is timed, not the rebuild alone, so the figure includes
                // everything else the engine does in a frame.
                rebuildMs += clock.Elapsed.TotalMilliseconds;
                drawn = Math.Max(drawn, grass.grassPositionBuffer!.Count);
            }

            long walking = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // Printed beside the per-frame time so that a reader can check that the walk really
            // caused a rebuild in every frame.
            int rebuilt = grass.Rebuilds - rebuildsBefore;

            allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var still = Stopwatch.StartNew();
            // The camera stays where the walk left it, which makes this the baseline to compare
            // the walking frames with.
            for (int i = 0; i < options.Count(Rebuilds, 10); i++)
            {
                engine.Step(0.02f);
            }

            double stillMs = still.Elapsed.TotalMilliseconds / options.Count(Rebuilds, 10);
            long standing = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Console.WriteLine($"grass: amount {amount}: {grass.GeneratedCount,6} tufts grown in {growing.Elapsed.TotalMilliseconds,6:0} ms over {frames} frames (longest {longest:0.0} ms)");
            Console.WriteLine($"        walking: {rebuilt} rebuilds, {rebuildMs / options.Count(Rebuilds, 10),5:0.00} ms per frame with a rebuild, up to {drawn} tufts drawn, {walking / (double)options.Count(Rebuilds, 10):0} bytes per frame");
            Console.WriteLine($"        standing: {stillMs,5:0.00} ms per whole frame, {standing / (double)options.Count(Rebuilds, 10):0} bytes per frame");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Windowed(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, Headless = false, RandomSeed = 1 });
            // VSync is off so that the display's refresh rate does not cap the measured fps.
            var platform = RaylibPlatform.TryOpen(engine, new RaylibWindowOptions { VSync = false, Audio = false, Resizable = false }, out string error);
            // Without a window this part is skipped with a message; the return still disposes the
            // engine and deletes the folder.
            if (platform is null)
            {
                Console.WriteLine($"grass: no window ({error}); run under xvfb-run -a for the weather scene's fps");
                return;
            }

            GameShaders.Register(platform.Graphics);
            GameContent.Register(engine);
            engine.Prefs.SetInt("GraphicsSlider", 3);
            engine.Scenes.Register(WeatherScene.Name, WeatherScene.Build);
            Console.WriteLine($"grass: the weather scene at {engine.Screen.Width}x{engine.Screen.Height}, graphics amount 3");
            for (int preset = 0; preset <= WeatherPresets.Count; preset++)
            {
                // The last case is the first preset again with the grass off, for its share of the frame.
                bool grassOn = preset < WeatherPresets.Count;
                // The pass without grass loads preset 0, so its line is to be compared with the
                // first one printed.
                engine.Prefs.SetInt(WeatherScene.WeatherPreference, grassOn ? preset : 0);
                engine.Scenes.Load(WeatherScene.Name);
                // These frames are not measured; they let the freshly loaded scene settle. The
                // view distance is set after every step because the details manager is looked up
                // in the active scene and may not be there at first.
                for (int i = 0; i < options.Count(180, 10); i++)
                {
                    engine.Step(1f / 60f);
                    if (!grassOn && engine.Scenes.Active.Get<TerrainDetailsManager>() is { } details)
                    {
                        details.grassViewDistance = 0f;
                    }
                }

                int frames = 0;
                var clock = Stopwatch.StartNew();
                // The loop ends on real time while each step simulates a fixed 1/60 s, so a slow
                // machine draws fewer frames and shows less simulated weather.
                while (clock.Elapsed.TotalSeconds < options.Seconds(4.0))
                {
                    engine.Step(1f / 60f);
                    frames++;
                }

                // Read once after the loop, so draw calls, tufts and particles are those of the
                // last frame and not averages, unlike the fps.
                var stats = platform.Graphics.Stats;
                var grass = engine.Scenes.Active.Get<TerrainDetailsManager>();
                string name = grassOn ? ((WeatherCondition)preset).ToString() : "no grass";
                Console.WriteLine($"  {name,-20} {frames / clock.Elapsed.TotalSeconds,6:0.0} fps  {stats.DrawCalls,4} draw calls  {(grassOn ? grass?.grassPositionBuffer?.Count ?? 0 : 0)} tufts in one instanced draw  {stats.Particles} particles");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
