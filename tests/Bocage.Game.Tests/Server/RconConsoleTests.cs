/*
 * Drives the remote console from a real TCP client while a simulated match with a host and two
 * clients is stepped by hand. The constructor prepares the host, adds the server loop's
 * components, opens the console and logs in; each test then sends command lines and checks both
 * the answer and its effect on the match. Commands run inside match steps, so a request is awaited
 * by stepping the rig through Drive, never by blocking on it first. Login lockout and idle time
 * use a clock the tests move themselves, while bans run on the system clock.
 */
using System.Net;
using Bocage.Engine.Net.Rcon;
using Bocage.Game.Moderation;
using Bocage.Game.Server;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Server;

/// <summary>
/// The remote console of a host with its server loop and two joined clients, over real TCP on a port
/// the system picks: each command's effect on the match, and what reaches the log.
/// </summary>
public sealed class RconConsoleTests : IDisposable
{
    private const string Password = "Tr0ub4dor&3-rcon";

    private readonly ChatRig chat;
    private readonly RconClient client;
    private readonly int port;
    /// <summary>
    /// The console reads this through the delegate given to Open, so adding to it passes lockout
    /// and idle time without waiting.
    /// </summary>
    private DateTime now = new(2027, 1, 2, 6, 0, 0, DateTimeKind.Utc);

    public RconConsoleTests()
    {
        // The map and the admin file have to be in the host's data folder before the host starts,
        // hence the callback.
        chat = new ChatRig(clients: 2, prepareHost: e =>
        {
            JoinWorld.PrepareHost(e, "Normandy");
            File.WriteAllText(Path.Combine(e.Paths.PersistentDataPath, AdminList.FileName), "10.0.0.0/24 moderator\n192.0.2.7 admin\n");
        });
        var loop = chat.Host.Engine.Scenes.Persistent.CreateObject("Server");
        loop.AddComponent<ServerHeartbeat>();
        // Supplies the network the map, next and restart commands need to end a match and host
        // another.
        loop.AddComponent<NextMatchStarter>().Network = chat.Host.Net;
        // Port 0 lets the system choose a free one, so the real number is read back from the
        // component below.
        Assert.True(RconConsole.Open(loop, new RconSettings(0, Password, IPAddress.Loopback), () => now));
        port = loop.GetComponent<RconConsole>()!.Port;
        client = Drive(RconClient.ConnectAsync("127.0.0.1", port, CancellationToken.None));
        Assert.True(Drive(client.LogInAsync(Password, CancellationToken.None)));
    }

    public void Dispose()
    {
        client.Dispose();
        chat.Dispose();
    }

    private MatchPeer First => chat.Clients[0];

    private MatchPeer Second => chat.Clients[1];

    /// <summary>
    /// Commands address a player by this number, not by the name that keys the host's player table.
    /// </summary>
    private string Id(MatchPeer peer) => ChatRig.Number(peer.LocalPlayer!);

    /// <summary>Steps the match (which runs the console's commands) until the task is done.</summary>
    private T Drive<T>(Task<T> task)
    {
        // Bounded so that a lost answer does not step the match without end.
        for (int i = 0; i < 3000 && !task.IsCompleted; i++)
        {
            chat.Rig.Step();
            // The socket work finishes on other threads; without this pause the steps could run
            // out before an answer arrives.
            Thread.Sleep(1);
        }

        // Rethrows a failed task's own exception instead of an AggregateException, which keeps
        // test failures readable.
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// A null answer means the session has ended; it becomes "(closed)" so tests can compare plain
    /// strings.
    /// </summary>
    private string Send(string line) => Drive(client.CommandAsync(line, CancellationToken.None)) ?? "(closed)";

    [Fact]
    public void Status_and_players_describe_the_match_and_each_soldier_with_address_round_trip_and_score()
    {
        // The client's own copy is set to 0 and the host's to 4, so a row showing 4 proves that
        // the console reads the host's score.
        First.LocalPlayer!.killCount = 0;
        chat.Host.Players[First.LocalPlayer!.Name].killCount = 4;
        chat.Host.Players[First.LocalPlayer!.Name].deathCount = 2;

        string status = Send("status");
        string players = Send("players");

        Assert.StartsWith("map Normandy, mode teamMatch, ", status, StringComparison.Ordinal);
        Assert.Contains("score Blue 0, Red 0 (to 200)", status, StringComparison.Ordinal);
        Assert.Matches(@"players \d+, bots \d+", status);
        Assert.Contains("server frame time p50 ", status, StringComparison.Ordinal);
        // The trailing space keeps id 1 from also matching a row for id 10.
        var row = players.Split('\n').Single(l => l.StartsWith(Id(First) + " ", StringComparison.Ordinal));
        // The columns are id, name, one word, address, round trip in ms, kills and deaths; the
        // last two are the 4 and 2 set above.
        Assert.Matches(@$"^{Id(First)}\s+{First.LocalPlayer!._playerID}\s+\w+\s+10\.0\.0\.\d+\s+\d+ms\s+4\s+2$", row);
        Assert.Contains(players.Split('\n'), l => l.StartsWith(Id(Second) + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void Kick_tells_the_player_and_removes_it_and_refuses_the_servers_own_player_and_unknown_ids()
    {
        string id = Id(First);
        string name = First.LocalPlayer!._playerID;

        Assert.Equal($"Kicked {name} ({id}): aim bot", Send($"kick {id} aim bot"));
        // Less than the kick delay: the reason must reach the client while it is still connected,
        // or the player would see only a lost connection.
        chat.Rig.Run(0.5f);
        Assert.Equal(("You've been kicked!", "Reason: aim bot"), (First.Engine.Prefs.GetString("ErrorTitle"), First.Engine.Prefs.GetString("ErrorReason")));
        // Only after this delay is the connection dropped.
        chat.Rig.Run(MatchModeration.KickDelay);

        Assert.False(First.Net.IsActive);
        Assert.DoesNotContain(chat.Host.Players.Values, p => p._playerID == name);
        // The other client is still in the match, so the kick hit one connection and not the whole
        // session.
        Assert.True(Second.Net.IsClientReady);
        Assert.Equal("The server's own player stays.", Send("kick " + ChatRig.Number(chat.Host.LocalPlayer!)));
        Assert.StartsWith("There is no player 999;", Send("kick 999"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_ban_by_id_writes_the_ban_file_removes_the_player_and_refuses_it_again_until_it_is_lifted()
    {
        string name = First.LocalPlayer!._playerID;
        // The words after the id split into minutes, 30, and the rest as the reason, "wall hack".
        string answer = Send($"ban {Id(First)} 30 wall hack");

        Assert.Matches(@$"^Banned 10\.0\.0\.\d+ \({name}\) for 30 minutes: wall hack; 1 player\(s\) in it will leave\.$", answer);
        // Lines starting with # are comments in the ban file; Single also proves that just one ban
        // was written.
        string line = File.ReadAllLines(Path.Combine(chat.Host.Engine.Paths.PersistentDataPath, BanList.FileName)).Single(l => !l.StartsWith('#'));
        // Fields are separated by *: address, name, expiry in UTC, reason. The braces of \d{4} are
        // doubled because the pattern is an interpolated string.
        Assert.Matches(@$"^10\.0\.0\.\d+\*{name}\*\d{{4}}-\d\d-\d\dT\d\d:\d\d:\d\dZ\*wall hack$", line);
        var expiry = BanList.For(chat.Host.Engine).Entries.Single().ExpiresUtc!.Value;
        // Compared with the system time, not the test's clock; the minute on either side absorbs
        // the time the test takes.
        Assert.InRange(expiry, DateTime.UtcNow.AddMinutes(29), DateTime.UtcNow.AddMinutes(31));
        // The ban answer says the player "will leave": removal comes some seconds later, so the
        // match must run past that wait and the kick delay.
        chat.Rig.Run(3f + MatchModeration.KickDelay + 0.5f);
        Assert.False(First.Net.IsActive);
        Assert.Equal("You've been banned!", First.Engine.Prefs.GetString("ErrorTitle"));
        Assert.True(Second.Net.IsClientReady);

        // The same client tries again; it is turned away with the stored reason, which shows that
        // the ban is also checked on joining.
        First.Net.StartClient();
        chat.Rig.Step(120);
        Assert.False(First.Net.IsActive);
        Assert.Equal("Reason: wall hack", First.Engine.Prefs.GetString("ErrorReason"));

        // The leading 1 is the position that unban takes, counted from one.
        Assert.Matches(@$"^1 10\.0\.0\.\d+ {name} \(until \d{{4}}-\d\d-\d\d \d\d:\d\d UTC\): wall hack$", Send("bans"));
        Assert.StartsWith("Lifted ban 1: 10.0.0.", Send("unban 1"), StringComparison.Ordinal);
        Assert.Equal("No bans.", Send("bans"));
        // Lifting emptied the list, so the same number is now unknown.
        Assert.StartsWith("There is no ban '1'", Send("unban 1"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_ban_of_a_range_removes_everyone_in_it_permanently_and_a_target_that_is_neither_is_refused()
    {
        // Both clients have 10.0.0.x addresses and so fall inside the /24. With no minutes the ban
        // is permanent, and with no reason the text is "none".
        Assert.Equal("Banned 10.0.0.0/24 permanently: none; 2 player(s) in it will leave.", Send("ban 10.0.0.0/24"));
        // A range that matches nobody is still stored, and since "a" is not a number the whole
        // rest of the line is the reason.
        Assert.Equal("Banned 2001:db8::/32 permanently: a whole net; 0 player(s) in it will leave.", Send("ban 2001:db8::/32 a whole net"));
        chat.Rig.Run(3f + MatchModeration.KickDelay + 0.5f);

        Assert.False(First.Net.IsActive);
        Assert.False(Second.Net.IsActive);
        // The two stars in a row are the empty name field: a ban by range belongs to no one
        // player.
        Assert.Equal(["10.0.0.0/24**permanent*none", "2001:db8::/32**permanent*a whole net"], BanList.For(chat.Host.Engine).Entries.Select(e => e.Format()));
        Assert.Equal("'nonsense' is neither a player id nor an address or CIDR range.", Send("ban nonsense 5 x"));
        Assert.Equal("Usage: ban ID|ADDRESS|CIDR [minutes] [reason]", Send("ban"));
    }

    [Fact]
    public void Say_reaches_the_chat_of_every_player()
    {
        Assert.Equal("Said: restart in five minutes", Send("say restart in five minutes"));
        chat.Rig.Run(0.5f);

        Assert.All(chat.Clients, c => Assert.Contains("<i>Server: restart in five minutes</i>", ChatRig.Chat(c)));
        // Text of only spaces counts as missing, so no empty line goes to the chat.
        Assert.Equal("Usage: say TEXT", Send("say   "));
    }

    [Fact]
    public void Set_reads_a_match_setting_as_the_config_file_does_clamping_it_and_refuses_anything_else()
    {
        var prefs = chat.Host.Engine.Prefs;
        Assert.False(prefs.HasKey("FriendlyFire"));
        // The key is not stored, as checked above, yet the list shows a value: unset settings are
        // listed with their defaults.
        Assert.Contains("  FriendlyFire (friendly fire) = disabled", Send("set").Split('\n'));
        // Keys are accepted by preference name or config file name, in any case and with spaces.
        // Numbers are clamped, so 500 bots becomes 128 and a ping of -5 becomes 0. "soon" is no
        // number, so nothing is stored (the -1 below is GetInt's default) and the answer shows the
        // 15 in force.
        var cases = new (string Line, string Answer, string Key, int Stored)[]
        {
            ("set MaxNpc 500", "MaxNpc = 128 (max bots=500 is outside 0..128, 128 is used); from the next match.", "MaxNpc", 128),
            ("set max bots 7", "MaxNpc = 7; from the next match.", "MaxNpc", 7),
            ("set maxping -5", "MaxPing = 0 (max ping=-5 is outside 0..10000, 0 is used); from the next match.", "MaxPing", 0),
            ("set friendly fire enabled", "FriendlyFire = enabled; from the next match.", "FriendlyFire", 1),
            ("set FriendlyFire no", "FriendlyFire = disabled; from the next match.", "FriendlyFire", 0),
            ("set map destruction no", "MapDestruction = off; from the next match.", "MapDestruction", 0),
            ("set TimeLimit soon", "TimeLimit = 15 (max time= needs a whole number from 1 to 600); from the next match.", "TimeLimit", -1),
        };
        foreach (var (line, answer, key, stored) in cases)
        {
            Assert.Equal(answer, Send(line));
            Assert.Equal(stored, prefs.GetInt(key, -1));
        }

        // A real server setting, but one outside the match, so it cannot be changed from here.
        Assert.Equal("'ServerPort' is not a match setting; \"set\" lists them.", Send("set ServerPort 1"));
        Assert.Equal("'RconPort' is not a match setting; \"set\" lists them.", Send("set RconPort 1"));
        // The second MaxNpc case replaced the clamped 128 with 7, and the list reads the stored
        // value.
        Assert.Contains("  MaxNpc (max bots) = 7", Send("set").Split('\n'));
    }

    [Fact]
    public void Map_next_and_restart_end_the_match_and_host_the_next_on_the_map_asked()
    {
        var maps = new Bocage.Game.World.MapFolders(chat.Host.Engine.Paths.PersistentDataPath);
        var hill = Directory.CreateDirectory(Path.Combine(maps.Root, "Hill")).FullName;
        // Copying Normandy's files gives Hill a map that really loads; a bare folder would be
        // refused like Empty below.
        foreach (var file in Directory.GetFiles(maps.FolderOf("Normandy")!))
        {
            File.Copy(file, Path.Combine(hill, Path.GetFileName(file)));
        }

        Directory.CreateDirectory(Path.Combine(maps.Root, "Empty"));
        // Counts hostings by the line the network logs for each, which tells a new match from a
        // mere change of preference.
        int Hostings() => chat.Host.Lines.Count(l => l.StartsWith("[NetworkManager] Hosting on port", StringComparison.Ordinal));
        int before = Hostings();

        Assert.Equal("The match ends now; the next one is hosted on Hill.", Send("map Hill"));
        // The answer comes before the change; the new match is hosted during the following steps.
        chat.Rig.Step(5);
        Assert.Equal(before + 1, Hostings());
        Assert.Equal("Hill", chat.Host.Engine.Prefs.GetString("MatchMap"));

        Assert.StartsWith("There is no map folder 'Nowhere'. Maps: ", Send("map Nowhere"), StringComparison.Ordinal);
        Assert.StartsWith("There is no map folder '../Hill'.", Send("map ../Hill"), StringComparison.Ordinal);
        // A folder that exists but cannot be read is refused before the running match is touched.
        Assert.Equal("The map 'Empty' does not read; the match goes on.", Send("map Empty"));
        chat.Rig.Step(5);
        // None of the three refused maps caused a new hosting.
        Assert.Equal(before + 1, Hostings());
        chat.Host.Engine.Prefs.SetString(MapRotation.Key, "Normandy,Hill");
        // Hill is being played and is last in this rotation, so next wraps round to Normandy.
        Assert.Equal("The match ends now; the next one is hosted on Normandy.", Send("next"));
        chat.Rig.Step(5);
        Assert.Equal("The match ends now; the next one is hosted on Normandy.", Send("restart"));
        chat.Rig.Step(5);
        // One hosting each for map, next and restart; restart stayed on Normandy instead of moving
        // on to Hill.
        Assert.Equal(before + 3, Hostings());
        Assert.Equal("Normandy", chat.Host.Engine.Prefs.GetString("MatchMap"));
    }

    [Fact]
    public void Admins_lists_the_admin_file_and_help_and_unknown_commands_list_the_commands()
    {
        Assert.Equal("10.0.0.0/24 moderator\n192.0.2.7 admin", Send("admins"));
        string help = Send("help");
        foreach (var command in new[] { "status", "players", "kick ID", "ban ID|ADDRESS|CIDR", "unban N", "bans", "say TEXT", "map NAME", "next", "restart", "set KEY VALUE", "admins", "help" })
        {
            Assert.Contains("\n  " + command, help, StringComparison.Ordinal);
        }

        Assert.StartsWith("Unknown command 'teleport'. Commands:", Send("teleport 3"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Opens a connection of its own, so a refused login does not end the session the other helpers
    /// use.
    /// </summary>
    private bool LogIn(string password)
    {
        using var other = Drive(RconClient.ConnectAsync("127.0.0.1", port, CancellationToken.None));
        return Drive(other.LogInAsync(password, CancellationToken.None));
    }

    [Fact]
    public void Wrong_passwords_lock_the_address_out_and_a_silent_session_is_closed_after_ten_minutes()
    {
        Assert.False(LogIn("guess 1"));
        Assert.False(LogIn("guess 2"));
        Assert.False(LogIn("guess 3"));
        // The right password is refused too: after three wrong ones the address is locked,
        // whatever it sends.
        Assert.False(LogIn(Password));
        // Exactly the lockout's length, so this also pins that the lock has ended once 60 seconds
        // have passed.
        now += TimeSpan.FromSeconds(60);
        Assert.True(LogIn(Password));
        // The full 60 s are left because the clock had not moved between the third wrong guess and
        // this login.
        Assert.Contains("[Rcon] 127.0.0.1: login refused, locked out for 60 s more", chat.Host.Lines);

        // The constructor's session has sent no command since it logged in, so it is the one that
        // goes idle.
        now += RconServer.IdleLimit;
        // Idle sessions are looked for during a match step, so moving the clock alone closes
        // nothing.
        chat.Rig.Step();
        Assert.Equal("(closed)", Send("status"));
        Assert.Contains("[Rcon] 127.0.0.1: idle for 10 minutes; session closed", chat.Host.Lines);
    }

    [Fact]
    public void Every_command_is_logged_with_its_address_and_the_password_is_in_no_line()
    {
        Send("status");
        Send("kick 999 because");
        // Sends only the password's first four characters, so the final check is not broken by the
        // test's own text.
        Send("say " + Password[..4] + "-like text is fine");
        // The wrong attempt contains the whole right password; a log line that echoed what was
        // tried would fail the last assertion.
        Assert.False(LogIn(Password + "!"));

        chat.Rig.Step(2);
        Assert.Contains("[Rcon] 127.0.0.1: status", chat.Host.Lines);
        Assert.Contains("[Rcon] 127.0.0.1: kick 999 because", chat.Host.Lines);
        Assert.Contains("[Rcon] 127.0.0.1: wrong password; session closed", chat.Host.Lines);
        Assert.DoesNotContain(chat.Host.Lines, l => l.Contains(Password, StringComparison.Ordinal));
    }
}
