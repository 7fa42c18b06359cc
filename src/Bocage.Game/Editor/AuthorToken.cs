using System.Text;

namespace Bocage.Game.Editor;

/// <summary>
/// The author token the map service issued at the first upload. It proves authorship of the
/// uploaded maps, so it is kept apart from the preferences in a file only the user may read, and
/// never logged or shown.
/// </summary>
public sealed class AuthorToken
{
    public const string FileName = "map-author-token";

    private readonly string path;

    public AuthorToken(string persistentDataPath) => path = Path.Combine(persistentDataPath, FileName);

    public string? Read()
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var token = File.ReadAllText(path, Encoding.UTF8).Trim();
            return token.Length > 0 ? token : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores the token, readable by the user only, written whole or not at all.</summary>
    public void Write(string token)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(Encoding.UTF8.GetBytes(token));
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }
}
