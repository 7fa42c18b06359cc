using Bocage.Engine.Core;
using Bocage.Engine.Raylib;
using Bocage.Game.Content;
using Bocage.Game.Content.Shaders;
using Bocage.Game.Scenes;
using Bocage.Game.Scenes.Dev;

namespace Bocage.Bench;

/// <summary>
/// Frames per second of the showcase at 1280×720 in a real window (run under `xvfb-run -a` without
/// a desktop): with the minimap, without it, and a naive reference of the same content that draws
/// each crate with its own call instead of one instanced call; then the terrain scene on Normandy and the Normandy match view, standing and then walking;
/// then a hosted match on Normandy with 32 soldiers, grass at amount 3 and rain, at render scale 1 and 0.5, standing and walking.
/// </summary>
public static class RenderBench
{
    private const int WarmupFrames = 120;
    private const double MeasureSeconds = 5.0;

    public static void Run(BenchOptions options) => InWindow("render", (engine, platform) => All(engine, platform, options));

    /// <summary>Only the hosted match's cases: the quick check of one step.</summary>
    public static void RunMatch(BenchOptions options) => InWindow("render-match", (engine, platform) => NormandyMatch.Measure(engine, platform, options));

    /// <summary>Seconds each case is measured for.</summary>
    internal static double Seconds(BenchOptions options) => options.Seconds(MeasureSeconds);

    /// <summary>Frames each case runs before it is measured.</summary>
    internal static int Warmup(BenchOptions options) => options.Count(WarmupFrames, 10);

    /// <summary>Runs <paramref name="cases"/> in a 1280×720 window with the game's shaders and content, in a data folder of its own.</summary>
    internal static void InWindow(string bench, Action<GameEngine, RaylibPlatform> cases)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, Headless = false, RandomSeed = 1 });
            var platform = RaylibPlatform.TryOpen(engine, new RaylibWindowOptions { VSync = false, Audio = false, Resizable = false }, out string error);
            if (platform is null)
            {
                Console.Error.WriteLine($"{bench}: {error}");
                Environment.ExitCode = 3;
                return;
            }

            GameShaders.Register(platform.Graphics);
            GameContent.Register(engine);
            cases(engine, platform);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void All(GameEngine engine, RaylibPlatform platform, BenchOptions options)
    {
        engine.Scenes.Register("instanced", scene => ShowcaseScene.Build(scene, new ShowcaseOptions(Minimap: true, Instanced: true)));
        engine.Scenes.Register("instanced-no-minimap", scene => ShowcaseScene.Build(scene, new ShowcaseOptions(Minimap: false, Instanced: true)));
        engine.Scenes.Register("naive", scene => ShowcaseScene.Build(scene, new ShowcaseOptions(Minimap: true, Instanced: false)));
        engine.Scenes.Register("naive-no-minimap", scene => ShowcaseScene.Build(scene, new ShowcaseOptions(Minimap: false, Instanced: false)));
        engine.Scenes.Register(TerrainScene.Name, TerrainScene.Build);

        Console.WriteLine($"render: showcase at {engine.Screen.Width}x{engine.Screen.Height}, {ShowcaseScene.CrateCount} crates, {Seconds(options):0.##} s per case");
        var withMinimap = Measure(engine, platform, "instanced", options);
        var withoutMinimap = Measure(engine, platform, "instanced-no-minimap", options);
        var naive = Measure(engine, platform, "naive", options);
        var naiveWithoutMinimap = Measure(engine, platform, "naive-no-minimap", options);
        Console.WriteLine($"  minimap costs {(1.0 / withMinimap - 1.0 / withoutMinimap) * 1000:0.00} ms per frame");
        Console.WriteLine($"  instanced / naive: {withMinimap / naive:0.00}x with the minimap, {withoutMinimap / naiveWithoutMinimap:0.00}x without");
        Measure(engine, platform, TerrainScene.Name, options);
        NormandyView.Measure(engine, platform, options);
        NormandyMatch.Measure(engine, platform, options);
    }

    internal static double Measure(GameEngine engine, RaylibPlatform platform, string scene, BenchOptions options)
    {
        engine.Scenes.Load(scene);
        var record = FrameRecord.Run(engine, platform.Graphics.Stats, Seconds(options), Warmup(options));
        record.Print(scene);
        return record.Fps;
    }
}
