namespace Bocage.Services;

/// <summary>
/// bocage-services: runs the web service, or with a first word of "counts", "remove-map", "ban" or
/// "unban" does that one admin task on the same storage and ends.
/// </summary>
public sealed class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && Admin.AdminCommands.IsCommand(args[0]))
        {
            return await Admin.AdminCommands.RunAsync(args, Console.Out, Console.Error).ConfigureAwait(false);
        }

        var app = ServiceApp.Build(args);
        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }
}
