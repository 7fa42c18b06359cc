using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Raylib;
using Bocage.Game.Content;
using Bocage.Game.Content.Shaders;
using Bocage.Game.Match;
using Bocage.Game.Scenes;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Bench;

/// <summary>
/// What a grenade costs the frames that show it, in a real window at 1280×720 (run under `xvfb-run -a`):
/// the Normandy match view standing, first without blasts, then with a grenade exploding in view every
/// <see cref="BlastInterval"/> frames the way every peer plays one (effect, crater, record line). Frames
/// are timed by the main thread's own processor time, which holds the game's work and the software
/// renderer's vertex stage and stays steady on a busy machine. The frames from a blast until its crater
/// sequence and collider rebuild are done count as blast frames; their worst against the worst quiet
/// frame is the hitch. Quiet and blast rounds alternate, so load from outside falls on both alike. The
/// first blast of the run is shown apart: it is the one a match meets first.
/// </summary>
public static class BlastBench
{
    private const int WarmupFrames = 120;
    private const int BlastInterval = 30;
    private const int Rounds = 6;
    private const int BlastsPerRound = 8;

    public static void Run(BenchOptions options) => RenderBench.InWindow("blast", (engine, _) =>
    {
        GameScenes.RegisterAll(engine);
        StandInMapObjects.RegisterMissing(engine.Resources);
        var (match, terrain, eye) = BuildMatchView(engine);
        Console.WriteLine($"blast: Normandy match view at {engine.Screen.Width}x{engine.Screen.Height}, a grenade in view every {BlastInterval} frames");
        Measure(engine, match, terrain, eye, options);
    });

    /// <summary>Normandy built with its objects and baked shadows, seen from a soldier's eyes behind the Blue spawn, as the render bench's match view.</summary>
    internal static (GameManager Match, TerrainManager Terrain, Transform Eye) BuildMatchView(GameEngine engine)
    {
        engine.Prefs.SetString("BakeShadows", "true");
        engine.Scenes.Load(GameScenes.Game);
        engine.Step(1f / 60f);
        var match = engine.Scenes.Active.Get<GameManager>()!;
        var lines = engine.Resources.Load<string>(OfficialMaps.ResourcePath("Normandy", "Map"))!.TrimEnd().Split('\n');
        match.CreateCustomMap(
            lines,
            engine.Resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "HeightMap")),
            engine.Resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "ColorMap")));
        while (!match.mapBuilt)
        {
            engine.Step(0.1f);
        }

        var terrain = engine.Scenes.Active.Get<TerrainManager>()!;
        terrain.TryGetHeight(NormandyView.Standpoint.X, NormandyView.Standpoint.Y, out float ground);
        var eye = match.sceneCamera!.Transform;
        eye.Position = new Vector3(NormandyView.Standpoint.X, ground + NormandyView.EyeHeight, NormandyView.Standpoint.Y);
        eye.EulerAngles = new Vector3(4f, 10f, 0f);
        return (match, terrain, eye);
    }

    private static void Measure(GameEngine engine, GameManager match, TerrainManager terrain, Transform eye, BenchOptions options)
    {
        int rounds = options.Count(Rounds, 1), blastsPerRound = options.Count(BlastsPerRound, 2);
        for (int i = 0; i < options.Count(WarmupFrames, 10); i++)
        {
            engine.Step(1f / 60f);
        }

        var random = new GameRandom(44);
        int framesPerRound = blastsPerRound * BlastInterval;
        var quiet = new List<double>(rounds * framesPerRound);
        var blast = new List<double>(rounds * framesPerRound);
        var first = new List<double>(rounds * blastsPerRound);
        double cold = 0;
        long allocated = 0;
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < framesPerRound; i++)
            {
                quiet.Add(TimeFrame(engine));
            }

            for (int b = 0; b < blastsPerRound; b++)
            {
                var point = PointInView(terrain, eye, random);
                long before = GC.GetAllocatedBytesForCurrentThread();
                double started = ThreadClock.Milliseconds();
                match.PlayGrenadeExplosion(Teams.Blue, point);
                engine.Step(1f / 60f);
                double ms = ThreadClock.Milliseconds() - started;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                if (round == 0 && b == 0)
                {
                    cold = ms;
                }
                else
                {
                    first.Add(ms);
                    blast.Add(ms);
                }

                for (int i = 1; i < BlastInterval; i++)
                {
                    double frame = TimeFrame(engine);
                    (i < 12 || terrain.isBakingMeshCollision || terrain.RunningCraters > 0 ? blast : quiet).Add(frame);
                }
            }
        }

        Report("quiet frames", quiet);
        Report("blast frames", blast);
        Report("blast's own frame", first);
        Console.WriteLine($"  first blast of the run (cold): {cold:0.00} ms");
        Console.WriteLine($"  a blast adds {Percentile(blast, 1.0) - Percentile(quiet, 1.0):0.00} ms to the worst frame, {Percentile(blast, 0.99) - Percentile(quiet, 0.99):0.00} ms to p99 [goal <= 4 ms]");
        Console.WriteLine($"  allocated by a blast's frame: {allocated / (double)(rounds * blastsPerRound):0} bytes (effect objects included)");
    }

    private static double TimeFrame(GameEngine engine)
    {
        double started = ThreadClock.Milliseconds();
        engine.Step(1f / 60f);
        return ThreadClock.Milliseconds() - started;
    }

    /// <summary>A ground point 15 to 60 m ahead of the eye, within 20 degrees of its view line.</summary>
    private static Vector3 PointInView(TerrainManager terrain, Transform eye, GameRandom random)
    {
        float yaw = (eye.EulerAngles.Y + random.Range(-20f, 20f)) * MathX.Deg2Rad;
        float distance = random.Range(15f, 60f);
        float x = eye.Position.X + MathF.Sin(yaw) * distance, z = eye.Position.Z + MathF.Cos(yaw) * distance;
        return new Vector3(x, terrain.TryGetHeight(x, z, out float y) ? y : 0f, z);
    }

    private static void Report(string what, List<double> frames)
    {
        double mean = frames.Count == 0 ? 0 : frames.Average();
        Console.WriteLine($"  {what,-18} {frames.Count,5} frames  mean {mean,6:0.00} ms  p99 {Percentile(frames, 0.99),6:0.00} ms  worst {Percentile(frames, 1.0),6:0.00} ms");
    }

    private static double Percentile(List<double> frames, double fraction)
    {
        if (frames.Count == 0)
        {
            return 0;
        }

        var sorted = frames.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
    }
}
