/*
 * Shows the weather presets on the first official map's terrain, assembled in a single call to
 * Build. The terrain has to be shaped first, because the ground height read from it lifts the
 * focus point around which the objects, the camera and the walking bot are then placed. HeldPair
 * turns the preferences into the one value that decides whether the WeatherCycler cycles or stands
 * still. Once Build returns, the components it added drive the scene, and the walker keeps asking
 * the terrain for its height.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Bots;
using Bocage.Game.Content;
using Bocage.Game.Presentation;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// Developer scene: the Normandy fields with their hedgerows, grass and music under each weather
/// preset in turn (2 s apiece), a bot walking a circle so heavy snow shows its trail. The
/// preferences "WeatherPreset" and "GroundPreset" (an index of each table) hold one preset instead.
/// </summary>
public static class WeatherScene
{
    public const string Name = "weather";
    public const string WeatherPreference = "WeatherPreset";
    public const string GroundPreference = "GroundPreset";

    /// <summary>Map objects further than this from the view are left out.</summary>
    public const float ObjectReach = 220f;

    /// <summary>
    /// Only X and Z count here; Build replaces Y with the terrain height at this point.
    /// </summary>
    private static readonly Vector3 Focus = new(-85f, 0f, -70f);

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        PhysicsWorld.Of(engine);
        // The grass mesh stands for the whole content set: if it already resolves, registration is
        // skipped.
        if (!engine.Resources.Exists(ContentPaths.GrassMesh))
        {
            GameContent.Register(engine.Resources, engine);
        }

        string map = OfficialMaps.Names[0];
        var content = MapTextReader.Read(engine.Resources.Load<string>(OfficialMaps.ResourcePath(map, "Map")) ?? string.Empty).ToContent(new MapSettings());
        var settings = content.Settings;
        var terrain = TerrainManager.Create(scene);
        terrain.PlaceTerrain(settings.TerrainSize, settings.TerrainHeight, settings.TerrainLevel);
        terrain.InitializeTerrain();
        // Both images are set between InitializeTerrain and CreateShape, so that the shape is made
        // from them; an image that does not load leaves the one the terrain already holds.
        terrain.terrainHeightMap = engine.Resources.Load<Engine.Imaging.Image>(OfficialMaps.ResourcePath(map, "HeightMap")) ?? terrain.terrainHeightMap;
        terrain.terrainColorMap = engine.Resources.Load<Engine.Imaging.Image>(OfficialMaps.ResourcePath(map, "ColorMap")) ?? terrain.terrainColorMap;
        terrain.CreateShape();
        terrain.TryGetHeight(Focus.X, Focus.Z, out float ground);
        var focus = Focus with { Y = ground };
        PlaceObjects(scene, content, focus);

        scene.CreateObject("Directional Light").AddComponent<Light>();
        var presentation = scene.CreateObject("Presentation");
        var ambience = presentation.AddComponent<AmbienceManager>();
        presentation.AddComponent<TerrainDetailsManager>();
        presentation.AddComponent<PaintTextcoord>();
        presentation.AddComponent<DrawMeshInstanced>();
        presentation.AddComponent<MusicManager>();
        var cycler = presentation.AddComponent<WeatherCycler>();
        // The cycler's Start reads both properties, so they must be set before it runs; without an
        // Ambience its Show does nothing.
        cycler.Ambience = ambience;
        cycler.Held = HeldPair(engine);

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 60f;
        view.FarClipPlane = 1200f;
        var orbit = camera.AddComponent<OrbitCamera>();
        orbit.Center = focus + new Vector3(0f, 1.5f, 0f);
        orbit.Radius = 16f;
        orbit.Height = 2.5f;
        orbit.Speed = 3f;
        orbit.Angle = 200f;

        AddWalker(scene, terrain, focus);
    }

    /// <summary>The pair the preferences ask for, or null to cycle.</summary>
    private static (WeatherCondition, TerrainCondition)? HeldPair(GameEngine engine)
    {
        var prefs = engine.Prefs;
        // Either key alone is enough to hold a pair: with only the ground set to 1, the result is
        // weather 0 on ground 1.
        if (!prefs.HasKey(WeatherPreference) && !prefs.HasKey(GroundPreference))
        {
            return null;
        }

        // Clamped because the number is both cast to WeatherCondition and used as an index into
        // Pairs, so the preset table must keep the order of the enum. A preference of -3 gives 0.
        int weather = Math.Clamp(prefs.GetInt(WeatherPreference, 0), 0, WeatherPresets.Count - 1);
        var ground = prefs.HasKey(GroundPreference)
            ? (TerrainCondition)Math.Clamp(prefs.GetInt(GroundPreference, 0), 0, Enum.GetValues<TerrainCondition>().Length - 1)
            : WeatherCycler.Pairs[weather].Ground;
        return ((WeatherCondition)weather, ground);
    }

    private static void PlaceObjects(Scene scene, MapContent content, Vector3 focus)
    {
        var resources = scene.Engine.Resources;
        foreach (var placed in content.Objects)
        {
            // Height is levelled out before measuring, so the reach is horizontal: an object 200 m
            // away and 100 m up is kept, though its straight distance is about 224 m.
            if (Vector3.Distance(placed.Position with { Y = focus.Y }, focus) > ObjectReach)
            {
                continue;
            }

            var (template, _) = MapObjectName.Split(placed.Name);
            // An object whose template does not load is skipped and the rest are still placed.
            if (resources.Load<Template>(ContentPaths.Named(ContentPaths.MapObjects, template)) is not { } prefab)
            {
                continue;
            }

            var obj = prefab.Instantiate(scene, placed.Position, Euler.ToRotation(placed.Rotation));
            obj.Transform.LocalScale = placed.Scale;
        }
    }

    /// <summary>A bot, registered like a networked one, walking a circle in front of the camera.</summary>
    private static void AddWalker(Scene scene, TerrainManager terrain, Vector3 focus)
    {
        var bot = scene.CreateObject("NPC1");
        bot.AddComponent<NetworkIdentity>();
        // Registered as a bot so it paints snow trails, but walked by the scene: its own mind stays off.
        bot.AddComponent<Rigidbody>().IsKinematic = true;
        var npc = bot.AddComponent<NpcControl>();
        npc.Enabled = false;
        // Keyed by object name; assigning through the indexer replaces an entry of the same name
        // instead of throwing.
        NpcManager.SharedNpcs(scene.Engine)[bot.Name] = npc;
        if (scene.Engine.Resources.Load<Template>(ContentPaths.Soldier) is { } soldier)
        {
            // Parented to the bot, so the figure moves along when SnowWalker moves the bot.
            soldier.Instantiate(scene, Vector3.Zero, Quaternion.Identity, bot.Transform);
        }

        var walker = bot.AddComponent<SnowWalker>();
        walker.Center = focus;
        // At the walker's default 1.6 m/s a lap of this circle takes about 20 s (2π × 5 / 1.6),
        // well inside the camera's 16 m orbit.
        walker.Radius = 5f;
        // Asked on each update, so the bot follows the slopes; where the terrain has no height it
        // walks at the focus height.
        walker.GroundHeight = (x, z) => terrain.TryGetHeight(x, z, out float y) ? y : focus.Y;
    }
}
