using System.Diagnostics;
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content;
using Bocage.Game.Editor;
using Bocage.Game.Menu;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>
/// The sculpt brush on Normandy in the editor (250 × 250, drawn chunks, NullGraphics): the main
/// thread's cost of one dab with its mesh update and the frame after it, of a stroke's release
/// (the collider rebuild starts off the thread), and of undoing a whole stroke.
/// </summary>
public static class EditorBench
{
    private const int Strokes = 40;
    private const int DabsPerStroke = 30;

    public static void Run(BenchOptions options)
    {
        int strokes = options.Count(Strokes, 4);
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 1944, Headless = false });
            engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
            engine.AddStandardSystems();
            GameContent.Register(engine.Resources);
            GameScenes.RegisterAll(engine);
            OfficialMaps.Import(new MapFolders(engine.Paths.PersistentDataPath), engine.Resources, engine.Log);
            LoadingUI.Create(engine);
            engine.Register(new EditorStartMap("Normandy"));
            engine.Scenes.Load(EditorScene.Name);
            engine.Step(0.02f);
            var editor = engine.Scenes.Active.Get<MapEditor>()!;
            for (int i = 0; i < 4000 && (i < 5 || editor.IsMapToolRunning); i++)
            {
                engine.Step(0.25f);
            }

            var terrain = engine.Scenes.Active.Get<TerrainManager>()!;
            Console.WriteLine($"editor: Normandy, {terrain.xSize} x {terrain.zSize} cells, {terrain.ChunkCount} drawn chunks, {editor.Map!.SpawnedObjects.Count} objects");
            editor.SelectEditMode(EditMode.sculpt);
            editor.brushSize = 32;
            for (int i = 0; i < 60; i++)
            {
                engine.Step(1f / 60f);
            }

            double frame = Frames(engine, options.Count(300, 30));
            var dabs = new List<double>();
            var dabCalls = new List<double>();
            var releases = new List<double>();
            var undos = new List<double>();
            var random = new Random(6);
            for (int s = 0; s < strokes; s++)
            {
                var start = new Vector2(0.2f + (float)random.NextDouble() * 0.6f, 0.2f + (float)random.NextDouble() * 0.6f);
                for (int d = 0; d < DabsPerStroke; d++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    editor.Dab(start + new Vector2(d * 0.004f, d * 0.002f));
                    dabCalls.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    engine.Step(1f / 60f);
                    dabs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }

                long r0 = Stopwatch.GetTimestamp();
                editor.EndStroke();
                engine.Step(1f / 60f);
                engine.Step(1f / 60f);
                releases.Add(Stopwatch.GetElapsedTime(r0).TotalMilliseconds);
                WaitForCollider(engine, terrain);
                if (s % 4 == 3)
                {
                    long u0 = Stopwatch.GetTimestamp();
                    editor.UndoMe();
                    undos.Add(Stopwatch.GetElapsedTime(u0).TotalMilliseconds);
                    WaitForCollider(engine, terrain);
                }
            }

            var patch = editor.undoList.Last().undoLastSculpt!;
            Console.WriteLine($"frame without a dab: {frame:0.000} ms");
            Report("dab (size 32): image, vertices, normals and chunk push", dabCalls, null);
            Report("dab + its whole frame, main thread", dabs, "goal <= 1 ms");
            Report("stroke release + two frames (collider rebuild off-thread)", releases, null);
            Report($"undo of a {DabsPerStroke}-dab stroke", undos, "goal <= 5 ms");
            Console.WriteLine($"undo memory of one stroke: {patch.KeptBytes / 1024.0:0.0} KB in {patch.TileCount} tiles (whole image {terrain.xSize * terrain.zSize * 3 / 1024.0:0.0} KB)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Frames(GameEngine engine, int count)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
        {
            engine.Step(1f / 60f);
        }

        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / count;
    }

    /// <summary>
    /// Each round sleeps to give background work real time and then steps the engine so that the
    /// main thread can take up the results. It gives up silently after 2000 rounds.
    /// </summary>
    private static void WaitForCollider(GameEngine engine, TerrainManager terrain)
    {
        for (int i = 0; i < 2000 && (terrain.isBakingMeshCollision || terrain.IsUpdatingMesh || terrain.IsRegeneratingPointCloud); i++)
        {
            Thread.Sleep(1);
            engine.Step(1f / 60f);
        }
    }

    private static void Report(string what, List<double> samples, string? goal)
    {
        // Sorts the caller's list in place and needs at least one sample. With the ten undo
        // samples, the median is index 5 and the 95th percentile is index 9, the same as the
        // maximum.
        samples.Sort();
        double median = samples[samples.Count / 2], p95 = samples[(int)(samples.Count * 0.95)], max = samples[^1];
        Console.WriteLine($"{what}: median {median:0.000} ms, p95 {p95:0.000} ms, max {max:0.000} ms over {samples.Count}" + (goal is null ? string.Empty : $"  ({goal})"));
    }
}
