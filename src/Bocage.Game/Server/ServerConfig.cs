/*
 * Turns the text of the server's config file into stored preferences, driven by one table of keys
 * that also generates the commented template. Load reads the file and hands its text to Apply,
 * which matches lines against the table, cuts out the value and passes it to ApplyKey to check and
 * store. When the file is missing, Load writes the template and feeds Apply a small text of unset
 * defaults, so those take the same path as lines from a file. The class keeps no state between
 * calls: the outcome lives in the preferences and in the returned result, which also carries the
 * port and connection limit found.
 */
using System.Globalization;
using System.Text;
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Match;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;
using Bocage.Game.Server.Metrics;
using Bocage.Game.World;

namespace Bocage.Game.Server;

/// <summary>
/// The dedicated server's "ServerConfig.txt" in the data folder. A line sets every setting whose key
/// it contains, with the text between its first and second "=" as the value; lines starting with
/// "#" are comments. Values are written into the same preferences the menu writes. Numbers are
/// clamped into their range, and a line that sets nothing gets one warning; nothing here throws.
/// </summary>
public static class ServerConfig
{
    public const string FileName = "ServerConfig.txt";
    public const string Tag = "[auto-run server] ";

    /// <summary>The connection limit when neither the file nor the network manager says otherwise.</summary>
    public const int DefaultMaxPlayers = 16;

    /// <summary>
    /// Counts the characters kept from the line itself; Quote adds "..." after a cut, so the
    /// longest quotation is 83 characters.
    /// </summary>
    private const int QuotedLength = 80;
    private const int MapListLength = 1024;

    /// <summary>
    /// Table order is the order of the template and the order in which the keys of one line are
    /// tried. Keys are found as substrings of a line, so a new key must not occur inside another
    /// one, and it must end in "=" because ValueOf cuts there. The two numbers are used for the
    /// Number kind alone, which is why other kinds can leave them at 0. An empty default makes the
    /// template show the example as a comment.
    /// </summary>
    public static IReadOnlyList<ServerConfigKey> Keys { get; } = new ServerConfigKey[]
    {
        new("region=", ServerConfigValue.Text, "Region", 0, 0, "Unknown", "the region shown in the server browser"),
        new("starting port=", ServerConfigValue.Number, ServerPort.Key, ServerPort.Lowest, ServerPort.Highest, "7777", "the UDP port players join on"),
        new("username=", ServerConfigValue.Text, "Username", 0, 0, string.Empty, "the host player's name (no \"/\"); without it the host is \"Player\" + its number"),
        new("allow votekick=", ServerConfigValue.Word, "Votekick", 0, 1, "true", "true lets players vote to kick; anything else forbids it", "true"),
        Setting("max ping=", MatchSettingRanges.MaxPing, "300", "milliseconds; players above it are kicked"),
        new("max players=", ServerConfigValue.Number, null, 1, 128, "16", "connections the server accepts"),
        Setting("max bots=", MatchSettingRanges.MaxNpc, "32", "bots that fill the teams"),
        Setting("max score=", MatchSettingRanges.MaxScore, "200", "points that win the match"),
        Setting("max time=", MatchSettingRanges.TimeLimit, "15", "minutes a match lasts"),
        Setting("wait time=", MatchSettingRanges.WaitTime, "15", "seconds before a match starts"),
        new("match map=", ServerConfigValue.Maps, "MatchMap", 0, 0, "Normandy", "a map folder, or several separated by \",\" (one picked at random each start)"),
        new(MapRotation.Key + "=", ServerConfigValue.MapList, MapRotation.Key, 0, 0, string.Empty, "map folders separated by \",\" played in turn after each match, wrapping round; a missing one is skipped, and with none playable the match map stays", Example: "Normandy,Hill"),
        Setting(MatchMapVote.Key + "=", MatchSettingRanges.MapVote, "0", "1 lets the players vote on the next map during the result screen: the rotation's next and two others, with F1 to F3 or \"/votemap N\""),
        new("match type=", ServerConfigValue.Word, "MatchType", 0, 1, "teamMatch", "conquest, or anything else for team death-match", "conquest"),
        new("map destruction=", ServerConfigValue.Word, "MapDestruction", 0, 1, "enabled", "enabled lets grenades crater the ground; anything else disables it", "enabled"),
        new("friendly fire=", ServerConfigValue.Word, "FriendlyFire", 0, 1, "disabled", "enabled lets team-mates hurt each other", "enabled"),
        Setting("npc difficulty=", MatchSettingRanges.NPCDifficulty, BotDifficulties.Default.ToString(CultureInfo.InvariantCulture), DifficultyLevels()),
        Setting("transform sync rate=", MatchSettingRanges.TrSyncRate, "3", "position updates per second"),
        new(MetricsSettings.PortKey + "=", ServerConfigValue.Number, MetricsSettings.PortKey, 0, ServerPort.Highest, string.Empty, "the TCP port that serves the Prometheus metrics at /metrics; absent or 0 serves none", Example: "9100"),
        new(MetricsSettings.AddressKey + "=", ServerConfigValue.Text, MetricsSettings.AddressKey, 0, 0, string.Empty, "the address the metrics listen on; absent, " + MetricsSettings.DefaultAddress + " (this machine only); 0.0.0.0 for every interface", Example: MetricsSettings.DefaultAddress),
        new("RconPort=", ServerConfigValue.Number, RconSettings.PortKey, ServerPort.Lowest, ServerPort.Highest, string.Empty, "the TCP port of the remote console; it opens only with a password", Example: "27015"),
        new("RconPassword=", ServerConfigValue.Text, RconSettings.PasswordKey, 0, 0, string.Empty, "the remote console's password (no \"=\"); without one the console stays closed", Example: "a-long-secret", Secret: true),
        new("RconAddress=", ServerConfigValue.Text, RconSettings.AddressKey, 0, 0, string.Empty, "the address the remote console listens on; reach it from elsewhere through an SSH tunnel", Example: RconSettings.DefaultAddress),
        Setting("DemoKeep=", MatchSettingRanges.DemoKeep, "20", "demos that --record-matches keeps in the demos folder, the newest"),
    };

    /// <summary>A number setting of the match, read within its one range.</summary>
    private static ServerConfigKey Setting(string key, MatchSettingRange range, string @default, string help) =>
        new(key, ServerConfigValue.Number, range.Key, range.Minimum, range.Maximum, @default, help);

    /// <summary>Every level by number and name: "0 easy, 1 normal, ...".</summary>
    private static string DifficultyLevels() =>
        string.Join(", ", BotDifficulties.All.Select((row, level) => string.Create(CultureInfo.InvariantCulture, $"{level} {row.Name.ToLowerInvariant()}")));

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>
    /// Reads the file at <paramref name="path"/> into the preferences; a missing file is reported and
    /// replaced by the commented template, and the server goes on with the stored values, taking the
    /// template's defaults only for settings that were never stored.
    /// </summary>
    public static ServerConfigResult Load(string path, PlayerPrefs prefs, MapFolders maps, GameRandom random, Log log)
    {
        string text;
        try
        {
            // A file that disappears between this test and the read below raises an IOException,
            // so it ends as a warning in the catch and not as a crash.
            if (!File.Exists(path))
            {
                log.Info(Tag + path + " Not found.");
                // The new file is not read back in this run. With a score limit of 300 already
                // stored, the template shows 200 but 300 stays in force now, because UnsetDefaults
                // leaves stored settings out.
                WriteTemplate(path, log);

                // A fresh server plays the defaults (Normandy among them) rather than no map at all.
                return Apply(UnsetDefaults(prefs), prefs, maps, random, log) with { Found = false };
            }

            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning(Tag + path + " could not be read: " + exception.Message);
            // Found is false as for a missing file, but here no template is written and no
            // defaults are applied; the 1 counts the warning just logged.
            return new ServerConfigResult(false, Array.Empty<string>(), null, null, 1);
        }

        // Runs after the try block, so its catch covers the file access and not the parsing of
        // text that was read.
        var result = Apply(text, prefs, maps, random, log);
        log.Info(Tag + path + " Loaded.");
        return result;
    }

    /// <summary>Applies every line of a config text to the preferences.</summary>
    public static ServerConfigResult Apply(string text, PlayerPrefs prefs, MapFolders maps, GameRandom random, Log log)
    {
        var set = new List<string>();
        // Both stay null unless a line of this text sets them, which lets the caller tell a value
        // given here from one stored earlier.
        int? port = null;
        int? maxPlayers = null;
        int warnings = 0;
        // Splitting on "\n" alone leaves a "\r" at the end of lines from Windows files; the
        // blank-line test, ValueOf and Quote each trim it away.
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#'))
            {
                continue;
            }

            bool matched = false;
            // Holds the single message a line may log, so a line adds at most one to the warning
            // count.
            string? problem = null;
            foreach (var key in Keys)
            {
                // The match is case-sensitive and may start anywhere in the line: "  max score=50"
                // is found, while "Max Score=50" and "max score =50" are not.
                if (!line.Contains(key.Key, StringComparison.Ordinal))
                {
                    continue;
                }

                matched = true;
                problem ??= ApplyKey(key, ValueOf(line), prefs, maps, random, set, ref port, ref maxPlayers);
            }

            if (!matched)
            {
                problem = "no known setting";
            }

            if (problem is not null)
            {
                // Counts lines with a problem, not lines without effect: a number that was clamped
                // is stored and still counted.
                warnings++;
                // A mistyped password key ("pasword", "passwd") is still a password: such a line is never quoted either.
                bool secret = Keys.Any(k => k.Secret && line.Contains(k.Key, StringComparison.Ordinal)) || line.Contains("pas", StringComparison.OrdinalIgnoreCase);
                // The problem text is logged for a secret line too; only the quotation is dropped.
                // Messages for text values therefore name the key and the limit, and must not
                // include the value.
                log.Warning(Tag + FileName + " line " + (n + 1) + ": " + problem + (secret ? string.Empty : " in \"" + Quote(line) + "\""));
            }
        }

        // Found is true for any text handed in; Load overrides it when the text came from the
        // defaults and not from a file.
        return new ServerConfigResult(true, set, port, maxPlayers, warnings);
    }

    /// <summary>The template written at the first start: every key with its range and default, commented.</summary>
    public static string Template()
    {
        var text = new StringBuilder();
        text.Append("# Bocage dedicated server settings, read at every start.\n");
        text.Append("# One setting per line: the key, then its value up to the next \"=\" or the end of the line.\n");
        text.Append("# Lines starting with # are comments. A setting removed from this file keeps the value of\n");
        text.Append("# the last start that set it. Command-line options (--set, --port, --map) win over this file.\n");
        foreach (var key in Keys)
        {
            text.Append('\n');
            text.Append("# ").Append(key.Key.TrimEnd('=')).Append(": ").Append(key.Help);
            if (key.Kind == ServerConfigValue.Number)
            {
                text.Append(" (").Append(key.Minimum.ToString(CultureInfo.InvariantCulture)).Append("..").Append(key.Maximum.ToString(CultureInfo.InvariantCulture)).Append(')');
            }

            text.Append('\n');
            // A key without a default becomes a comment such as "# RconPort=27015", which Apply
            // skips, so an unedited template leaves it unset. A key with a default becomes a live
            // line such as "max score=200", which is stored at the next load.
            if (key.Default.Length == 0)
            {
                text.Append("# ").Append(key.Key).Append(key.Example).Append('\n');
            }
            else
            {
                text.Append(key.Key).Append(key.Default).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>A config text of the defaults of every setting not stored yet; a setting kept nowhere (the connection limit) always.</summary>
    private static string UnsetDefaults(PlayerPrefs prefs)
    {
        var text = new StringBuilder();
        foreach (var key in Keys)
        {
            // The null test comes first so that HasKey is not asked about a null name. Empty
            // defaults are left out because ApplyKey would report them as "no value".
            if (key.Default.Length > 0 && (key.Preference is null || !prefs.HasKey(key.Preference)))
            {
                text.Append(key.Key).Append(key.Default).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// A failed write is logged and goes no further, so Load still applies the defaults when the
    /// data folder is read-only.
    /// </summary>
    private static void WriteTemplate(string path, Log log)
    {
        try
        {
            AtomicFile.WriteAllText(path, Template());
            log.Info(Tag + "wrote a commented " + FileName + " with the default settings to " + path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning(Tag + "could not write " + path + ": " + exception.Message);
        }
    }

    /// <summary>The text between the first and the second "=", trailing white space (and a Windows line end) removed.</summary>
    private static string ValueOf(string line)
    {
        // Expects a line holding at least one "=", which a matched key guarantees. "max
        // score=150=note" gives "150", and "max score=" gives an empty string. Leading spaces are
        // kept; the Number and MapList cases trim them on their own.
        int first = line.IndexOf('=');
        int second = line.IndexOf('=', first + 1);
        return (second < 0 ? line[(first + 1)..] : line[(first + 1)..second]).TrimEnd();
    }

    /// <summary>
    /// Returns null when all went well, else the message to log. A message does not by itself mean
    /// refusal: the early returns for bad input store nothing, while a clamped number or a partly
    /// missing map list is stored and reported.
    /// </summary>
    private static string? ApplyKey(ServerConfigKey key, string value, PlayerPrefs prefs, MapFolders maps, GameRandom random, List<string> set, ref int? port, ref int? maxPlayers)
    {
        // An empty value leaves the stored preference as it was instead of clearing it.
        if (value.Length == 0)
        {
            return "no value after \"" + key.Key + "\"";
        }

        string? problem = null;
        switch (key.Kind)
        {
            case ServerConfigValue.Text:
                // The slash is removed before the length test, so "Some/one" is stored as
                // "Someone" and counts as 7 characters.
                string text = key.Preference == "Username" ? value.Replace("/", string.Empty) : value;
                if (text.Any(char.IsControl) || text.Length > 64)
                {
                    return key.Key + " needs printable text of at most 64 characters";
                }

                prefs.SetString(key.Preference!, text);
                break;
            case ServerConfigValue.Word:
                // No value is refused here: "Conquest" stores 1 for the match type, and a misspelt
                // "conqest" stores 0 without a warning.
                prefs.SetInt(key.Preference!, string.Equals(value, key.Word, StringComparison.OrdinalIgnoreCase) ? 1 : 0);
                break;
            case ServerConfigValue.Number:
                // A sign is accepted so that negatives reach the clamp: "max players=-5" gives 1
                // and "max players=200" gives 128. Text such as "1.5", or a number too large for
                // an int, fails to parse and changes nothing.
                if (!int.TryParse(value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                {
                    return key.Key + " needs a whole number from " + key.Minimum + " to " + key.Maximum;
                }

                int clamped = Math.Clamp(number, key.Minimum, key.Maximum);
                if (clamped != number)
                {
                    problem = key.Key + number + " is outside " + key.Minimum + ".." + key.Maximum + ", " + clamped + " is used";
                }

                // A Number key without a preference is taken to be the connection limit, so a
                // second such key would overwrite it. Returning here also keeps the null name away
                // from the preferences and the list of set names.
                if (key.Preference is null)
                {
                    maxPlayers = clamped;
                    set.Add("max players");
                    return problem;
                }

                if (key.Preference == ServerPort.Key)
                {
                    port = clamped;
                }

                prefs.SetInt(key.Preference, clamped);
                break;
            case ServerConfigValue.Maps:
                var names = value.Split(',');
                // Names are looked up exactly as split, spaces included. Repeats are kept, so
                // "Normandy,Normandy,Hill" gives Normandy two of the three entries to pick from.
                var existing = names.Where(maps.Exists).ToList();
                if (existing.Count == 0)
                {
                    return "no map folder named " + string.Join(" or ", names.Select(n => "\"" + Quote(n) + "\"")) + " in " + maps.Root;
                }

                if (existing.Count < names.Length)
                {
                    // Except also removes duplicates, so a missing folder written twice is named
                    // once.
                    problem = "skipped the missing map folders " + string.Join(", ", names.Except(existing).Select(n => "\"" + Quote(n) + "\""));
                }

                // The list has at least one entry after the return above. The count is passed as
                // an upper bound that must itself not be drawn: two names have indexes 0 and 1.
                prefs.SetString(key.Preference!, existing[random.Range(0, existing.Count)]);
                break;
            case ServerConfigValue.MapList:
                // Only the form is checked, so a list naming a missing folder is stored without a
                // warning. The length is measured before the leading spaces are trimmed.
                if (value.Any(char.IsControl) || value.Length > MapListLength)
                {
                    return key.Key + " needs printable map names of at most " + MapListLength + " characters in all";
                }

                prefs.SetString(key.Preference!, value.Trim());
                break;
        }

        // Records the preference's name, not the key as written in the file; a setting given on
        // two lines is listed twice.
        set.Add(key.Preference!);
        return problem;
    }

    /// <summary>A line as it may be shown in a log: control characters replaced, at most 80 characters.</summary>
    private static string Quote(string line)
    {
        // Trimming comes before the replacement, so a Windows line end vanishes instead of showing
        // as "?"; a tab inside the line does become "?".
        var chars = line.TrimEnd().Select(c => char.IsControl(c) ? '?' : c).ToArray();
        var shown = new string(chars);
        return shown.Length > QuotedLength ? shown[..QuotedLength] + "..." : shown;
    }
}
