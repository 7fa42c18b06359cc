using Bocage.Engine.Imaging;

namespace Bocage.Game.World;

/// <summary>One file of a map folder: its name and its bytes, made only when the folder is written.</summary>
public sealed record MapFolderFile(string Name, Func<byte[]> Bytes)
{
    /// <summary>The quality of the height and mask images, which must keep every step of grey.</summary>
    public const int ImageQuality = 100;

    /// <summary>The map text, in UTF-8 without a byte order mark.</summary>
    public static MapFolderFile Text(string text) => new(MapFolders.MapTextFile, () => System.Text.Encoding.UTF8.GetBytes(text));

    public static MapFolderFile Jpeg(string name, Image image, int quality = ImageQuality) => new(name, () => ImageCodec.EncodeJpeg(image, quality));

    /// <summary>The four files of a whole map.</summary>
    public static List<MapFolderFile> Whole(string text, Image heightMap, Image colorMap, Image thumbnail, int thumbnailQuality = ImageQuality) =>
    [
        Text(text),
        Jpeg(MapFolders.HeightMapFile, heightMap),
        Jpeg(MapFolders.ColorMapFile, colorMap),
        Jpeg(MapFolders.ThumbnailFile, thumbnail, thumbnailQuality),
    ];
}
