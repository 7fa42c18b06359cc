using System.Security.Cryptography;
using Bocage.Engine.Storage;

namespace Bocage.Services.Maps;

/// <summary>
/// The map files on disk, each named by the SHA-256 of its content plus its extension, so equal
/// files are kept once and no name from outside ever becomes a path.
/// </summary>
public sealed class MapFileStore
{
    private readonly string folder;

    public MapFileStore(ServiceOptions options)
    {
        folder = options.MapFilesDirectory;
        Directory.CreateDirectory(folder);
    }

    /// <summary>Stores the bytes (once) and returns their file name.</summary>
    public string Put(byte[] bytes, string extension)
    {
        var name = Convert.ToHexStringLower(SHA256.HashData(bytes)) + extension;
        var path = PathOf(name) ?? throw new IOException("a content name left the map files folder");
        if (!File.Exists(path))
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }

        return name;
    }

    /// <summary>The path of a stored file, or null when the name is not one of ours.</summary>
    public string? PathOf(string name) =>
        IsContentName(name) && PathSafety.TryResolveInside(folder, name, out var path) ? path : null;

    public void Delete(string name)
    {
        if (PathOf(name) is { } path && File.Exists(path))
        {
            File.Delete(path);
        }
    }

    private static bool IsContentName(string name)
    {
        int dot = name.IndexOf('.');
        return dot == 64 && name[..dot].All(char.IsAsciiHexDigitLower) && name[dot..] is ".txt" or ".jpg";
    }
}
