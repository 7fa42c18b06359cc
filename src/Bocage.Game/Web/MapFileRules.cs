using System.Text;
using Bocage.Engine.Imaging;
using Bocage.Game.World;

namespace Bocage.Game.Web;

/// <summary>
/// What makes the four files of a community map acceptable, for the map service's upload check and
/// the game's download alike: a map text that reads in full within 1 MB, a height map and a colour
/// map of exactly 250×250 pixels and a thumbnail of at most 300×200, each image at most 4 MB.
/// </summary>
public static class MapFileRules
{
    public const int MaxTextBytes = 1024 * 1024;
    public const int MaxImageBytes = 4 * 1024 * 1024;
    public const int TerrainImageSize = 250;
    public const int MaxThumbnailWidth = 300;
    public const int MaxThumbnailHeight = 200;

    public const string TextSuffix = "_m.txt";
    public const string HeightSuffix = "_h.jpg";
    public const string ColorSuffix = "_c.jpg";
    public const string ThumbnailSuffix = "_t.jpg";

    /// <summary>The four resource suffixes in download order.</summary>
    public static IReadOnlyList<string> Suffixes { get; } = [TextSuffix, HeightSuffix, ColorSuffix, ThumbnailSuffix];

    /// <summary>Checks the four files; the result holds the decoded map or the first reason to refuse it.</summary>
    public static MapFiles Check(byte[] text, byte[] height, byte[] color, byte[] thumbnail)
    {
        if (text.Length > MaxTextBytes)
        {
            return MapFiles.Refused($"the map text is {text.Length} bytes; at most {MaxTextBytes} are accepted");
        }

        foreach (var (name, bytes) in new[] { ("height map", height), ("colour map", color), ("thumbnail", thumbnail) })
        {
            if (bytes.Length > MaxImageBytes)
            {
                return MapFiles.Refused($"the {name} is {bytes.Length} bytes; at most {MaxImageBytes} are accepted");
            }
        }

        string mapText;
        try
        {
            mapText = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(text);
        }
        catch (DecoderFallbackException)
        {
            return MapFiles.Refused("the map text is not UTF-8 text");
        }

        var read = MapTextReader.Read(mapText.TrimEnd('\n', '\r'));
        if (!read.Complete)
        {
            return MapFiles.Refused("the map text does not read: " + read.Error);
        }

        if (read.Lines.Count == 0)
        {
            return MapFiles.Refused("the map text is empty");
        }

        var heightMap = Decode("height map", height, out var error);
        if (heightMap is null || (error = Exactly("height map", heightMap)) is not null)
        {
            return MapFiles.Refused(error!);
        }

        var colorMap = Decode("colour map", color, out error);
        if (colorMap is null || (error = Exactly("colour map", colorMap)) is not null)
        {
            return MapFiles.Refused(error!);
        }

        var thumb = Decode("thumbnail", thumbnail, out error);
        if (thumb is null)
        {
            return MapFiles.Refused(error!);
        }

        if (thumb.Width > MaxThumbnailWidth || thumb.Height > MaxThumbnailHeight)
        {
            return MapFiles.Refused($"the thumbnail is {thumb.Width}×{thumb.Height}; at most {MaxThumbnailWidth}×{MaxThumbnailHeight} is accepted");
        }

        return new MapFiles(mapText, heightMap, colorMap, thumb, null);
    }

    // Decoded within the general limits so a picture of the wrong size is refused below with its size
    // named, while a header claiming a huge picture is still refused before any decoding.
    private static Image? Decode(string name, byte[] bytes, out string? error)
    {
        var decoded = ImageCodec.Decode(bytes, ImageLimits.General);
        error = decoded.Succeeded ? null : $"the {name} does not decode: {decoded.Error}";
        return decoded.Image;
    }

    private static string? Exactly(string name, Image image) =>
        image.Width == TerrainImageSize && image.Height == TerrainImageSize
            ? null
            : $"the {name} is {image.Width}×{image.Height}; it must be {TerrainImageSize}×{TerrainImageSize}";
}
