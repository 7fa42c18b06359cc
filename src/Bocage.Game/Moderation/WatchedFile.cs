namespace Bocage.Game.Moderation;

/// <summary>
/// A fixed-name text file in the data folder that an admin may edit while the server runs: its lines
/// are read again only when its time stamp or length has changed since the last read or write.
/// </summary>
public sealed class WatchedFile
{
    private (DateTime Stamp, long Length)? seen;

    public WatchedFile(string dataFolder, string fileName)
    {
        // The name is ours, never a peer's; the check keeps the file inside the data folder regardless.
        var folder = Path.GetFullPath(dataFolder);
        var full = Path.GetFullPath(Path.Combine(folder, fileName));
        if (Path.GetFileName(full) != fileName || Path.GetDirectoryName(full) != folder.TrimEnd(Path.DirectorySeparatorChar))
        {
            throw new ArgumentException("\"" + fileName + "\" is not a plain file name.", nameof(fileName));
        }

        FilePath = full;
    }

    public string FilePath { get; }

    /// <summary>The file's lines when it changed since last time (none when it is missing); null when unchanged.</summary>
    public string[]? ReadIfChanged()
    {
        var now = Stamp();
        if (seen is not null && seen == now)
        {
            return null;
        }

        seen = now;
        return now.Length < 0 ? Array.Empty<string>() : File.ReadAllLines(FilePath);
    }

    /// <summary>Records the file as written by us, so our own write is not read back as an edit.</summary>
    public void Written() => seen = Stamp();

    private (DateTime Stamp, long Length) Stamp()
    {
        var info = new FileInfo(FilePath);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }
}
