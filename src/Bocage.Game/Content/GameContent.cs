using System.Reflection;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Storage;
using Bocage.Game.World;

namespace Bocage.Game.Content;

/// <summary>Registers the game's built-in content with an engine's resources.</summary>
public static class GameContent
{
    /// <summary>
    /// Registers the official maps and the procedural kit. With an <paramref name="engine"/> that has a
    /// window, object thumbnails are drawn by its graphics device; otherwise on the CPU.
    /// </summary>
    public static ContentKit Register(Resources resources, GameEngine? engine = null)
    {
        foreach (var map in OfficialMaps.Names)
        {
            RegisterMap(resources, map);
        }

        var kit = new ContentKit(resources, engine);
        kit.Register();
        return kit;
    }

    private static void RegisterMap(Resources resources, string map)
    {
        resources.Register(OfficialMaps.ResourcePath(map, "Map"), () => ReadText($"Editor_Maps/{map}/Map.txt"));
        foreach (var image in new[] { "HeightMap", "ColorMap", "Thumbnail" })
        {
            resources.Register(OfficialMaps.ResourcePath(map, image), () => ReadImage($"Editor_Maps/{map}/{image}.jpg"));
        }
    }

    private static string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        return bytes is null ? null : System.Text.Encoding.ASCII.GetString(bytes);
    }

    private static Image? ReadImage(string name)
    {
        var bytes = ReadBytes(name);
        return bytes is null ? null : ImageCodec.Decode(bytes).Image;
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
