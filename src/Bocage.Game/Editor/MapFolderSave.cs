namespace Bocage.Game.Editor;

/// <summary>
/// Writes a map folder in one step: the new files go into a hidden temporary folder beside it, the
/// files not written this time are copied over from the old folder, and only then is the temporary
/// folder renamed into place. A failure on the way leaves the old folder as it was and no temporary
/// folder behind.
/// </summary>
public static class MapFolderSave
{
    /// <summary>
    /// Writes <paramref name="files"/> (file name → its bytes, made on demand) into <paramref name="target"/>,
    /// keeping the old folder's other files. Throws the failure after undoing everything.
    /// </summary>
    public static void Write(string target, IReadOnlyList<(string Name, Func<byte[]> Bytes)> files)
    {
        var parent = Path.GetDirectoryName(Path.GetFullPath(target)) ?? throw new IOException($"\"{target}\" has no parent folder");
        var name = Path.GetFileName(Path.GetFullPath(target));
        Directory.CreateDirectory(parent);
        var temporary = Path.Combine(parent, $".{name}.{Guid.NewGuid():N}.tmp");
        var previous = Path.Combine(parent, $".{name}.{Guid.NewGuid():N}.old");
        try
        {
            Directory.CreateDirectory(temporary);
            foreach (var (file, bytes) in files)
            {
                File.WriteAllBytes(Path.Combine(temporary, file), bytes());
            }

            if (Directory.Exists(target))
            {
                foreach (var kept in Directory.GetFiles(target))
                {
                    var copy = Path.Combine(temporary, Path.GetFileName(kept));
                    if (!File.Exists(copy))
                    {
                        File.Copy(kept, copy);
                    }
                }

                Directory.Move(target, previous);
            }

            Directory.Move(temporary, target);
        }
        catch
        {
            if (!Directory.Exists(target) && Directory.Exists(previous))
            {
                Directory.Move(previous, target);
            }

            TryDelete(temporary);
            throw;
        }

        TryDelete(previous);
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
}
