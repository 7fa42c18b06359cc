/*
 * Loads the match scene into the caller's engine, builds the Normandy map in it and times two
 * views: the camera standing still, then moving. The map must be complete before the camera is
 * placed, because the eye height is read from the terrain. The still view is timed by
 * RenderBench.TimeFrames, while Walk needs its own loop because it moves the camera before each
 * step. Both print the frame rate, draw calls and bytes allocated per frame.
 */
using System.Diagnostics;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Raylib;
using Bocage.Game.Content;
using Bocage.Game.Match;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>
/// The render bench's match case: Normandy built with its objects and baked shadows, seen from a
/// soldier's eyes (1.7 m above the ground) behind the Blue spawn, looking inland over the map.
/// </summary>
internal static class NormandyView
{
    private const float EyeHeight = 1.7f;
    private const int WarmupFrames = 120;
    /// <summary>
    /// X is world x and Y is world z, so this is the ground point x = -20, z = -190.
    /// </summary>
    private static readonly Vector2 Standpoint = new(-20f, -190f);

    public static void Measure(GameEngine engine, RaylibPlatform platform, double seconds)
    {
        GameContent.Register(engine.Resources);
        GameScenes.RegisterAll(engine);
        int standIns = StandInMapObjects.RegisterMissing(engine.Resources);
        // Set before the scene loads, so the preference is already in place when the map is built.
        engine.Prefs.SetString("BakeShadows", "true");
        engine.Scenes.Load(GameScenes.Game);
        engine.Step(1f / 60f);
        var match = engine.Scenes.Active.Get<GameManager>()!;
        var lines = engine.Resources.Load<string>(OfficialMaps.ResourcePath("Normandy", "Map"))!.TrimEnd().Split('\n');
        match.CreateCustomMap(
            lines,
            engine.Resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "HeightMap")),
            engine.Resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "ColorMap")));
        // The map is built while the engine steps, so frames run until mapBuilt turns true. None
        // of this time is measured.
        while (!match.mapBuilt)
        {
            engine.Step(0.1f);
        }

        var terrain = engine.Scenes.Active.Get<TerrainManager>()!;
        terrain.TryGetHeight(Standpoint.X, Standpoint.Y, out float ground);
        var eye = match.sceneCamera!.Transform;
        eye.Position = new Vector3(Standpoint.X, ground + EyeHeight, Standpoint.Y);
        eye.EulerAngles = new Vector3(4f, 10f, 0f);
        var (frames, elapsed, allocated) = RenderBench.TimeFrames(engine, seconds);
        var stats = platform.Graphics.Stats;
        var map = engine.Scenes.Active.Get<MapManager>()!;
        Console.WriteLine($"  normandy match view    {frames / elapsed,7:0.0} fps  {elapsed / frames * 1000,6:0.00} ms/frame  {stats.DrawCalls,4} draw calls  {allocated / (double)frames:0} bytes allocated per frame"
            + $"  ({map.SpawnedObjects.Count} objects, {stats.Instances} instances drawn, {stats.Culled} culled, {standIns} stand-in templates)");
        Walk(engine, platform, terrain, eye, seconds);
    }

    /// <summary>
    /// The same view walking inland at a run, so the map's batches sort their near and far copies
    /// again every few frames: the frame rate and what a moving view allocates.
    /// </summary>
    private static void Walk(GameEngine engine, RaylibPlatform platform, TerrainManager terrain, Transform eye, double seconds)
    {
        const float metresPerFrame = 0.1f;
        var start = eye.Position;
        // The 10 degree yaw must match the one Measure gave the camera, so that the walk goes
        // where the eye looks. Each step is about (0.017, 0, 0.098), which at 60 steps per second
        // makes 6 m/s.
        var step = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(10f * MathF.PI / 180f, 0f, 0f)) * metresPerFrame;
        int walked = 0;
        void Next()
        {
            // The position is computed from the start and the count, so rounding errors do not add
            // up over a long walk.
            var at = start + step * walked++;
            terrain.TryGetHeight(at.X, at.Z, out float ground);
            eye.Position = new Vector3(at.X, ground + EyeHeight, at.Z);
            engine.Step(1f / 60f);
        }

        for (int i = 0; i < WarmupFrames; i++)
        {
            Next();
        }

        int frames = 0;
        int maxDrawCalls = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Next();
            frames++;
            // The count changes as the view moves, so the peak is kept instead of the last frame's
            // value.
            maxDrawCalls = Math.Max(maxDrawCalls, platform.Graphics.Stats.DrawCalls);
        }

        double elapsed = clock.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // The distance includes the 120 warm-up frames, which are 12 m, while the frame rate does
        // not.
        Console.WriteLine($"  normandy walking       {frames / elapsed,7:0.0} fps  {elapsed / frames * 1000,6:0.00} ms/frame  {maxDrawCalls,4} draw calls at most  {allocated / (double)frames:0} bytes allocated per frame"
            + $"  ({walked * metresPerFrame:0} m walked)");
    }
}
