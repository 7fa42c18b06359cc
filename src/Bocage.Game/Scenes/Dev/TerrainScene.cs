using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Types;
using Bocage.Game.Presentation;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// Developer scene: the terrain of the map named by the preference "MatchMap" (default Normandy)
/// under its weather's fog and light, seen from an orbiting camera, with a grenade crater dug
/// every second at a random point in view; "TerrainNear" = 1 brings the camera close.
/// </summary>
public static class TerrainScene
{
    public const string Name = "terrain";
    public const float CraterInterval = 1f;
    public const int OpeningCraters = 8;
    /// <summary>
    /// Metres from Focus, so craters fall at x from -70 to 70 and z from -40 to 100.
    /// </summary>
    public const float CraterReach = 70f;

    /// <summary>
    /// Only x and z count; Build replaces the height with the terrain's own at that point.
    /// </summary>
    private static readonly Vector3 Focus = new(0f, 0f, 30f);

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var (terrain, settings) = BuildTerrain(scene);
        AddSkyAndSun(scene, settings.Weather);

        terrain.TryGetHeight(Focus.X, Focus.Z, out float ground);
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.ClearColor = RenderSettings.For(engine).FogColor;
        view.FieldOfView = 55f;
        view.FarClipPlane = 1500f;
        var orbit = camera.AddComponent<OrbitCamera>();
        orbit.Center = Focus with { Y = ground };
        // "TerrainNear" (1) circles close over the village square, to look at the marks.
        bool near = engine.Prefs.GetInt("TerrainNear") == 1;
        orbit.Radius = near ? 26f : 95f;
        orbit.Height = near ? 11f : 48f;
        orbit.Speed = 6f;

        var random = new GameRandom(1944);
        for (int i = 0; i < OpeningCraters; i++)
        {
            DigRandomCrater(terrain, random);
        }

        if (near && HardGroundNear(terrain, Focus) is { } hard)
        {
            // One on hard ground too, where a crater leaves only a half-strength mark.
            terrain.DeformTerrain(hard, Vector3.UnitY, 1f, 4f, true, true);
        }

        terrain.InvokeRepeating(() => DigRandomCrater(terrain, random), CraterInterval, CraterInterval);
    }

    /// <summary>The terrain of the map named by "MatchMap" (default Normandy), built at once, with the map's settings.</summary>
    public static (TerrainManager Terrain, MapSettings Settings) BuildTerrain(Scene scene)
    {
        var engine = scene.Engine;
        PhysicsWorld.Of(engine);
        string mapName = engine.Prefs.GetString("MatchMap", OfficialMaps.Names[0]);
        // These defaults survive unless LoadMap finds a map text to replace them.
        var settings = new MapSettings();
        var (height, mask) = LoadMap(engine, mapName, ref settings);

        var terrain = TerrainManager.Create(scene);
        terrain.PlaceTerrain(settings.TerrainSize, settings.TerrainHeight, settings.TerrainLevel);
        terrain.InitializeTerrain();
        // InitializeTerrain has already supplied fresh images, so it must run before these lines;
        // each loaded image replaces its own, and a null one leaves the fresh one in place.
        terrain.terrainHeightMap = height ?? terrain.terrainHeightMap;
        terrain.terrainColorMap = mask ?? terrain.terrainColorMap;
        // When the loaded images give no shape, initializing again brings back the fresh ones, and
        // the shape is built from those.
        if (!terrain.CreateShape())
        {
            terrain.InitializeTerrain();
            terrain.CreateShape();
        }

        terrain.SetTerrainCondition(settings.Ground);
        return (terrain, settings);
    }

    /// <summary>The hard-ground vertex of the terrain nearest to a point, in world space; null when there is none.</summary>
    private static Vector3? HardGroundNear(TerrainManager terrain, Vector3 point)
    {
        if (terrain.vertices is not { } vertices || terrain.colors is not { } marks)
        {
            return null;
        }

        Vector3? best = null;
        for (int k = 0; k < vertices.Length; k++)
        {
            var world = Vector3.Transform(vertices[k], terrain.Transform.LocalToWorldMatrix);
            if (marks[k].B > TerrainManager.HardGroundBlue && (best is not { } found || Vector3.DistanceSquared(world, point) < Vector3.DistanceSquared(found, point)))
            {
                best = world;
            }
        }

        return best;
    }

    /// <summary>A grenade's crater (depth 1 m, radius 4 m) on the ground at a random point near the focus.</summary>
    private static void DigRandomCrater(TerrainManager terrain, GameRandom random)
    {
        // The circle's second axis becomes world z: a draw of (0.5, -0.2) gives the offset (35,
        // -14) and so the point x 35, z 16.
        var offset = random.InsideUnitCircle * CraterReach;
        float x = Focus.X + offset.X, z = Focus.Z + offset.Y;
        // A point without terrain is skipped and not drawn again, so fewer than eight opening
        // craters may appear.
        if (terrain.TryGetHeight(x, z, out float y))
        {
            terrain.DeformTerrain(new Vector3(x, y, z), Vector3.UnitY, 1f, 4f, true, true);
        }
    }

    /// <summary>The map's images and settings from its folder; the built-in copy or a fresh dome when there is none.</summary>
    private static (Image? Height, Image? Mask) LoadMap(GameEngine engine, string name, ref MapSettings settings)
    {
        // An existing folder wins over the built-in copy, even for an official name and even if
        // some of its files are missing.
        var folder = new MapFolders(engine.Paths.PersistentDataPath).FolderOf(name);
        if (folder is not null && Directory.Exists(folder))
        {
            var textPath = Path.Combine(folder, MapFolders.MapTextFile);
            if (File.Exists(textPath))
            {
                settings = MapTextReader.Read(File.ReadAllText(textPath)).ToContent(settings).Settings;
            }

            return (ReadImage(engine, Path.Combine(folder, MapFolders.HeightMapFile)), ReadImage(engine, Path.Combine(folder, MapFolders.ColorMapFile)));
        }

        // The built-in copy counts only if its text loads; otherwise the code falls through to the
        // fresh dome.
        if (OfficialMaps.IsOfficial(name) && engine.Resources.Load<string>(OfficialMaps.ResourcePath(name, "Map")) is { } text)
        {
            settings = MapTextReader.Read(text).ToContent(settings).Settings;
            return (engine.Resources.Load<Image>(OfficialMaps.ResourcePath(name, "HeightMap")), engine.Resources.Load<Image>(OfficialMaps.ResourcePath(name, "ColorMap")));
        }

        engine.Log.Info($"[TerrainScene] there is no map \"{name}\"; showing a fresh map's dome.");
        return (null, null);
    }

    /// <summary>
    /// Problems are logged and not thrown for a missing file or a failed decode, and the caller
    /// accepts null as "keep the fresh image".
    /// </summary>
    private static Image? ReadImage(GameEngine engine, string path)
    {
        if (!File.Exists(path))
        {
            engine.Log.Warning($"[TerrainScene] {path} is missing; the terrain keeps its fresh image.");
            return null;
        }

        var decoded = ImageCodec.Decode(File.ReadAllBytes(path), MapFolders.ImageLimits);
        if (!decoded.Succeeded)
        {
            engine.Log.Warning($"[TerrainScene] {path} could not be read: {decoded.Error}");
        }

        return decoded.Image;
    }

    private static void AddSkyAndSun(Scene scene, WeatherCondition weather)
    {
        var sun = scene.CreateObject("Directional Light").AddComponent<Light>();
        WeatherLooks.Apply(scene.Engine, WeatherPresets.For(weather), sun, null);
    }
}
