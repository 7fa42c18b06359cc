/*
 * Times how long the game takes to build one map, with drawing handed to a null graphics back end.
 * Run sets up one engine in a temporary data folder, loads the map's text and two images once, and
 * passes them to Build for each measurement. Build loads the game scene afresh, starts the map
 * creation and steps the engine until the map reports itself built, then returns a Split for
 * Report to print. The first build is a discarded warm-up, and the single build with the shadow
 * bake comes last.
 */
using System.Diagnostics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Game.Content;
using Bocage.Game.Match;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>
/// Building Normandy with <see cref="GameManager.CreateCustomMap"/> on a headless engine: terrain,
/// 925 objects and five flags, its frames stepped as fast as they run, first without the shadow
/// bake, then with it. The waits of the sequence (0.5 s after the terrain, 0.25 s after the minimap)
/// are stepped over; the figures are the work.
/// </summary>
public static class MapLoadingBench
{
    private const float Frame = 1f / 60f;
    private const int Runs = 3;

    public static void Run(BenchOptions options)
    {
        int runs = options.Count(Runs, 1);
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        try
        {
            // Declared inside the try, so the engine is disposed before the finally block deletes
            // its data folder.
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 1944 });
            engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
            engine.AddStandardSystems();
            GameContent.Register(engine.Resources);
            GameScenes.RegisterAll(engine);
            int standIns = StandInMapObjects.RegisterMissing(engine.Resources);
            engine.Prefs.SetInt("MatchType", 1);
            var text = engine.Resources.Load<string>(OfficialMaps.ResourcePath("Normandy", "Map"))!;
            // Trimming first keeps a final newline from adding an empty last entry to the array
            // and to the printed line count.
            var lines = text.TrimEnd().Split('\n');
            var height = engine.Resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "HeightMap"))!;
            var mask = engine.Resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "ColorMap"))!;
            Console.WriteLine($"maploading: Normandy, {lines.Length} lines, {standIns} stand-in templates (of 10) where the content kit has none");

            // This result is dropped: the build absorbs one-time costs, such as JIT compilation,
            // that would distort the runs below.
            Build(engine, lines, height, mask, bake: false);
            for (int i = 0; i < runs; i++)
            {
                Report("without the bake", Build(engine, lines, height, mask, bake: false));
            }

            Report("with the bake", Build(engine, lines, height, mask, bake: true));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Report(string what, Split split) =>
        Console.WriteLine($"  {what,-18} total {split.Total.TotalMilliseconds,7:0} ms of work: up to the shadow bake {split.World.TotalMilliseconds,6:0} ms, bake {split.Bake.TotalMilliseconds,6:0} ms ({split.Frames} frames); {split.Objects} objects, {split.Flags} flags");

    private static Split Build(GameEngine engine, string[] lines, Image height, Image mask, bool bake)
    {
        engine.Prefs.SetString("BakeShadows", bake ? "true" : "false");
        engine.Scenes.Load(GameScenes.Game);
        engine.Step(Frame);
        var match = engine.Scenes.Active.Get<GameManager>()!;
        match.matchType = Bocage.Game.Match.Types.MatchType.conquest;
        var map = engine.Scenes.Active.Get<MapManager>()!;
        bool baking = false;
        var world = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        int frames = 0;
        match.CreateCustomMap(lines, height, mask);
        while (!match.mapBuilt)
        {
            // Waits in game time pass at once: only the work of each frame is timed.
            long before = Stopwatch.GetTimestamp();
            engine.Step(1f);
            var spent = Stopwatch.GetElapsedTime(before);
            frames++;
            // The first step that leaves shadowCollisions set is taken as the start of the bake,
            // so that step's own time is subtracted again: with the clock at 900 ms after a 40 ms
            // step, world becomes 860 ms.
            if (!baking && bake && engine.Scenes.Active.Get<TerrainManager>()!.shadowCollisions is not null)
            {
                baking = true;
                world = clock.Elapsed - spent;
            }
        }

        var total = clock.Elapsed;
        if (!bake)
        {
            world = total;
        }

        // Bake is the remainder, so World and Bake add up to Total, and Bake is zero when no bake
        // was asked for.
        return new Split(total, world, total - world, frames, map.SpawnedObjects.Count, map.flags.Count);
    }

    private readonly record struct Split(TimeSpan Total, TimeSpan World, TimeSpan Bake, int Frames, int Objects, int Flags);
}
