using System.Globalization;

namespace Bocage.Engine.Storage;

/// <summary>
/// Checks for names that come from outside (network, web, map text, configuration) before they
/// become file or resource paths.
/// </summary>
public static class PathSafety
{
    /// <summary>
    /// False for empty names, "." and "..", separators, drive colons, and control, format and line or
    /// paragraph separator characters (which break a listed name's line or turn its text around).
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..")
        {
            return false;
        }

        foreach (char c in name)
        {
            if (c == '/' || c == '\\' || c == ':' || IsInvisible(c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsInvisible(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    /// <summary>Joins a checked name to a folder and makes sure the result stays inside that folder.</summary>
    public static bool TryResolveInside(string folder, string? name, out string path)
    {
        path = string.Empty;
        if (!IsSafeName(name))
        {
            return false;
        }

        var root = Path.GetFullPath(folder);
        var candidate = Path.GetFullPath(Path.Combine(root, name!));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }

        path = candidate;
        return true;
    }
}
