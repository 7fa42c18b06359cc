namespace Bocage.Game.World;

/// <summary>Turns a name typed in the editor into a map folder name.</summary>
public static class MapNames
{
    private const string Replaced = "/\\|<>?*\"";

    /// <summary>Replaces each of / \ | &lt; &gt; ? * and the double quote by "_"; nothing else changes.</summary>
    public static string Sanitize(string typed)
    {
        var chars = typed.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (Replaced.Contains(chars[i]))
            {
                chars[i] = '_';
            }
        }

        return new string(chars);
    }

    /// <summary>
    /// The folder name for a new map: sanitised, with "_" appended until no folder has it. Null for an
    /// empty name, one that still cannot be a folder name ("..", control characters, ":"), or one
    /// starting with "." (such a folder is hidden and the map list skips it).
    /// </summary>
    public static string? ForNewMap(string typed, MapFolders folders)
    {
        if (string.IsNullOrEmpty(typed) || typed.StartsWith('.'))
        {
            return null;
        }

        var name = Sanitize(typed);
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
