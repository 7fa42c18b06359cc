using Bocage.Engine.Core;
using Bocage.Engine.Storage;

namespace Bocage.Game.Moderation;

/// <summary>
/// The server's persistent bans, "Bans.txt" in the data folder, one <see cref="BanEntry"/> a line and
/// "#" for comments. It outlives matches and restarts, is re-read when an admin edits it, written
/// atomically, and drops bans whose time has run out.
/// </summary>
public sealed class BanList
{
    public const string FileName = "Bans.txt";
    private const string Tag = "[BanList] ";
    private const string Header = "# Bans of this server, one a line: address or CIDR range*nick*expiry (permanent or yyyy-MM-ddTHH:mm:ssZ, UTC)*reason\n";

    private readonly WatchedFile file;
    private readonly Log log;
    private readonly Func<DateTime> utcNow;
    private readonly List<BanEntry> entries = new();

    public BanList(string dataFolder, Log log, Func<DateTime>? utcNow = null)
    {
        file = new WatchedFile(dataFolder, FileName);
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath => file.FilePath;

    /// <summary>Bans added through this list since it was made (an admin's edits of the file not counted).</summary>
    public int Added { get; private set; }

    /// <summary>The bans in force, in file order; "/unban N" counts from 1 in this order.</summary>
    public IReadOnlyList<BanEntry> Entries
    {
        get
        {
            Refresh();
            return entries;
        }
    }

    public static BanList For(GameEngine engine) => engine.GetOrRegister(static e => new BanList(e.Paths.PersistentDataPath, e.Log));

    /// <summary>The ban in force on an address, or null.</summary>
    public BanEntry? Find(string address)
    {
        Refresh();
        return entries.FirstOrDefault(e => e.Range.Contains(address));
    }

    /// <summary>Adds a ban and writes the file; false (with a warning) when the file cannot be written.</summary>
    public bool Add(BanEntry entry)
    {
        Refresh();
        entries.Add(entry);
        if (Save())
        {
            Added++;
            log.Info(Tag + "banned " + entry.Range.Text + " (" + entry.Nick + "): " + entry.Reason);
            return true;
        }

        entries.RemoveAt(entries.Count - 1);
        return false;
    }

    /// <summary>Lifts ban number <paramref name="number"/> (from 1); null when there is no such ban or the file cannot be written.</summary>
    public BanEntry? RemoveAt(int number)
    {
        Refresh();
        if (number < 1 || number > entries.Count)
        {
            return null;
        }

        var entry = entries[number - 1];
        entries.RemoveAt(number - 1);
        if (Save())
        {
            log.Info(Tag + "lifted the ban of " + entry.Range.Text + " (" + entry.Nick + ")");
            return entry;
        }

        entries.Insert(number - 1, entry);
        return null;
    }

    /// <summary>Reads the file again when it has changed, and drops bans that have run out.</summary>
    public void Refresh()
    {
        string[]? lines;
        try
        {
            lines = file.ReadIfChanged();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning(Tag + "could not read " + FilePath + ": " + exception.Message + "; the bans read before stay.");
            return;
        }

        if (lines is not null)
        {
            Load(lines);
        }

        var now = utcNow();
        int expired = entries.RemoveAll(e => e.IsExpired(now));
        if (expired > 0)
        {
            log.Info(Tag + expired + " ban(s) ran out and were dropped.");
            Save();
        }
    }

    private void Load(string[] lines)
    {
        entries.Clear();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (BanEntry.TryParse(line, out var entry))
            {
                entries.Add(entry);
            }
            else
            {
                log.Warning(Tag + FileName + " line " + (i + 1) + " is not a ban (address or range*nick*expiry*reason) and is skipped: " + line);
            }
        }
    }

    private bool Save()
    {
        var text = new System.Text.StringBuilder(Header);
        foreach (var entry in entries)
        {
            text.Append(entry.Format()).Append('\n');
        }

        try
        {
            AtomicFile.WriteAllText(FilePath, text.ToString());
            file.Written();
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning(Tag + "could not write " + FilePath + ": " + exception.Message);
            return false;
        }
    }
}
