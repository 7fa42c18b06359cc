namespace Bocage.Game.World;

/// <summary>Reads a whole file only up to a size: a larger one is never loaded into memory.</summary>
public static class CappedFile
{
    /// <summary>The file's bytes, or null when it holds more than <paramref name="maxBytes"/>. Read errors are thrown.</summary>
    public static byte[]? Read(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

        // Some files report no length (devices, process files), so the count read is checked as well.
        if (stream.Length > maxBytes)
        {
            return null;
        }

        using var copy = new MemoryStream();
        var buffer = new byte[Math.Min(maxBytes + 1, 81920)];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            copy.Write(buffer, 0, read);
            if (copy.Length > maxBytes)
            {
                return null;
            }
        }

        return copy.ToArray();
    }
}
