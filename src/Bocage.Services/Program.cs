using System.Data.Common;

namespace Bocage.Services;

/// <summary>
/// bocage-services: runs the web service, or with a first word of "counts", "remove-map", "ban" or
/// "unban" does that one admin task on the same storage and ends.
/// </summary>
public sealed class Program
{
    public static Task<int> Main(string[] args) => RunAsync(args, Console.Out, Console.Error);

    /// <summary>Runs the service until it is stopped; 1 with one line on the error writer when its storage cannot be opened.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length > 0 && Admin.AdminCommands.IsCommand(args[0]))
        {
            return await Admin.AdminCommands.RunAsync(args, output, error).ConfigureAwait(false);
        }

        Microsoft.AspNetCore.Builder.WebApplication app;
        try
        {
            app = ServiceApp.Build(args);
        }
        catch (Exception exception) when (exception is DbException or IOException or UnauthorizedAccessException)
        {
            // A database that is down or a data folder that cannot be written is the admin's to fix:
            // say so in one line, and let a supervisor restart the service later.
            await error.WriteLineAsync($"bocage-services: the storage could not be opened: {exception.Message}").ConfigureAwait(false);
            return 1;
        }

        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }
}
