using System.Reflection;
using Bocage.Engine.Imaging;

namespace Bocage.Game.Content;

/// <summary>The files built into the game's assembly under "Bocage.Content/": shaders and the official maps.</summary>
public static class BuiltInFiles
{
    /// <summary>A built-in text file, or null when the game has none of that name.</summary>
    public static string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        return bytes is null ? null : System.Text.Encoding.UTF8.GetString(bytes);
    }

    /// <summary>A built-in picture, or null when the game has none of that name.</summary>
    public static Image? ReadImage(string name)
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
