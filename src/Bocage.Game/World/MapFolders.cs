using Bocage.Engine.Imaging;
using Bocage.Engine.Storage;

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

    /// <summary>The folder of a map, or null when the name could leave the maps folder.</summary>
    public string? FolderOf(string? mapName) =>
        PathSafety.TryResolveInside(Root, mapName, out var path) ? path : null;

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
            .Where(name => PathSafety.IsSafeName(name) && !name!.StartsWith('.'))
            .Select(name => name!)
            .OrderBy(name => name, StringComparer.Ordinal)
            .ToList();
    }
}
