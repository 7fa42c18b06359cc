/*
 * Turns the command line into an immutable set of options, or into a reason why it cannot. Parse
 * starts from the property defaults and walks the arguments once from left to right, replacing the
 * record with a changed copy for each accepted flag, so a later flag overrides an earlier one.
 * Checks that span several flags, and the creation of a temporary data folder, come after the
 * walk.
 */
using System.Globalization;

namespace Bocage.LoadTest;

/// <summary>What the load test was asked to run.</summary>
public sealed record LoadTestOptions
{
    /// <summary>
    /// Parse accepts 1 to 120; the property itself checks nothing, so an initializer can set any
    /// number.
    /// </summary>
    public int Clients { get; init; } = 64;

    public double Minutes { get; init; } = 10;

    public int Port { get; init; } = 7850;

    /// <summary>Soldiers the server's bots fill the teams up to, players included.</summary>
    public int Soldiers { get; init; } = 64;

    public bool Lossy { get; init; }

    public bool KillServer { get; init; }

    public bool KillClient { get; init; }

    /// <summary>
    /// Stays empty when --game is absent. Parse does not treat that as an error; the caller has to
    /// check it.
    /// </summary>
    public string Game { get; init; } = string.Empty;

    /// <summary>
    /// A full path once Parse has succeeded, whether given or made up there.
    /// </summary>
    public string DataRoot { get; init; } = string.Empty;

    public const string Usage = """
        tools/loadtest [--quick] [--minutes N] [--clients N] [--soldiers N] [--port N] [--lossy]
                       [--kill-server | --kill-client] [--data-dir DIR] [--game PATH/bocage.dll]
          --quick        8 clients for 1 minute
          --minutes N    match length (default 10)
          --clients N    headless autoplay clients (default 64)
          --soldiers N   bots fill the teams up to N soldiers, players included (default 64)
          --port N       the server's UDP port on 127.0.0.1 (default 7850)
          --lossy        every client's link loses 10 % of datagrams and delays each by 100-200 ms, each way
          --kill-server  kill -9 the server mid-match, check the clients, restart it on its data folder
          --kill-client  kill -9 one client mid-match, check that the server frees its slot
          --data-dir DIR every peer's data folder goes under DIR (default: a new temporary folder)
        """;

    /// <summary>The options, or null with the reason when they do not parse.</summary>
    public static LoadTestOptions? Parse(string[] args, out string? error)
    {
        var options = new LoadTestOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Takes the value after the flag by moving i onto it, so the loop does not read it
            // again as a flag. At the end of the arguments it gives null, which fails the guards
            // below.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (arg)
            {
                case "--quick":
                    // Order matters: "--quick --minutes 3" runs 8 clients for 3 minutes, while
                    // "--minutes 3 --quick" runs them for 1.
                    options = options with { Clients = 8, Minutes = 1 };
                    break;
                case "--lossy":
                    options = options with { Lossy = true };
                    break;
                case "--kill-server":
                    options = options with { KillServer = true };
                    break;
                case "--kill-client":
                    options = options with { KillClient = true };
                    break;
                // The invariant culture makes "0.5" mean half a minute on any machine. NaN parses
                // but fails the comparison with 0.
                case "--minutes" when double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double minutes) && minutes > 0:
                    options = options with { Minutes = minutes };
                    break;
                case "--clients" when int.TryParse(Next(), out int clients) && clients is > 0 and <= 120:
                    options = options with { Clients = clients };
                    break;
                case "--soldiers" when int.TryParse(Next(), out int soldiers) && soldiers is >= 0 and <= 128:
                    options = options with { Soldiers = soldiers };
                    break;
                case "--port" when int.TryParse(Next(), out int port) && port is > 1024 and < 65536 && port != 7777:
                    options = options with { Port = port };
                    break;
                case "--data-dir" when Next() is { } folder:
                    options = options with { DataRoot = Path.GetFullPath(folder) };
                    break;
                case "--game" when Next() is { } game:
                    options = options with { Game = Path.GetFullPath(game) };
                    break;
                // A known flag whose value is missing or out of range falls through its guard to
                // here too. arg still holds the flag, so "--clients 500" is reported as "cannot
                // use '--clients' here".
                default:
                    error = $"cannot use '{arg}' here";
                    return null;
            }
        }

        if (options.KillServer && options.KillClient)
        {
            error = "--kill-server and --kill-client are two separate runs";
            return null;
        }

        // Done last, so that a rejected command line leaves no empty temporary folder behind.
        if (options.DataRoot.Length == 0)
        {
            options = options with { DataRoot = Directory.CreateTempSubdirectory("bocage-loadtest-").FullName };
        }

        return options;
    }
}
