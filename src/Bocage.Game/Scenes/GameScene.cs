using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Hud;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Game.Presentation;
using Bocage.Game.Web;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Scenes;

/// <summary>
/// The scene of a match: the networked match controller with its screen texts, the terrain, the
/// map loader with the two team spawn points, the asset library with its pools, the corpse store, the
/// bot manager, the overview camera used while no soldier is deployed, the sun and the sea, and the
/// soldier's HUD. The map's presets set the sky, fog and sun once it loads.
/// </summary>
public static class GameScene
{
    /// <summary>The sea's surface lies at the world's zero height.</summary>
    public const float SeaLevel = 0f;

    private static readonly string[] FarBattleSounds = ["farShelling", "farGunfire"];

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        PhysicsWorld.Of(engine);
        var look = WeatherPresets.For(WeatherCondition.morningPartlyCloudy);

        var light = scene.CreateObject("Directional Light").AddComponent<Light>();

        var camera = scene.CreateObject("sceneCamera", new Vector3(0f, 120f, -260f), Euler.ToRotation(25f, 0f, 0f));
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.FarClipPlane = 1500f;
        WeatherLooks.Apply(engine, look, light, view);

        TerrainManager.Create(scene);
        scene.CreateObject("GameLibrary").AddComponent<GameLibrary>();
        scene.CreateObject("CorpseManager").AddComponent<CorpseManager>();
        scene.CreateObject("ShotReporter").AddComponent<MatchShotReporter>();
        var map = scene.CreateObject("MapManager").AddComponent<MapManager>();
        map.spawnPoints = new[] { scene.CreateObject(Teams.Red).Transform, scene.CreateObject(Teams.Blue).Transform };

        var match = scene.CreateObject("GameManager");
        match.AddComponent<NetworkIdentity>();
        match.SetActive(false);
        var manager = match.AddComponent<GameManager>();
        manager.sceneCamera = view;
        manager.mainLight = light;

        // The dedicated server lists itself at "serverLink"; elsewhere the publisher stays idle.
        match.AddComponent<ServerListPublisher>();

        manager.seaPlane = engine.Resources.Load<Template>(ContentPaths.SeaPlane)?.Instantiate(scene, new Vector3(0f, SeaLevel, 0f), Quaternion.Identity);
        match.SetActive(true);
        var hud = MatchHud.Create(scene, manager);
        ScoreUI.Create(scene, manager, hud);
        ScoreBoard.Create(scene, manager, hud);
        Minimap.Create(scene, manager);
        ScreenMessages.Create(scene);
        CombatHud.Create(scene, manager);
        DeployScreen.Create(scene, manager);
        WeaponHud.Create(scene);
        ChatInput.Create(scene, manager);
        VoteKickPanel.Create(scene, manager);
        scene.CreateObject("NpcManager").AddComponent<NpcManager>();
        scene.CreateObject("AmbienceManager").AddComponent<AmbienceManager>();
        scene.CreateObject("TerrainDetailsManager").AddComponent<TerrainDetailsManager>();
        scene.CreateObject("SnowTrails").AddComponent<PaintTextcoord>();
        scene.CreateObject("GroundScatter").AddComponent<DrawMeshInstanced>();
        scene.CreateObject("MusicManager").AddComponent<MusicManager>();
        AddFarBattle(scene);
    }

    /// <summary>Now and then, about once a minute, a shell or a burst somewhere beyond the field: quiet, from no place.</summary>
    private static void AddFarBattle(Scene scene)
    {
        var obj = scene.CreateObject("FarBattle");
        var source = obj.AddComponent<AudioSource>();
        source.Volume = 0.35f;
        source.OutputGroup = scene.Engine.Get<AudioSystem>()?.Mixer.Game;
        var far = obj.AddComponent<RandomSoundOneShot>();
        far.aud = source;
        foreach (var name in FarBattleSounds)
        {
            if (scene.Engine.Resources.Load<AudioClip>(ContentPaths.Named(ContentPaths.Sounds, name)) is { } clip)
            {
                far.clips.Add(clip);
            }
        }
    }
}
