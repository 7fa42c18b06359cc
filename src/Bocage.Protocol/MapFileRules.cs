namespace Bocage.Protocol;

/// <summary>
/// The limits and resource names of a community map's four files, for the map service and the game
/// alike: a map text within 1 MB, a height map and a colour map of exactly 250×250 pixels and a
/// thumbnail of at most 300×200, each image at most 4 MB.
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
}
