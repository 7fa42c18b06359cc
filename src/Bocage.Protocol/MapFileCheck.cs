using System.Text;
using Bocage.Engine.Imaging;

namespace Bocage.Protocol;

/// <summary>
/// Whether the four files of a community map are acceptable, for the map service's upload check and
/// the game's download alike: within the limits of <see cref="MapFileRules"/>, a map text that reads
/// in full and three pictures that decode.
/// </summary>
public static class MapFileCheck
{
    /// <summary>Checks the four files; the result holds the decoded map or the first reason to refuse it.</summary>
    public static MapFiles Check(byte[] text, byte[] height, byte[] color, byte[] thumbnail)
    {
        if (text.Length > MapFileRules.MaxTextBytes)
        {
            return MapFiles.Refused($"the map text is {text.Length} bytes; at most {MapFileRules.MaxTextBytes} are accepted");
        }

        foreach (var (name, bytes) in new[] { ("height map", height), ("colour map", color), ("thumbnail", thumbnail) })
        {
            if (bytes.Length > MapFileRules.MaxImageBytes)
            {
                return MapFiles.Refused($"the {name} is {bytes.Length} bytes; at most {MapFileRules.MaxImageBytes} are accepted");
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

        if (thumb.Width > MapFileRules.MaxThumbnailWidth || thumb.Height > MapFileRules.MaxThumbnailHeight)
        {
            return MapFiles.Refused($"the thumbnail is {thumb.Width}×{thumb.Height}; at most {MapFileRules.MaxThumbnailWidth}×{MapFileRules.MaxThumbnailHeight} is accepted");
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
        image.Width == MapFileRules.TerrainImageSize && image.Height == MapFileRules.TerrainImageSize
            ? null
            : $"the {name} is {image.Width}×{image.Height}; it must be {MapFileRules.TerrainImageSize}×{MapFileRules.TerrainImageSize}";
}
