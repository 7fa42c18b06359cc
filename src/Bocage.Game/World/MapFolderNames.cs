using Bocage.Protocol;

namespace Bocage.Game.World;

/// <summary>Turning a name typed in the editor into the folder name of a new map.</summary>
public static class MapFolderNames
{
    /// <summary>
    /// The folder name for a new map: sanitised, with "_" appended until no folder has it. Null for a
    /// name that still cannot be a folder name (empty, "..", ":", a leading ".", control, format or
    /// separator characters).
    /// </summary>
    public static string? ForNewMap(string typed, MapFolders folders)
    {
        var name = MapNames.Sanitize(typed);
        if (folders.FolderOf(name) is null)
        {
            return null;
        }

        while (folders.Exists(name))
        {
            name += "_";
        }

        return name;
    }
}
