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
    internal const float EyeHeight = 1.7f;
    internal static readonly Vector2 Standpoint = new(-20f, -190f);
    public static void Measure(GameEngine engine, RaylibPlatform platform, BenchOptions options)
    {
        double seconds = RenderBench.Seconds(options);
        int warmup = RenderBench.Warmup(options);
        GameContent.Register(engine.Resources);
        GameScenes.RegisterAll(engine);
        int standIns = StandInMapObjects.RegisterMissing(engine.Resources);
        var (_, terrain, eye) = BlastBench.BuildMatchView(engine);
        var stats = platform.Graphics.Stats;
        var record = FrameRecord.Run(engine, stats, seconds, warmup);
        BenchShots.Save(engine, "normandy-view");
        var map = engine.Scenes.Active.Get<MapManager>()!;
        record.Print("normandy match view", $"({map.SpawnedObjects.Count} objects, {stats.Instances} instances drawn, {stats.Culled} culled, {standIns} stand-in templates)");
        var walk = Walk(terrain, eye);
        FrameRecord.Run(engine, stats, seconds, warmup, walk.Next).Print("normandy walking", $"({walk.Metres:0} m walked)");
    }

    /// <summary>
    /// A walk inland at a run from where the eye stands, so the map's batches sort their near and far
    /// copies again every few frames: call <see cref="WalkPath.Next"/> before each frame.
    /// </summary>
    internal static WalkPath Walk(TerrainManager terrain, Transform eye) => new(terrain, eye, eye.Position);

    internal sealed class WalkPath(TerrainManager terrain, Transform eye, Vector3 start)
    {
        private const float MetresPerFrame = 0.1f;
        private static readonly Vector3 Step = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(10f * MathF.PI / 180f, 0f, 0f)) * MetresPerFrame;
        private int walked;

        public float Metres => walked * MetresPerFrame;

        public void Next()
        {
            var at = start + Step * walked++;
            terrain.TryGetHeight(at.X, at.Z, out float ground);
            eye.Position = new Vector3(at.X, ground + EyeHeight, at.Z);
        }
    }
}
