using System.Diagnostics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.Raylib;
using Bocage.Game.Content;
using Bocage.Game.Content.Shaders;
using Bocage.Game.Scenes;
using Bocage.Game.Scenes.Dev;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>
/// What the terrain's levels of detail buy, in a real window at 1280×720 (run under `xvfb-run -a`):
/// the terrain scene and the Normandy match view, each with every chunk at full detail and with far
/// chunks coarser, in alternating rounds so that load from outside falls on both alike. Prints the
/// frame rate, the main thread's own time per frame (it runs the software renderer's vertex stage, and
/// is steadier than wall time on a busy machine) and the terrain triangles of the chosen levels. With
/// BOCAGE_BENCH_PICTURES=folder it saves the view with and without levels, for comparing the look.
/// </summary>
public static class TerrainViewBench
{
    private const int Rounds = 3;
    private const double RoundSeconds = 3.0;

    public static void Run(BenchOptions options) => RenderBench.InWindow("terrainview", (engine, platform) =>
    {
        GameScenes.RegisterAll(engine);
        engine.Scenes.Register(TerrainScene.Name, TerrainScene.Build);
        StandInMapObjects.RegisterMissing(engine.Resources);
        string? pictures = Environment.GetEnvironmentVariable("BOCAGE_BENCH_PICTURES");
        Console.WriteLine($"terrainview: {engine.Screen.Width}x{engine.Screen.Height}, {options.Count(Rounds, 1)} rounds of {options.Seconds(RoundSeconds):0.##} s per case");

        engine.Scenes.Load(TerrainScene.Name);
        engine.Step(1f / 60f);
        Compare(engine, platform, "terrain scene", pictures, options);

        BlastBench.BuildMatchView(engine);
        Compare(engine, platform, "normandy match view", pictures, options);
    });

    private static void Compare(GameEngine engine, RaylibPlatform platform, string name, string? pictures, BenchOptions options)
    {
        var terrain = engine.Scenes.Active.Get<TerrainManager>()!;
        var graphics = engine.Get<GraphicsSystem>()!;
        foreach (bool levels in new[] { false, true })
        {
            terrain.DetailLevels = levels;
            FrameRecord.Run(engine, platform.Graphics.Stats, 0.5, 120);
            if (pictures is not null)
            {
                Image? picture = null;
                graphics.CaptureNextFrame(image => picture = image);
                engine.Step(1f / 60f);
                string file = Path.Combine(pictures, $"{name.Replace(' ', '-')}-{(levels ? "levels" : "full")}.png");
                File.WriteAllBytes(file, ImageCodec.EncodePng(picture!));
            }
        }

        var sums = new (int Frames, double Seconds, double Cpu, int Triangles, int DrawCalls)[2];
        for (int round = 0; round < options.Count(Rounds, 1); round++)
        {
            for (int i = 0; i < 2; i++)
            {
                terrain.DetailLevels = i == 1;
                engine.Step(1f / 60f);
                int frames = 0;
                double cpu = ThreadClock.Milliseconds();
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed.TotalSeconds < options.Seconds(RoundSeconds))
                {
                    engine.Step(1f / 60f);
                    frames++;
                }

                sums[i] = (sums[i].Frames + frames, sums[i].Seconds + clock.Elapsed.TotalSeconds, sums[i].Cpu + ThreadClock.Milliseconds() - cpu, terrain.ChunkTriangles, platform.Graphics.Stats.DrawCalls);
            }
        }

        for (int i = 0; i < 2; i++)
        {
            var (frames, seconds, cpu, triangles, drawCalls) = sums[i];
            Console.WriteLine($"  {name,-20} {(i == 0 ? "full detail" : "with levels"),-12} {frames / seconds,6:0.0} fps  {cpu / frames,6:0.00} ms main thread  {drawCalls,3} draw calls  {triangles,7} terrain triangles");
        }
    }
}
