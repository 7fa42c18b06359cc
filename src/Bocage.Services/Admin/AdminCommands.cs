/*
 * Runs one admin command on the service's storage and turns its outcome into a process exit code.
 * Program calls RunAsync only after IsCommand has accepted the first word, so args[0] is read
 * unchecked. The database is opened and migrated before the command is examined, and the stores
 * share that one database. Exit code 0 means the command ran, even if a ban already stood; 1 means
 * the map to remove does not exist; 2 means the arguments fit no command.
 */
using System.Globalization;
using System.Net;
using Bocage.Services.Maps;
using Bocage.Services.Storage;
using Microsoft.Extensions.Configuration;

namespace Bocage.Services.Admin;

/// <summary>
/// The admin's tasks, run from the command line on the service's storage (the same --data-dir and
/// --database as the service): show counts, remove a map, ban or unban an address from the list.
/// Whoever can run them can read the database anyway, so they need no token.
/// </summary>
public static class AdminCommands
{
    private static readonly string[] Commands = ["counts", "remove-map", "ban", "unban"];

    public static bool IsCommand(string word) => Commands.Contains(word, StringComparer.Ordinal);

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        var command = args[0];
        var rest = args.Skip(1).ToArray();
        // Positional words end at the first argument starting with two dashes, and the rest
        // becomes configuration: "remove-map 12 --data-dir d" gives words = [12] and leaves
        // "--data-dir d" for the options.
        var words = rest.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var configuration = new ConfigurationBuilder().AddCommandLine(rest.Skip(words.Length).ToArray()).Build();
        var options = ServiceOptions.From(configuration);
        using var database = new Database(options);
        await Migrations.RunAsync(database).ConfigureAwait(false);
        var servers = new ServerStore(database);
        var maps = new MapStore(database);
        long liveSince = DateTimeOffset.UtcNow.Add(-options.AgeOut).ToUnixTimeMilliseconds();

        switch (command)
        {
            case "counts":
                var (listed, bans) = await servers.CountAsync(liveSince).ConfigureAwait(false);
                var (mapCount, authors, downloads) = await maps.CountAsync().ConfigureAwait(false);
                output.WriteLine($"servers listed: {listed}");
                output.WriteLine($"banned addresses: {bans}");
                output.WriteLine($"maps: {mapCount}");
                output.WriteLine($"authors: {authors}");
                output.WriteLine($"downloads: {downloads}");
                return 0;

            // NumberStyles.None takes digits only, so "-5", "+5", a missing word or a second word
            // fails the guard and ends in the usage text.
            case "remove-map" when words is [var text] && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long id):
                var removed = await maps.RemoveAsync(id).ConfigureAwait(false);
                if (removed is null)
                {
                    error.WriteLine($"There is no map #{id}.");
                    return 1;
                }

                var files = new MapFileStore(options);
                // Files are named by content, so one map can name a file twice and other maps can
                // share it. The use check must follow the map's removal, or its own entry could
                // still count as a use.
                foreach (var file in removed.Files.Distinct())
                {
                    if (!await maps.IsFileUsedAsync(file).ConfigureAwait(false))
                    {
                        files.Delete(file);
                    }
                }

                output.WriteLine($"Removed map #{id} \"{removed.Name}\".");
                return 0;

            case "ban" or "unban" when words is [var text] && IPAddress.TryParse(text, out var parsed):
                // An IPv4 address written in IPv6-mapped form is reduced to plain IPv4, the form
                // PlainText.SourceOf also gives for the source of a request.
                var address = (parsed.IsIPv4MappedToIPv6 ? parsed.MapToIPv4() : parsed).ToString();
                if (command == "ban")
                {
                    bool added = await servers.BanAsync(address, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()).ConfigureAwait(false);
                    output.WriteLine(added ? $"Banned {address} from the server list; its servers are off the list." : $"{address} was banned already.");
                }
                else
                {
                    bool lifted = await servers.UnbanAsync(address).ConfigureAwait(false);
                    output.WriteLine(lifted ? $"Lifted the ban on {address}." : $"{address} was not banned.");
                }

                return 0;

            default:
                error.WriteLine("usage: bocage-services counts | remove-map ID | ban ADDRESS | unban ADDRESS  [--data-dir DIR] [--database \"Host=…\"]");
                return 2;
        }
    }
}
