using Bocage.Engine.Storage;

namespace Bocage.Game.World;

/// <summary>
/// Writes a map folder whole, for the editor, the downloads, the official maps and the map tool.
/// The files go into a hidden temporary folder beside the map (".name.id.tmp"); only once all of
/// them are on disk is the old folder set aside (".name.id.old") and the new one renamed into its
/// place. A failure on the way undoes everything. A process killed on the way leaves hidden folders
/// that <see cref="Recover"/> sorts out, so a map is never lost and never half written.
/// </summary>
public static class MapFolderSave
{
    private const string TemporarySuffix = ".tmp";
    private const string SetAsideSuffix = ".old";
    private const int IdLength = 32;

    /// <summary>
    /// Writes <paramref name="files"/> as the folder <paramref name="target"/>, replacing the old one;
    /// with <paramref name="keepOtherFiles"/> the old folder's files not written now are carried over.
    /// Throws the failure after undoing everything.
    /// </summary>
    public static void Write(string target, IReadOnlyList<MapFolderFile> files, bool keepOtherFiles = false)
    {
        var folder = Path.GetFullPath(target);
        var parent = Path.GetDirectoryName(folder) ?? throw new IOException($"\"{target}\" has no parent folder");
        var name = Path.GetFileName(folder);
        Directory.CreateDirectory(parent);
        Recover(parent, name);
        var id = Guid.NewGuid().ToString("N");
        var temporary = Path.Combine(parent, Leftover(name, id, TemporarySuffix));
        var setAside = Path.Combine(parent, Leftover(name, id, SetAsideSuffix));
        try
        {
            Directory.CreateDirectory(temporary);
            foreach (var file in files)
            {
                WriteFile(temporary, file);
            }

            if (Directory.Exists(folder))
            {
                if (keepOtherFiles)
                {
                    CopyMissing(folder, temporary);
                }

                Directory.Move(folder, setAside);
            }

            Directory.Move(temporary, folder);
        }
        catch
        {
            if (!Directory.Exists(folder) && Directory.Exists(setAside))
            {
                Directory.Move(setAside, folder);
            }

            TryDelete(temporary);
            throw;
        }

        TryDelete(setAside);
    }

    /// <summary>
    /// Sorts out what killed writes left in <paramref name="parent"/> (of one map, or of all): a map
    /// set aside whose new folder never arrived comes back, or the new folder takes its place when it
    /// was whole (it is set aside only then); other temporary folders are dropped. Never throws: what
    /// cannot be moved stays for the next try. Returns the maps put back in place.
    /// </summary>
    public static List<string> Recover(string parent, string? mapName = null)
    {
        var restored = new List<string>();
        if (!Directory.Exists(parent))
        {
            return restored;
        }

        var leftovers = new List<(string Name, string Id, string Suffix)>();
        foreach (var path in Directory.GetDirectories(parent))
        {
            if (TryParseLeftover(Path.GetFileName(path), out var leftover) && (mapName is null || leftover.Name == mapName))
            {
                leftovers.Add(leftover);
            }
        }

        foreach (var (name, id, suffix) in leftovers)
        {
            if (suffix != SetAsideSuffix)
            {
                continue;
            }

            var folder = Path.Combine(parent, name);
            var setAside = Path.Combine(parent, Leftover(name, id, SetAsideSuffix));
            var temporary = Path.Combine(parent, Leftover(name, id, TemporarySuffix));
            try
            {
                if (!Directory.Exists(folder))
                {
                    Directory.Move(Directory.Exists(temporary) ? temporary : setAside, folder);
                    restored.Add(name);
                }

                TryDelete(setAside);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Left as it is for the next try; the map's files are still on disk.
            }
        }

        foreach (var (name, id, suffix) in leftovers)
        {
            if (suffix == TemporarySuffix && !Directory.Exists(Path.Combine(parent, Leftover(name, id, SetAsideSuffix))))
            {
                TryDelete(Path.Combine(parent, Leftover(name, id, TemporarySuffix)));
            }
        }

        return restored;
    }

    /// <summary>Deletes a folder with its content; false when it could not be removed.</summary>
    public static bool TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }

            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Leftover(string name, string id, string suffix) => "." + name + "." + id + suffix;

    private static bool TryParseLeftover(string folderName, out (string Name, string Id, string Suffix) leftover)
    {
        leftover = default;
        var suffix = folderName.EndsWith(TemporarySuffix, StringComparison.Ordinal) ? TemporarySuffix
            : folderName.EndsWith(SetAsideSuffix, StringComparison.Ordinal) ? SetAsideSuffix : null;
        int idStart = folderName.Length - (suffix?.Length ?? 0) - IdLength;
        if (suffix is null || !folderName.StartsWith('.') || idStart < 3 || folderName[idStart - 1] != '.')
        {
            return false;
        }

        var id = folderName.Substring(idStart, IdLength);
        if (!id.All(Uri.IsHexDigit))
        {
            return false;
        }

        leftover = (folderName[1..(idStart - 1)], id, suffix);
        return true;
    }

    /// <summary>One file, flushed to the disk before the folder may be renamed into place.</summary>
    private static void WriteFile(string folder, MapFolderFile file)
    {
        if (!PathSafety.TryResolveInside(folder, file.Name, out var path))
        {
            throw new ArgumentException($"\"{file.Name}\" cannot name a file of a map folder");
        }

        var bytes = file.Bytes();
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void CopyMissing(string from, string to)
    {
        foreach (var kept in Directory.GetFiles(from))
        {
            var copy = Path.Combine(to, Path.GetFileName(kept));
            if (!File.Exists(copy))
            {
                File.Copy(kept, copy);
            }
        }
    }
}
