using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Engine.Storage;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Scenes;

/// <summary>Registers the game's built-in content with an engine: its resources and its layer names.</summary>
public static class GameContent
{
    /// <summary>Registers the content with <paramref name="engine"/>'s resources and names the game's physics layers.</summary>
    public static ContentKit Register(GameEngine engine)
    {
        GameLayers.Register(LayerNames.For(engine));
        return Register(engine.Resources, engine);
    }

    /// <summary>
    /// Registers the official maps and the procedural kit, with the guns of the weapon table. With an
    /// <paramref name="engine"/> that has a window, object thumbnails are drawn by its graphics device;
    /// otherwise on the CPU.
    /// </summary>
    public static ContentKit Register(Resources resources, GameEngine? engine = null)
    {
        foreach (var map in BuiltInMaps.Names)
        {
            RegisterMap(resources, map);
        }

        var kit = new ContentKit(resources, engine, WeaponTable.Models);
        kit.Register();
        return kit;
    }

    private static void RegisterMap(Resources resources, string map)
    {
        resources.Register(BuiltInMaps.ResourcePath(map, "Map"), () => BuiltInFiles.ReadText($"Editor_Maps/{map}/Map.txt"));
        foreach (var image in new[] { "HeightMap", "ColorMap", "Thumbnail" })
        {
            resources.Register(BuiltInMaps.ResourcePath(map, image), () => BuiltInFiles.ReadImage($"Editor_Maps/{map}/{image}.jpg"));
        }
    }
}
