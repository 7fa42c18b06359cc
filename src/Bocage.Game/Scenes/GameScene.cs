using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Game.Bots;
using Bocage.Game.Frontend;
using Bocage.Game.Hud;
using Bocage.Game.Match;
using Bocage.Game.Presentation;

namespace Bocage.Game.Scenes;

/// <summary>
/// The scene of a match: the networked match controller with its screen texts, the bot manager, the
/// overview camera used while no soldier is deployed, and the sun.
/// </summary>
public static class GameScene
{
    private static readonly Color Sky = new(0.64f, 0.73f, 0.8f);

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.For(scene.Engine);
        settings.Fog = true;
        settings.FogColor = Sky;
        settings.FogDensity = 0.002f;
        settings.FogMode = FogMode.Exponential;

        var sun = scene.CreateObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(45f, 30f, 0f);
        var light = sun.AddComponent<Light>();

        var camera = scene.CreateObject("sceneCamera", new Vector3(0f, 120f, -260f), Euler.ToRotation(25f, 0f, 0f));
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.ClearColor = Sky;
        view.FarClipPlane = 1500f;

        var match = scene.CreateObject("GameManager");
        match.AddComponent<NetworkIdentity>();
        match.SetActive(false);
        var manager = match.AddComponent<GameManager>();
        manager.sceneCamera = view;
        manager.mainLight = light;

        // The dedicated server lists itself at "serverLink"; elsewhere the publisher stays idle.
        match.AddComponent<ServerListPublisher>();
        match.SetActive(true);
        MatchHud.Create(scene, manager);
        scene.CreateObject("NpcManager").AddComponent<NpcManager>();
        scene.CreateObject("AmbienceManager").AddComponent<AmbienceManager>();
        scene.CreateObject("TerrainDetailsManager").AddComponent<TerrainDetailsManager>();
        scene.CreateObject("SnowTrails").AddComponent<PaintTextcoord>();
        scene.CreateObject("GroundScatter").AddComponent<DrawMeshInstanced>();
        scene.CreateObject("MusicManager").AddComponent<MusicManager>();
    }
}
