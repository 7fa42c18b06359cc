using Bocage.Engine.Core;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// Developer scene: the match scene standing on the terrain of the map named by "MatchMap", built at
/// once, so a hosted soldier deploys on real ground with its weapons (`--host --scene range`); "RangeDemo" = 1 makes it fire at the ground.
/// </summary>
public static class RangeScene
{
    public const string Name = "range";

    public static void Build(Scene scene)
    {
        GameScene.Build(scene);
        TerrainScene.BuildTerrain(scene);
        if (scene.Engine.Prefs.GetInt(RangeDemo.PrefsKey, 0) == 1)
        {
            scene.CreateObject("RangeDemo").AddComponent<RangeDemo>();
        }
    }
}
