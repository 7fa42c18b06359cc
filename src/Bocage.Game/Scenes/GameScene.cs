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
        AddMatchLoops(scene, manager.ViewFx);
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
        SpectatorHud.Create(scene, SpectatorCameras.Create(scene));
        MapVotePanel.Create(scene);
        scene.CreateObject("NpcManager").AddComponent<NpcManager>();
        scene.CreateObject("AmbienceManager").AddComponent<AmbienceManager>();
        scene.CreateObject("TerrainDetailsManager").AddComponent<TerrainDetailsManager>();
        scene.CreateObject("SnowTrails").AddComponent<PaintTextcoord>();
        scene.CreateObject("GroundScatter").AddComponent<DrawMeshInstanced>();
        scene.CreateObject("MusicManager").AddComponent<MusicManager>();
        AddFarBattle(scene);
    }

    /// <summary>
    /// The match's three loops from no place, silent until the view effects raise them: the battle noise
    /// of nearby fighting, the surf near the shore (started once the map is built), and the ringing
    /// after a near blast, which stays outside the game's muffle so that it is heard through it.
    /// </summary>
    private static void AddMatchLoops(Scene scene, MatchViewEffects effects)
    {
        var game = scene.Engine.Get<AudioSystem>()?.Mixer.Game;
        effects.warAmbience = Loop(scene, "WarAmbience", "battle", game, playing: true);
        effects.seaSound = Loop(scene, "SeaSound", "surf", game, playing: false);
        effects.earRing = Loop(scene, "EarRing", "earRing", group: null, playing: true);
    }

    private static AudioSource Loop(Scene scene, string objectName, string clip, AudioMixerGroup? group, bool playing)
    {
        var source = scene.CreateObject(objectName).AddComponent<AudioSource>();
        source.Clip = scene.Engine.Resources.Load<AudioClip>(ContentPaths.Named(ContentPaths.Sounds, clip));
        source.Loop = true;
        source.Volume = 0f;
        source.OutputGroup = group;
        if (playing)
        {
            source.Play();
        }

        return source;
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
