/*
 * Runs a real host with several clients in one process, lets clients join under awkward names or
 * send chat lines, then reads what each peer holds and logs. The name test joins three clients one
 * after another, adds a fourth once they are in, compares the roster on all peers and finally
 * sends chat under the first shown name. The team test sets the sides through the host, lets one
 * client alter only its own copy, and checks which devices show the line. Both depend on running
 * the rig between a call and its check, so that messages can arrive.
 */
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Player;

/// <summary>
/// What a joined client can try with its name and its chat, against a real host: every honest peer,
/// a late joiner included, still shows each player's name and only the lines meant for it.
/// </summary>
public sealed class ForgedNameAndChatCallsTests
{
    private const string HostName = "Host";
    /// <summary>
    /// Each row of names needs this many entries, given and shown. The rig gets one client more,
    /// whose index equals this number and who therefore stores no name and joins last.
    /// </summary>
    private const int Named = 3;

    /// <summary>
    /// The three long names differ only after character 30,000, so once cut to 24 characters they
    /// collide. The number takes the place of the last character: 23 + 1 = 24, never 25.
    /// </summary>
    private static readonly string Huge = new('x', 30000);

    /// <summary>
    /// The names three clients give when they join (null: none stored), the name each one then shows
    /// on every peer (null: the default "Player" + its number), and how many name warnings the host logs.
    /// </summary>
    public static TheoryData<string, string?[], string?[], int> ForgedNames => new()
    {
        { "names of 30,000 characters", [Huge, Huge + "y", Huge + "z"], [Huge[..24], Huge[..23] + "2", Huge[..23] + "3"], 3 },
        { "a name of tags and a line feed", ["<color=red><size=60>SERVER</size></color>\n", "Anna", null], ["SERVER", "Anna", null], 1 },
        { "one name three times", ["Rex", "Rex", "rex"], ["Rex", "Rex2", "rex3"], 0 },
        { "the host's name in tags", ["<b>Host</b>", "Anna", "Bob"], ["Host2", "Anna", "Bob"], 0 },
        { "names with invisible characters", ["Re\u200Bx\u202E", "A*n/na", "\u2028\u0007"], ["Rex", "Anna", null], 0 },
    };

    /// <summary>
    /// Warnings are expected only in rows with a name longer than 24 characters: the tagged SERVER
    /// name has 42. Shorter names that are merely cleaned or numbered, such as the 11 characters
    /// that become Host2, count none. The number ignores case, so "rex" after Rex and Rex2 becomes
    /// rex3.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForgedNames))]
    public void A_forged_name_is_bounded_cleaned_and_numbered_on_every_peer_and_a_late_joiner_gets_the_whole_roster(string name, string?[] given, string?[] shown, int warnings)
    {
        using var rig = new MatchRig(Named + 1, e =>
        {
            JoinWorld.Prepare(e);
            e.Prefs.SetString("Username", HostName);
        }, (e, i) =>
        {
            JoinWorld.Prepare(e);
            if (i < Named && given[i] is { } stored)
            {
                e.Prefs.SetString("Username", stored);
            }
        });
        Assert.True(rig.Host.Net.StartHost());
        rig.Step(2);
        var named = rig.Clients.Take(Named).ToList();
        // Joining one at a time fixes the order in which numbers are given out; starting the
        // clients together could swap Rex and Rex2.
        foreach (var client in named)
        {
            Assert.True(client.Net.StartClient());
            Assert.True(Joined.Within(rig, client, 10f), name);
        }

        var late = rig.Clients[Named];
        Assert.True(late.Net.StartClient());
        Assert.True(Joined.Within(rig, late, 10f), name);
        rig.Run(1f);

        // Pairs each player's object name, the key into Players, with the name it must show. A
        // null entry expects the object name itself.
        var expected = named.Select((c, i) => (c.LocalPlayer!.Name, shown[i] ?? c.LocalPlayer.Name)).Append((rig.Host.LocalPlayer!.Name, HostName)).ToList();
        foreach (var peer in rig.Peers)
        {
            Assert.Equal(expected, expected.Select(e => (e.Name, peer.Players[e.Name]._playerID)));
        }

        // The late joiner saw none of the earlier changes happen, so its copies must match the
        // host's in side, score and class as well as in name.
        foreach (var player in rig.Host.Players.Values)
        {
            var copy = late.Players[player.Name];
            Assert.Equal((player.team, player.killCount, player.deathCount, player.myClass), (copy.team, copy.killCount, copy.deathCount, copy.myClass));
        }

        Assert.Equal(warnings, rig.Host.Lines.Count(l => l.Contains("] refused name: ", StringComparison.Ordinal)));
        Assert.DoesNotContain(late.Lines, l => l.Contains("refused", StringComparison.Ordinal));

        foreach (var peer in rig.Peers)
        {
            peer.Match!.localPlayer = peer.LocalPlayer;
        }

        var speaker = named[0].LocalPlayer!;
        string shownName = expected[0].Item2;
        rig.Run(5f);
        speaker.CmdSendChat("hello");
        rig.Run(5.5f);
        speaker.CmdSendChat("/kill");
        rig.Run(0.5f);
        // Both lines are looked for at the end, so the greeting must still be in the feed after a
        // further 5.5 + 0.5 of run time. Typed chat must be marked as plain text, while the line
        // answering /kill carries its own italic tags and must not be.
        foreach (var peer in rig.Peers)
        {
            var feed = peer.Match!.killFeedParent.Where(l => l.IsChat).ToList();
            Assert.Contains(feed, l => l._chat == shownName + ": hello" && l.plainText);
            Assert.Contains(feed, l => l._chat == "<i>" + shownName + " committed suicide.</i>" && !l.plainText);
        }
    }

    /// <summary>
    /// The host's side and each client's side, who sends a team line (-1: the host's own player) and
    /// which client's device claims the sender's side for itself to read along (-1: none), then which
    /// devices show the line: the host, then each client.
    /// </summary>
    public static TheoryData<string, string, string[], int, int, bool[]> TeamLines => new()
    {
        { "a Blue line, the host on Blue", Teams.Blue, [Teams.Blue, Teams.Blue, Teams.Red], 0, 2, [true, true, true, false] },
        { "a Red line, the host on Blue", Teams.Blue, [Teams.Red, Teams.Blue, Teams.Red], 0, 1, [false, true, false, true] },
        { "the host's own Red line", Teams.Red, [Teams.Red, Teams.Blue, Teams.Blue], -1, 1, [true, true, false, false] },
        { "a Blue line, the host's player in the lobby", Teams.Lobby, [Teams.Blue, Teams.Blue, Teams.Red], 0, 2, [false, true, true, false] },
        { "a line from a player in the lobby", Teams.Blue, [Teams.Lobby, Teams.Blue, Teams.Lobby], 0, 2, [false, false, false, false] },
    };

    /// <summary>
    /// In the Red row client 0 sends and client 1, really Blue, claims Red: only client 2 may show
    /// the line. In the last row two players share the lobby, yet nobody sees the line, because the
    /// lobby is not a playable side and the host logs a refusal instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(TeamLines))]
    public void A_team_line_reaches_only_the_devices_of_the_senders_team_even_one_that_claims_that_team(string name, string hostTeam, string[] teams, int sender, int claims, bool[] shows)
    {
        using var chat = new ChatRig(clients: 3);
        var host = chat.Host;
        SetTeam(chat, host.LocalPlayer!, hostTeam);
        for (int i = 0; i < teams.Length; i++)
        {
            SetTeam(chat, chat.Clients[i].LocalPlayer!, teams[i]);
        }

        chat.Rig.Run(0.5f);
        var from = sender < 0 ? host : chat.Clients[sender];
        var me = from.LocalPlayer!;
        if (claims >= 0)
        {
            // Writes the field on the claiming client's own copy only. The host's copy keeps the
            // real side, which is what must decide who receives the line.
            chat.Clients[claims].LocalPlayer!.team = me.team;
        }

        me.CmdSendTeamChat("flank left");
        chat.Rig.Run(0.5f);

        string line = me._playerID + ": flank left";
        // Relies on Peers listing the host first and then the clients in order, as the expected
        // array does.
        Assert.True(shows.SequenceEqual(chat.Peers.Select(p => ChatRig.Chat(p).Contains(line))), name);
        bool accepted = Teams.IsPlayable(me.team);
        Assert.Equal(accepted ? 1 : 0, host.Lines.Count(l => l == "[Chat] (" + me.team + ") " + line));
        Assert.Equal(accepted ? 0 : 1, host.Lines.Count(l => l.Contains("[" + me.Name + "] refused team chat:", StringComparison.Ordinal)));
        // The team entry has the side in brackets between the tag and the name, so this text
        // matches only a line logged as chat to everyone.
        Assert.All(chat.Peers, p => Assert.DoesNotContain(p.Lines, l => l.Contains("[Chat] " + line, StringComparison.Ordinal)));
    }

    private static void SetTeam(ChatRig chat, PlayerControl player, string team)
    {
        var onHost = ChatRig.On(chat.Host, player);
        // The switch is sent only when the host's copy differs, and it goes through the host so
        // that the other peers learn of it during the next run.
        if (onHost.team != team)
        {
            onHost.RpcSwitchTeam(team);
        }
    }
}
