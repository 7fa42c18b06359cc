using System.Reflection;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Engine.Storage;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Content;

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
    /// Registers the official maps and the procedural kit. With an <paramref name="engine"/> that has a
    /// window, object thumbnails are drawn by its graphics device; otherwise on the CPU.
    /// </summary>
    public static ContentKit Register(Resources resources, GameEngine? engine = null)
    {
        foreach (var map in BuiltInMaps.Names)
        {
            RegisterMap(resources, map);
        }

        var kit = new ContentKit(resources, engine);
        kit.Register();
        return kit;
    }

    /// <summary>A built-in text file, or null when the game has none of that name.</summary>
    internal static string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        return bytes is null ? null : System.Text.Encoding.UTF8.GetString(bytes);
    }

    private static void RegisterMap(Resources resources, string map)
    {
        resources.Register(BuiltInMaps.ResourcePath(map, "Map"), () => ReadText($"Editor_Maps/{map}/Map.txt"));
        foreach (var image in new[] { "HeightMap", "ColorMap", "Thumbnail" })
        {
            resources.Register(BuiltInMaps.ResourcePath(map, image), () => ReadImage($"Editor_Maps/{map}/{image}.jpg"));
        }
    }

    private static Image? ReadImage(string name)
    {
        var bytes = ReadBytes(name);
        return bytes is null ? null : ImageCodec.Decode(bytes, ImageLimits.General).Image;
    }

    private static byte[]? ReadBytes(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Bocage.Content/" + name);
        if (stream is null)
        {
            return null;
        }

        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
