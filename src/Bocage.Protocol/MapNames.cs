using Bocage.Engine.Storage;

namespace Bocage.Protocol;

/// <summary>What may name a map folder, and the characters of a typed name that cannot be in one.</summary>
public static class MapNames
{
    private const string Replaced = "/\\|<>?*\"";

    /// <summary>
    /// The one rule for a map folder name, wherever one comes from (the editor, the match set-up, the
    /// server's configuration, a web reply, an upload): a safe path name that does not start with "."
    /// (such a folder is hidden and the map list skips it).
    /// </summary>
    public static bool IsFolderName(string? name) => PathSafety.IsSafeName(name) && !name!.StartsWith('.');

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
}
