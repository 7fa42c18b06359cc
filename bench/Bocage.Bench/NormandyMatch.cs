using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Engine.Raylib;
using Bocage.Game.Bots;
using Bocage.Game.Match;
using Bocage.Game.Match.Types;
using Bocage.Game.Menu;
using Bocage.Game.Player;
using Bocage.Game.Presentation;
using Bocage.Game.Scenes;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Bench;

/// <summary>
/// The render bench's match cases: a conquest match hosted on Normandy over the in-memory network,
/// filled with bots up to 32 soldiers, grass at amount 3 and rain, with the HUD. The host's soldier
/// stays on the deploy screen; the overview camera is held at a soldier's eyes behind the Blue spawn,
/// looking inland where the bots meet. Measured at the highest graphics level, then without grass,
/// real-time shadows or anisotropic filtering for their shares, at render scale 0.5 and with bloom;
/// then at the default level, standing and walking.
/// </summary>
internal static class NormandyMatch
{
    private const int Soldiers = 32;

    public static void Measure(GameEngine engine, RaylibPlatform platform, BenchOptions options)
    {
        double seconds = RenderBench.Seconds(options);
        GameScenes.RegisterAll(engine);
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
        Console.WriteLine($"  hosted on {platform.Graphics.RendererName}: map built {match?.mapBuilt == true}, {NpcManager.SharedNpcs(engine).Count} bots after {engine.Time.FrameCount} frames");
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

        // The level's drawing (filtering, shadows) only now: loading and the bots' arrival are not measured.
        GraphicsPreferences.Apply(engine);
        var stats = platform.Graphics.Stats;
        var grass = scene.Get<TerrainDetailsManager>();
        var map = scene.Get<MapManager>()!;
        var settings = RenderSettings.For(engine);
        var graphics = engine.Get<GraphicsSystem>()!;
        string Note() => $"({NpcManager.SharedNpcs(engine).Count} bots, {grass?.grassPositionBuffer?.Count ?? 0} tufts, {stats.Particles} particles, "
            + $"shadows {settings.ShadowDistance:0} m, anisotropy {settings.Anisotropy}x asked)";
        FrameRecord Case(string name, Action? beforeFrame = null)
        {
            var record = FrameRecord.Run(engine, stats, seconds, RenderBench.Warmup(options), beforeFrame ?? Stand);
            record.Print(name, Note());
            return record;
        }

        Case("match 32 soldiers, rain, ULTRA, live");

        // The fight held still, so every case below draws the same soldiers in the same places.
        engine.Time.TimeScale = 0f;
        var full = Case("  held still");
        BenchShots.Save(engine, "match-ultra");
        if (grass is not null)
        {
            grass.grassViewDistance = 0f;
            Console.WriteLine($"  grass costs {Ms(full) - Ms(Case("  without grass")):0.00} ms per frame");
            grass.grassViewDistance = 100f;
        }

        float shadows = settings.ShadowDistance;
        settings.ShadowDistance = 0f;
        Console.WriteLine($"  real-time shadows cost {Ms(full) - Ms(Case("  without real-time shadows")):0.00} ms per frame");
        settings.ShadowDistance = shadows;
        int anisotropy = settings.Anisotropy;
        settings.Anisotropy = 1;
        Console.WriteLine($"  anisotropic filtering costs {Ms(full) - Ms(Case("  filtering off")):0.00} ms per frame");
        settings.Anisotropy = anisotropy;

        graphics.Display = new DisplayMode(VSync: false, RenderScale: 0.5f, Bloom: false);
        Console.WriteLine($"  render scale 0.5 saves {Ms(full) - Ms(Case("  at render scale 0.5")):0.00} ms per frame");
        graphics.Display = new DisplayMode(VSync: false, RenderScale: 1f, Bloom: true);
        Console.WriteLine($"  bloom costs {Ms(Case("  with bloom")) - Ms(full):0.00} ms per frame");
        graphics.Display = new DisplayMode(VSync: false, RenderScale: 1f, Bloom: false);

        // The default level, as a new player has it.
        engine.Prefs.SetInt("GraphicsSlider", 1);
        GraphicsPreferences.Apply(engine);
        map.graphicsAmount = 1;
        graphics.Display = new DisplayMode(VSync: false, RenderScale: 1f, Bloom: false);
        Case("  held still at MEDIUM (the default)");
        BenchShots.Save(engine, "match-medium");
        engine.Time.TimeScale = 1f;
        Case("match at MEDIUM, live");
        Stand();
        var walk = NormandyView.Walk(terrain, eye);
        var walking = Case("  walking at MEDIUM", walk.Next);
        Console.WriteLine($"  ({walk.Metres:0} m walked, {walking.Frames} frames)");
    }

    private static double Ms(FrameRecord record) => 1000.0 / record.Fps;

    /// <summary>Moves the in-memory network's clock on by each frame's time.</summary>
    private sealed class NetworkClock(GameEngine engine, InMemoryNetwork network) : IEngineSystem
    {
        public void BeginFrame() => network.Advance(engine.Time.UnscaledDeltaTime);
    }
}
