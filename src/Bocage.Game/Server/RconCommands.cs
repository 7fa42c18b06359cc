/*
 * Turns one console line into one answer string. Run logs the line, splits it into words and finds
 * the first in a table of usage texts and delegates; the chosen method gets the words after it and
 * the same remainder as unsplit text. Refusals such as a wrong id or a missing argument come back
 * as answers, not exceptions. The match and the player table are looked up anew on each use,
 * because a match may end between two commands. Map changes all pass through Start, and player ids
 * through Target.
 */
using System.Globalization;
using System.Text;
using Bocage.Engine.Core;
using Bocage.Engine.Net.Rcon;
using Bocage.Game.Match;
using Bocage.Game.Moderation;
using Bocage.Game.Player;
using Bocage.Game.World;

namespace Bocage.Game.Server;

/// <summary>
/// The commands of the remote console, run on the match thread: the match and its players, kicks and
/// bans (in the same files chat moderation uses), chat from the server, map changes through the
/// server's match loop, and match settings read as "ServerConfig.txt" reads them. Every command is
/// logged with the address that gave it.
/// </summary>
public sealed class RconCommands
{
    private const int SayLength = 200;
    /// <summary>
    /// Shortens only the log entry; the command itself runs on the whole line.
    /// </summary>
    private const int LoggedLength = 200;

    private readonly GameEngine engine;
    private readonly NextMatchStarter starter;
    private readonly ServerHeartbeat? heartbeat;
    /// <summary>
    /// Each delegate takes the words after the command and the text they were split from, so a
    /// reason or chat line keeps its inner spacing.
    /// </summary>
    private readonly Dictionary<string, (string Usage, Func<string[], string, string> Run)> table;

    public RconCommands(GameEngine engine, NextMatchStarter starter, ServerHeartbeat? heartbeat)
    {
        this.engine = engine;
        this.starter = starter;
        this.heartbeat = heartbeat;
        // Command names match in any letter case. Entries that discard their arguments ignore
        // extra words, so "status now" answers as "status" does.
        table = new(StringComparer.OrdinalIgnoreCase)
        {
            ["status"] = ("status: map, mode, clock, scores, players and bots, frame time", (_, _) => Status()),
            ["players"] = ("players: id, name, team, address, round trip, kills, deaths", (_, _) => Players()),
            ["kick"] = ("kick ID [reason]", Kick),
            ["ban"] = ("ban ID|ADDRESS|CIDR [minutes] [reason]", Ban),
            ["unban"] = ("unban N: lifts ban N of \"bans\"", Unban),
            ["bans"] = ("bans: the bans in force, numbered", (_, _) => Bans()),
            ["say"] = ("say TEXT: a chat line from the server", (_, rest) => Say(rest)),
            ["map"] = ("map NAME: ends the match and hosts the next on that map", (args, _) => ChangeMap(args)),
            ["next"] = ("next: ends the match and hosts the next map of the rotation", (_, _) => Start(starter.NextInRotation())),
            ["restart"] = ("restart: ends the match and hosts it again on the same map", (_, _) => Start(CurrentMap())),
            ["set"] = ("set KEY VALUE: a match setting, from the next match (\"set\" alone lists them)", (args, _) => Set(args)),
            ["admins"] = ("admins: the addresses of Admins.txt and their roles", (_, _) => Admins()),
            ["help"] = ("help: these lines", (_, _) => Help()),
        };
    }

    /// <summary>Runs one command line and returns its answer.</summary>
    public string Run(RconCommand command)
    {
        // Control characters become spaces, so a line break inside a command cannot split its log
        // entry, and the words on either side of it stay apart.
        string line = new(command.Line.Trim().Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        // Logged before the lookup, so unknown commands leave a trace too.
        engine.Log.Info($"{RconServer.Tag}{command.Address}: {(line.Length > LoggedLength ? line[..LoggedLength] + "..." : line)}");
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            return Help();
        }

        if (!table.TryGetValue(words[0], out var entry))
        {
            return $"Unknown command '{words[0]}'. " + Help();
        }

        // For "kick 3 too  loud" the words passed on are "3", "too", "loud" and the rest is "3 too
        // loud".
        string rest = line[words[0].Length..].Trim();
        return entry.Run(words[1..], rest);
    }

    /// <summary>
    /// Keyed by PLAYER_ID_PREFIX plus the id that the console shows and accepts.
    /// </summary>
    private Dictionary<string, PlayerControl> PlayerTable => PlayersManager.For(engine).players;

    /// <summary>
    /// Null between matches, so each user must handle that case.
    /// </summary>
    private GameManager? Match => engine.Scenes.Active.Get<GameManager>();

    private string Help() => "Commands:\n" + string.Join("\n", table.Values.Select(v => "  " + v.Usage));

    /// <summary>
    /// Without a match it still reports players, 0 bots and the frame time.
    /// </summary>
    private string Status()
    {
        var text = new StringBuilder();
        if (Match is not { } match)
        {
            text.Append("No match is running (between matches).\n");
        }
        else
        {
            // The result screen is tested first, so a match that has ended never shows a clock,
            // even if it still counts as set up. A clock of 125 s reads "02:05 left", and one
            // below zero reads "00:00 left".
            string clock = match.showResult ? "result screen"
                : !match.setupMatch ? "setting up"
                : TimeSpan.FromSeconds(Math.Max(0f, match.currentTime)).ToString(@"mm\:ss", CultureInfo.InvariantCulture) + " left";
            text.Append(CultureInfo.InvariantCulture, $"map {CurrentMap()}, mode {match.matchType}, {clock}\n");
            text.Append(CultureInfo.InvariantCulture, $"score Blue {match.blueScore}, Red {match.redScore} (to {match.MAX_SCORE})\n");
        }

        int players = PlayerTable.Values.Count(p => p.IsSoldier);
        int bots = Match?.npcs?.Count ?? 0;
        text.Append(CultureInfo.InvariantCulture, $"players {players}, bots {bots}\n");
        // The heartbeat is optional, hence the "not measured" answer.
        text.Append("server frame time ").Append(heartbeat?.Run.Summary() ?? "not measured");
        return text.ToString();
    }

    private string Players()
    {
        // Keys are sorted as text, so id 10 comes before id 2.
        var soldiers = PlayerTable.Where(p => p.Value.IsSoldier).OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        if (soldiers.Count == 0)
        {
            return "No players.";
        }

        var text = new StringBuilder("ID    NAME                 TEAM   ADDRESS                  RTT  KILLS DEATHS");
        foreach (var (name, player) in soldiers)
        {
            var connection = player.connectionToClient;
            // A player without a connection, or with a local one, has no round trip to show.
            string rtt = connection is { IsLocal: false } ? connection.RoundTripTime.ToString("0", CultureInfo.InvariantCulture) + "ms" : "-";
            // The column widths are kept in step with the header by hand, so change both together.
            // A value longer than its column pushes the row wider and is not cut.
            text.Append(CultureInfo.InvariantCulture, $"\n{IdOf(name),-5} {PlayerNames.Clean(player._playerID),-20} {player.team,-6} {connection?.Address ?? "-",-22} {rtt,6} {player.killCount,5} {player.deathCount,6}");
        }

        return text.ToString();
    }

    private string Kick(string[] args, string rest)
    {
        if (args.Length == 0)
        {
            return "Usage: kick ID [reason]";
        }

        // Target returns null only along with a refusal text, which is why the refusal can be
        // returned without a check.
        if (Target(args[0], out string? refusal) is not { } target)
        {
            return refusal!;
        }

        string reason = ReasonAfter(rest, args[0]);
        target.Chat.KickWithMessage(PlayerChat.KickedTitle, "Reason: " + reason);
        return $"Kicked {PlayerNames.Clean(target._playerID)} ({args[0]}): {reason}";
    }

    private string Ban(string[] args, string rest)
    {
        if (args.Length == 0)
        {
            return "Usage: ban ID|ADDRESS|CIDR [minutes] [reason]";
        }

        string nick = string.Empty;
        AddressRange range;
        // The first word is tried as a player id before it is read as an address, so a word that
        // is a present player's id means that player. The ban is still placed on the address of
        // the player's connection; the name is only noted beside it.
        if (PlayerTable.ContainsKey(PlayersManager.PLAYER_ID_PREFIX + args[0]))
        {
            if (Target(args[0], out string? refusal) is not { } target)
            {
                return refusal!;
            }

            if (!AddressRange.TryParse(target.connectionToClient?.Address ?? string.Empty, out range))
            {
                return $"Player {args[0]} has no address to ban.";
            }

            nick = BanEntry.Clean(target._playerID);
        }
        else if (!AddressRange.TryParse(args[0], out range))
        {
            return $"'{args[0]}' is neither a player id nor an address or CIDR range.";
        }

        string after = rest[args[0].Length..].Trim();
        DateTime? expires = null;
        // Only plain digits above 0 count as minutes. "ban 3 60 too loud" bans for an hour with
        // the reason "too loud", while "-5", "1.5" or "0" stays in the reason and the ban is
        // permanent. A reason that starts with a number therefore gives its length: "ban 3 2
        // warnings" lasts 2 minutes. The largest int is about 4,083 years, which DateTime can
        // still hold.
        if (args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int minutes) && minutes > 0)
        {
            expires = DateTime.UtcNow.AddMinutes(minutes);
            after = after[args[1].Length..].Trim();
        }

        string reason = BanEntry.Clean(after) is { Length: > 0 } given ? given : "none";
        // A false result means the ban was not written, so the success answer must not be reached.
        if (!BanList.For(engine).Add(new BanEntry(range, nick, expires, reason)))
        {
            return "The ban file could not be written; see the server's log.";
        }

        // Players in the range are told and leave at the moderation's next check of the ban file.
        int inRange = PlayerTable.Values.Count(p => p.connectionToClient is { IsLocal: false } c && range.Contains(c.Address));
        // An expiry is set only when args[1] was read as minutes, so that word can be quoted here.
        return $"Banned {range.Text}{(nick.Length > 0 ? " (" + nick + ")" : string.Empty)} {(expires is null ? "permanently" : "for " + args[1] + " minutes")}: {reason}; {inRange} player(s) in it will leave.";
    }

    private string Unban(string[] args, string rest)
    {
        // The number is passed on just as Bans prints it, counted from 1. It is a place in the
        // list, not a lasting id, so it can shift when bans come or go.
        if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int number) || BanList.For(engine).RemoveAt(number) is not { } lifted)
        {
            return $"There is no ban '{rest}'; \"bans\" lists them.";
        }

        // The running match's moderation holds its own user records. Those marked banned inside
        // the lifted range go as well, which for a CIDR range may be several; between matches
        // there is nothing to clear.
        Match?.Moderation.serverUsers.RemoveAll(u => u.IsBanned && lifted.Range.Contains(u.ip));
        return $"Lifted ban {number}: {lifted.Range.Text}.";
    }

    private string Bans()
    {
        var bans = BanList.For(engine).Entries;
        if (bans.Count == 0)
        {
            return "No bans.";
        }

        var text = new StringBuilder();
        for (int i = 0; i < bans.Count; i++)
        {
            var ban = bans[i];
            string until = ban.ExpiresUtc is { } end ? "until " + end.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC" : BanEntry.Permanent;
            // The line break goes before each entry but the first, so the answer has no empty last
            // line.
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? string.Empty : "\n")}{i + 1} {ban.Range.Text} {(ban.Nick.Length > 0 ? ban.Nick + " " : string.Empty)}({until}): {ban.Reason}");
        }

        return text.ToString();
    }

    private string Say(string text)
    {
        text = new string(text.Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (text.Length == 0)
        {
            return "Usage: say TEXT";
        }

        text = text.Length > SayLength ? text[..SayLength] : text;
        // A chat line is sent through a player object, so one is needed as the speaker: the host's
        // own if there is one, else the first in the table.
        var speaker = PlayerTable.Values.FirstOrDefault(p => p.IsHostPlayer) ?? PlayerTable.Values.FirstOrDefault();
        if (speaker is null)
        {
            return "No one is on the server to hear it.";
        }

        speaker.RpcSendChat("<i>Server: " + text + "</i>");
        return "Said: " + text;
    }

    private string ChangeMap(string[] args)
    {
        // Joining the words lets a folder name with spaces be typed without quotes, as in "map Old
        // Town".
        string name = string.Join(' ', args);
        var maps = new MapFolders(engine.Paths.PersistentDataPath);
        if (!maps.Exists(name))
        {
            return $"There is no map folder '{name}'. Maps: {string.Join(", ", maps.List())}.";
        }

        // Ending the match for a map that will not load would leave the server with none.
        if (!maps.TryRead(name, new Log(), out _))
        {
            return $"The map '{name}' does not read; the match goes on.";
        }

        return Start(name);
    }

    /// <summary>
    /// Shared by "map", "next" and "restart". StartNow settles an open vote, keeps the map name and
    /// stops the host; NextMatchStarter hosts the new match in a later Update, so this answer is
    /// sent before that match is up. "restart" works out its map first, while the old match can
    /// still be asked.
    /// </summary>
    private string Start(string map)
    {
        starter.StartNow(map);
        return $"The match ends now; the next one is hosted on {map}.";
    }

    /// <summary>
    /// Between matches it falls back on the stored hosted map, the preference NextMatchStarter
    /// writes before it hosts.
    /// </summary>
    private string CurrentMap() => Match is { } match ? NextMatchStarter.MapName(match) : engine.Prefs.GetString(HostedMap.Key);

    private string Set(string[] args)
    {
        var settable = ServerConfig.Keys.Where(IsMatchSetting).ToList();
        // "set KEY" without a value lists the settings too, and changes nothing.
        if (args.Length < 2)
        {
            return "Match settings (set KEY VALUE):\n" + string.Join("\n", settable.Select(k => $"  {k.Preference} ({k.Key.TrimEnd('=')}) = {Stored(k)}"));
        }

        // The last word is the value and all before it the key, so a key may hold spaces but a
        // value may not.
        string keyText = string.Join(' ', args[..^1]);
        // Either name of a setting is accepted in any letter case: its preference, or its key in
        // the file without the "=".
        var key = settable.FirstOrDefault(k => string.Equals(k.Preference, keyText, StringComparison.OrdinalIgnoreCase)
            || string.Equals(k.Key.TrimEnd('='), keyText, StringComparison.OrdinalIgnoreCase));
        if (key is null)
        {
            return $"'{keyText}' is not a match setting; \"set\" lists them.";
        }

        // Read exactly as a line of the config file is read, so the value is clamped the same way.
        var problems = new List<string>();
        var quiet = new Log();
        // Warnings go into the answer by way of this separate log. Each loses its lead up to the
        // first ": " and its tail from ' in "' on, so 'A: too high in "B"' is given back as "too
        // high".
        quiet.Message += e => problems.Add(e.Text[(e.Text.IndexOf(": ", StringComparison.Ordinal) + 2)..].Split(" in \"")[0]);
        ServerConfig.Apply(key.Key + args[^1], engine.Prefs, new MapFolders(engine.Paths.PersistentDataPath), engine.Random, quiet);
        engine.Prefs.Save();
        // The value is read back from the preferences, so the answer shows what was stored after
        // clamping, not what was typed.
        return $"{key.Preference} = {Stored(key)}{(problems.Count > 0 ? " (" + string.Join("; ", problems) + ")" : string.Empty)}; from the next match.";
    }

    /// <summary>
    /// Lets through number and word settings that have a preference, except the server's port and
    /// the remote console's own keys, which thus cannot be changed from the console. Stored relies
    /// on the preference not being null here.
    /// </summary>
    private static bool IsMatchSetting(ServerConfigKey key) =>
        key.Kind is ServerConfigValue.Number or ServerConfigValue.Word && key.Preference is { } name && name != ServerPort.Key && !RconSettings.IsKey(name);

    /// <summary>
    /// The stored value as the file writes it: a word setting shows its word when on, else its default
    /// word ("disabled", "teamMatch") or "off"; a setting never stored shows the file's default.
    /// </summary>
    private string Stored(ServerConfigKey key)
    {
        if (!engine.Prefs.HasKey(key.Preference!))
        {
            return key.Default;
        }

        int stored = engine.Prefs.GetInt(key.Preference!);
        if (key.Kind != ServerConfigValue.Word)
        {
            return stored.ToString(CultureInfo.InvariantCulture);
        }

        // When the default is the word itself, showing the default for a setting turned off would
        // read as on, so "off" is shown. With any other default, that default names the off state.
        return stored == 1 ? key.Word! : string.Equals(key.Default, key.Word, StringComparison.OrdinalIgnoreCase) ? "off" : key.Default;
    }

    private string Admins()
    {
        var admins = AdminList.For(engine).Entries;
        return admins.Count == 0
            ? "No admins in " + AdminList.FileName + "."
            : string.Join("\n", admins.Select(a => a.Range.Text + " " + a.Role.ToString().ToLowerInvariant()));
    }

    /// <summary>The player a command names by id; null with the reason when there is none or it is the server's own.</summary>
    private PlayerControl? Target(string id, out string? refusal)
    {
        // Exactly one of the player and the refusal is non-null on return, and callers rely on it.
        refusal = null;
        if (!PlayerTable.TryGetValue(PlayersManager.PLAYER_ID_PREFIX + id, out var target))
        {
            refusal = $"There is no player {id}; \"players\" lists them.";
            return null;
        }

        // Kick and Ban both come through here for a player id, so neither can remove the host's
        // own player.
        if (target.IsHostPlayer)
        {
            refusal = "The server's own player stays.";
            return null;
        }

        return target;
    }

    /// <summary>
    /// Needs a rest that begins with the given word. It is cut off by length and not searched for,
    /// so the same id inside the reason stays; a reason that is empty once cleaned becomes "none".
    /// </summary>
    private static string ReasonAfter(string rest, string first) =>
        BanEntry.Clean(rest[first.Length..]) is { Length: > 0 } reason ? reason : "none";

    /// <summary>
    /// Undoes the prefix Target adds, so an id printed by "players" can be typed back; a key
    /// without the prefix is shown whole.
    /// </summary>
    private static string IdOf(string name) =>
        name.StartsWith(PlayersManager.PLAYER_ID_PREFIX, StringComparison.Ordinal) ? name[PlayersManager.PLAYER_ID_PREFIX.Length..] : name;
}
