using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// The ground a bots-only match needs in a game scene without a map build: an official map's terrain
/// from the built-in resources and the scene's two team spawn points ("Red", "Blue") placed as its map
/// text says. Objects and flags are left out, which keeps benches of the bots alone.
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
            if (scene.Find(point.Name)?.Transform is { } spawn)
            {
                spawn.SetPositionAndRotation(point.Position, Euler.ToRotation(point.Rotation));
                spawn.LocalScale = point.Scale;
            }
        }

        return terrain;
    }
}
