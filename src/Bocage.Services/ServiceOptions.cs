using Microsoft.Extensions.Configuration;

namespace Bocage.Services;

/// <summary>
/// The service's settings, read from the command line or configuration: "data-dir" (default
/// $XDG_DATA_HOME/bocage-services, else ~/.local/share/bocage-services) and "database" (empty: a
/// SQLite file in the data folder; "Host=…": PostgreSQL).
/// </summary>
public sealed class ServiceOptions
{
    public const string SqliteFileName = "services.db";
    public const string SocialLinksFileName = "social-links.txt";

    public required string DataDirectory { get; init; }

    /// <summary>A PostgreSQL connection string, or null for the SQLite file.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>A server leaves the list this long after its last update.</summary>
    public TimeSpan AgeOut { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long one snapshot of the server list answers list requests.</summary>
    public TimeSpan ListCacheTime { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long a registering server's game port has to answer the handshake.</summary>
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Registrations per address in each window: ten a minute, as a burst or one every 6 s.</summary>
    public RateBudget RegisterBudget { get; init; } = new("register", 10, TimeSpan.FromMinutes(1));

    /// <summary>Updates per address: ten a second on average, counted over 4 s (one machine may run many servers).</summary>
    public RateBudget UpdateBudget { get; init; } = new("update", 40, TimeSpan.FromSeconds(4));

    /// <summary>Map uploads per address: five in five minutes.</summary>
    public RateBudget UploadBudget { get; init; } = new("upload", 5, TimeSpan.FromMinutes(5));

    public string SqlitePath => Path.Combine(DataDirectory, SqliteFileName);

    /// <summary>The folder of the map files, named by their content.</summary>
    public string MapFilesDirectory => Path.Combine(DataDirectory, "maps");

    public string SocialLinksPath => Path.Combine(DataDirectory, SocialLinksFileName);

    public static ServiceOptions From(IConfiguration configuration)
    {
        var database = configuration["database"];
        return new ServiceOptions
        {
            DataDirectory = Path.GetFullPath(configuration["data-dir"] is { Length: > 0 } dir ? dir : DefaultDataDirectory()),
            PostgresConnection = string.IsNullOrWhiteSpace(database) ? null : database,
        };
    }

    private static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "bocage-services");
    }
}
