using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Storage;
using Bocage.Game.Content;

namespace Bocage.Game.World;

/// <summary>
/// The maps built into the game. At every start of the menu the map writes a killed process left
/// are sorted out, then each official map missing from the map folders is copied there from the
/// resources; a folder that exists is never overwritten.
/// </summary>
public static class OfficialMaps
{
    public const string ResourceFolder = BuiltInMaps.ResourceFolder;

    public static IReadOnlyList<string> Names => BuiltInMaps.Names;

    /// <summary>True only for the exact name of a built-in map.</summary>
    public static bool IsOfficial(string? name) => name is not null && Names.Contains(name, StringComparer.Ordinal);

    public static string ResourcePath(string mapName, string item) => BuiltInMaps.ResourcePath(mapName, item);

    /// <summary>Copies every missing official map into its folder; returns the names imported.</summary>
    public static List<string> Import(MapFolders folders, Resources resources, Log log)
    {
        var imported = new List<string>();
        Directory.CreateDirectory(folders.Root);

        // A map whose write was killed comes back first, so it is not taken for a missing one.
        foreach (var recovered in MapFolderSave.Recover(folders.Root))
        {
            log.Warning($"[MenuControl] {recovered} was being written when the game stopped; it is back in place.");
        }

        foreach (var name in Names)
        {
            var folder = folders.FolderOf(name)!;
            if (Directory.Exists(folder))
            {
                continue;
            }

            if (TryImport(name, folder, resources, log))
            {
                imported.Add(name);
                log.Info("[MenuControl] imported (" + name + ") map from resources.");
            }
        }

        return imported;
    }

    private static bool TryImport(string name, string folder, Resources resources, Log log)
    {
        var text = resources.Load<string>(ResourcePath(name, "Map"));
        var height = resources.Load<Image>(ResourcePath(name, "HeightMap"));
        var mask = resources.Load<Image>(ResourcePath(name, "ColorMap"));
        var thumbnail = resources.Load<Image>(ResourcePath(name, "Thumbnail"));
        if (text is null || height is null || mask is null || thumbnail is null)
        {
            log.Warning($"[MenuControl] official map {name} is missing from the resources; not imported.");
            return false;
        }

        // Written whole or not at all, so a crash never leaves a half-written map that would then
        // never be imported again.
        try
        {
            MapFolderSave.Write(folder, MapFolderFile.Whole(text, height, mask, thumbnail));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[MenuControl] could not import ({name}) map: {exception.Message}");
            return false;
        }
    }
}
