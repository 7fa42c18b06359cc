/*
 * Grants admin and moderator roles by network address, from a text file that is parsed into an
 * in-memory list. Both public reads go through Refresh first, so an edit to the file takes effect
 * at the next lookup without a restart. RoleOf then scans the list, while Entries hands it out
 * whole. Nothing here locks, so calls must not overlap across threads.
 */
using Bocage.Engine.Core;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Moderation;

/// <summary>
/// The server's admins, "Admins.txt" beside the ban file: one "address-or-CIDR-range role" a line, the
/// role "admin" or "moderator", "#" for comments. Re-read when it changes; the server never writes it.
/// </summary>
public sealed class AdminList
{
    public const string FileName = "Admins.txt";
    private const string Tag = "[AdminList] ";

    private readonly WatchedFile file;
    private readonly Log log;
    private readonly List<(AddressRange Range, AdminRole Role)> entries = new();

    public AdminList(string dataFolder, Log log)
    {
        file = new WatchedFile(dataFolder, FileName);
        this.log = log;
    }

    public static AdminList For(GameEngine engine) => engine.GetOrRegister(static e => new AdminList(e.Paths.PersistentDataPath, e.Log));

    /// <summary>The admins in file order, as the file gives them.</summary>
    public IReadOnlyList<(AddressRange Range, AdminRole Role)> Entries
    {
        get
        {
            // The caller gets the live list, which a later refresh clears and refills; copy it to
            // keep a stable view.
            Refresh();
            return entries;
        }
    }

    /// <summary>The highest role the file gives an address.</summary>
    public AdminRole RoleOf(string address)
    {
        Refresh();
        var role = AdminRole.Player;
        foreach (var (range, given) in entries)
        {
            // Relies on AdminRole values rising with rights. The cheap comparison comes first, so
            // ranges that could not raise the role are not tested.
            if (given > role && range.Contains(address))
            {
                role = given;
            }
        }

        return role;
    }

    private void Refresh()
    {
        string[]? lines;
        try
        {
            lines = file.ReadIfChanged();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning(Tag + "could not read " + file.FilePath + ": " + exception.Message + "; the admins read before stay.");
            return;
        }

        if (lines is null)
        {
            return;
        }

        // Reached only after a successful read, so a failed one keeps the old admins, while an
        // emptied file removes them all.
        entries.Clear();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            AdminRole? role = words.Length != 2 ? null : words[1].ToLowerInvariant() switch
            {
                "admin" => AdminRole.Admin,
                "moderator" => AdminRole.Moderator,
                _ => null,
            };
            if (role is { } known && AddressRange.TryParse(words[0], out var range))
            {
                entries.Add((range, known));
            }
            else
            {
                log.Warning(Tag + FileName + " line " + (i + 1) + " is not \"address-or-range admin|moderator\" and is skipped: " + line);
            }
        }
    }
}
