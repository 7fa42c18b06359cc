using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Bots;
using Bocage.Game.World;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// The ground a bots-only match needs in a game scene before the map loader places a map: an official
/// map's terrain from the built-in resources, its two base spawn points ("SpawnPoint_Red",
/// "SpawnPoint_Blue") as read from its map text, and the asset library with its corpse store.
/// </summary>
public static class BotArena
{
    public static TerrainManager? Build(Scene scene, string mapName = "Normandy")
    {
        var engine = scene.Engine;
        var resources = engine.Resources;
        if (resources.Load<string>(OfficialMaps.ResourcePath(mapName, "Map")) is not { } text)
        {
            engine.Log.Warning($"[BotArena] there is no built-in map \"{mapName}\".");
            return null;
        }

        PhysicsWorld.Of(engine);
        var map = MapTextReader.Read(text).ToContent();
        var terrain = TerrainManager.Create(scene);
        terrain.PlaceTerrain(map.Settings.TerrainSize, map.Settings.TerrainHeight, map.Settings.TerrainLevel);
        terrain.InitializeTerrain();
        terrain.terrainHeightMap = resources.Load<Image>(OfficialMaps.ResourcePath(mapName, "HeightMap")) ?? terrain.terrainHeightMap;
        terrain.terrainColorMap = resources.Load<Image>(OfficialMaps.ResourcePath(mapName, "ColorMap")) ?? terrain.terrainColorMap;
        terrain.CreateShape();

        foreach (var point in map.SpawnPoints)
        {
            var spawn = scene.CreateObject("SpawnPoint_" + point.Name, point.Position, Euler.ToRotation(point.Rotation));
            spawn.Transform.LocalScale = point.Scale;
        }

        if (scene.Get<GameLibrary>() is null)
        {
            scene.CreateObject("GameLibrary").AddComponent<GameLibrary>();
        }

        if (scene.Get<CorpseManager>() is null)
        {
            scene.CreateObject("CorpseManager").AddComponent<CorpseManager>();
        }

        return terrain;
    }
}
