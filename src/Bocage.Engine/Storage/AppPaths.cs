namespace Bocage.Engine.Storage;

/// <summary>
/// Where one peer keeps its files: the data directory given on the command line, else
/// $XDG_DATA_HOME/bocage, else ~/.local/share/bocage.
/// </summary>
public sealed class AppPaths
{
    public AppPaths(string? dataDirectory, Func<string, string?> environment)
    {
        PersistentDataPath = Path.GetFullPath(dataDirectory ?? DefaultDataPath(environment));
    }

    public string PersistentDataPath { get; }

    /// <summary>Creates the data directory when it does not exist yet, and returns it.</summary>
    public string EnsureDataDirectory()
    {
        Directory.CreateDirectory(PersistentDataPath);
        return PersistentDataPath;
    }

    private static string DefaultDataPath(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "bocage");
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", "bocage");
    }
}
