using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Storage;
using Bocage.Protocol;

namespace Bocage.Game.World;

/// <summary>
/// The map folders of a device: "<data>/editor/<map name>/" with "Map.txt", "HeightMap.jpg",
/// "ColorMap.jpg" and "Thumbnail.jpg". Names from outside are checked before they become paths.
/// </summary>
public sealed class MapFolders
{
    public const string EditorFolderName = "editor";
    public const string MapTextFile = "Map.txt";
    public const string HeightMapFile = "HeightMap.jpg";
    public const string ColorMapFile = "ColorMap.jpg";
    public const string ThumbnailFile = "Thumbnail.jpg";

    /// <summary>The largest height or mask image a map may have.</summary>
    public static readonly ImageLimits ImageLimits = new(250, 250);

    public MapFolders(string persistentDataPath) => Root = Path.Combine(persistentDataPath, EditorFolderName);

    /// <summary>The folder that holds every map folder.</summary>
    public string Root { get; }

    /// <summary>The folder of a map, or null when the name is no map folder name or could leave the maps folder.</summary>
    public string? FolderOf(string? mapName) =>
        MapNames.IsFolderName(mapName) && PathSafety.TryResolveInside(Root, mapName, out var path) ? path : null;

    public bool Exists(string? mapName) => FolderOf(mapName) is { } folder && Directory.Exists(folder);

    /// <summary>The names of every map folder, in ordinal order.</summary>
    public List<string> List()
    {
        if (!Directory.Exists(Root))
        {
            return new List<string>();
        }

        return Directory.GetDirectories(Root)
            .Select(Path.GetFileName)
            .Where(MapNames.IsFolderName)
            .Select(name => name!)
            .OrderBy(name => name, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// Reads a map folder's text and terrain images. False when the name is not a safe folder name, the
    /// folder has no map text, or the text will not read or is larger than a map may be (with a warning);
    /// a missing, oversized or unreadable image is warned about and left null.
    /// </summary>
    public bool TryRead(string? mapName, Log log, out MapFiles map)
    {
        map = new MapFiles(new List<string>(), null, null);
        var folder = FolderOf(mapName);
        if (string.IsNullOrEmpty(mapName) || folder is null)
        {
            if (!string.IsNullOrEmpty(mapName))
            {
                log.Warning($"[MapFolders] \"{mapName}\" is not a map folder name; no map loaded.");
            }

            return false;
        }

        var textPath = Path.Combine(folder, MapTextFile);
        if (!File.Exists(textPath))
        {
            return false;
        }

        // A map folder is outside input: a file that will not read, or that is larger than a map may be,
        // leaves the match without that map and says why, never with a crash or an unbounded read.
        try
        {
            if (CappedFile.Read(textPath, MapFileRules.MaxTextBytes) is not { } text)
            {
                log.Warning($"[MapFolders] {textPath} is larger than {MapFileRules.MaxTextBytes} bytes; no map loaded.");
                return false;
            }

            map = new MapFiles(
                new StreamReader(new MemoryStream(text)).ReadToEnd().Split('\n').ToList(),
                ReadImage(Path.Combine(folder, HeightMapFile), log),
                ReadImage(Path.Combine(folder, ColorMapFile), log));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[MapFolders] the map \"{mapName}\" could not be read: {e.Message}");
            map = new MapFiles(new List<string>(), null, null);
            return false;
        }
    }

    private static Image? ReadImage(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"[MapFolders] map image {path} is missing.");
            return null;
        }

        if (CappedFile.Read(path, MapFileRules.MaxImageBytes) is not { } bytes)
        {
            log.Warning($"[MapFolders] map image {path} is larger than {MapFileRules.MaxImageBytes} bytes.");
            return null;
        }

        var decoded = ImageCodec.Decode(bytes, ImageLimits);
        if (!decoded.Succeeded)
        {
            log.Warning($"[MapFolders] map image {path} could not be read: {decoded.Error}");
        }

        return decoded.Image;
    }
}
