using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Engine.Raylib;
using Bocage.Game.Bots;
using Bocage.Game.Match;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Presentation;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>
/// The render bench's match cases: a conquest match hosted on Normandy over the in-memory network,
/// filled with bots up to 32 soldiers, grass at amount 3 and rain, with the HUD. The host's soldier
/// stays on the deploy screen; the overview camera is held at a soldier's eyes behind the Blue spawn,
/// looking inland where the bots meet. Measured standing (and without grass, for its share),
/// standing at render scale 0.5, and walking.
/// </summary>
internal static class NormandyMatch
{
    private const int Soldiers = 32;

    public static void Measure(GameEngine engine, RaylibPlatform platform, double seconds)
    {
        engine.AddStandardSystems(platform.Input);
        var network = new InMemoryNetwork(7);
        var net = new CustomNetworkManager(engine, network.CreateTransport()) { PlayerTemplate = PlayerTemplate.Create() };
        engine.AddSystem(new NetworkClock(engine, network));
        engine.AddSystem(net);
        OfficialMaps.Import(new MapFolders(engine.Paths.PersistentDataPath), engine.Resources, engine.Log);
        var prefs = engine.Prefs;
        prefs.SetString("MatchMap", "Normandy");
        prefs.SetInt("MatchType", 1);
        prefs.SetInt("MaxNpc", Soldiers);
        prefs.SetInt("GraphicsSlider", 3);
        prefs.SetInt("TimeLimit", 15);
        net.StartHost();

        var scene = engine.Scenes.Active;
        for (int i = 0; i < 60 * 120 && (scene.Get<GameManager>() is not { mapBuilt: true } || NpcManager.SharedNpcs(engine).Count < Soldiers - 1); i++)
        {
            engine.Step(1f / 60f);
            scene = engine.Scenes.Active;
        }

        var match = scene.Get<GameManager>();
        if (match is not { mapBuilt: true, sceneCamera: { } camera })
        {
            Console.WriteLine("  normandy match: the map was not built");
            return;
        }

        if (scene.Get<AmbienceManager>() is { } ambience)
        {
            ambience.weatherCondition = WeatherCondition.afternoonRain;
        }

        var terrain = scene.Get<TerrainManager>()!;
        var eye = camera.Transform;
        terrain.TryGetHeight(NormandyView.Standpoint.X, NormandyView.Standpoint.Y, out float ground);
        var standpoint = new Vector3(NormandyView.Standpoint.X, ground + NormandyView.EyeHeight, NormandyView.Standpoint.Y);
        void Stand()
        {
            eye.Position = standpoint;
            eye.EulerAngles = new Vector3(4f, 10f, 0f);
        }

        var stats = platform.Graphics.Stats;
        var grass = scene.Get<TerrainDetailsManager>();
        string Note() => $"({NpcManager.SharedNpcs(engine).Count} bots, {grass?.grassPositionBuffer?.Count ?? 0} tufts, {stats.Particles} particles)";
        var graphics = engine.Get<GraphicsSystem>()!;
        graphics.Display = new DisplayMode(VSync: false, RenderScale: 1f, Bloom: false);
        var standing = FrameRecord.Run(engine, stats, seconds, RenderBench.WarmupFrames, Stand);
        standing.Print("match 32 soldiers, rain", Note());
        if (grass is not null)
        {
            grass.grassViewDistance = 0f;
            var bare = FrameRecord.Run(engine, stats, seconds, RenderBench.WarmupFrames, Stand);
            bare.Print("match without grass");
            Console.WriteLine($"  grass costs {1000.0 / standing.Fps - 1000.0 / bare.Fps:0.00} ms per frame");
            grass.grassViewDistance = 100f;
        }

        graphics.Display = new DisplayMode(VSync: false, RenderScale: 0.5f, Bloom: false);
        FrameRecord.Run(engine, stats, seconds, RenderBench.WarmupFrames, Stand).Print("match at render scale 0.5", Note());
        graphics.Display = new DisplayMode(VSync: false, RenderScale: 1f, Bloom: false);
        Stand();
        var walk = NormandyView.Walk(terrain, eye);
        FrameRecord.Run(engine, stats, seconds, RenderBench.WarmupFrames, walk.Next).Print("match walking", $"({walk.Metres:0} m walked) " + Note());
    }

    /// <summary>Moves the in-memory network's clock on by each frame's time.</summary>
    private sealed class NetworkClock(GameEngine engine, InMemoryNetwork network) : IEngineSystem
    {
        public void BeginFrame() => network.Advance(engine.Time.UnscaledDeltaTime);
    }
}
