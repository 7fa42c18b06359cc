/*
 * Types moderation commands and votes as the host or a client, lets simulated time run, and checks
 * the outcome on the peers. Results are read from the logged chat lines, from the ErrorTitle and
 * ErrorReason prefs of the client sent away, and from the host's ban list or its file. Files that
 * must count from the first connection are written in prepareHost. The waits carry meaning: a
 * kicked or banned client gets its message first and is disconnected about three seconds later, so
 * a check made too early still finds it connected.
 */
using Bocage.Engine.Net;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Moderation;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Moderation;

/// <summary>Kicks, bans, admins and votes in a real match: the host, its clients and their files.</summary>
public sealed class ModerationMatchTests
{
    /// <summary>
    /// Compares the whole line, so a chat text must match exactly, markup included.
    /// </summary>
    private static bool Logged(MatchPeer peer, string line) => peer.Lines.Contains("[Chat] " + line);

    [Fact]
    public void Kill_and_debug_work_for_anyone_while_kick_ban_and_grass_from_a_player_stay_ordinary_chat()
    {
        using var chat = new ChatRig(clients: 2);
        var (a, b) = (chat.Clients[0], chat.Clients[1]);
        var (me, other) = (a.LocalPlayer!, b.LocalPlayer!);
        var grass = new StandInGrass { GrassViewDistance = 100f };
        // Registered on the host's active scene, because the host carries out /grass; the 100 must
        // stay as it is when a plain player types the command.
        chat.Host.Engine.Scenes.Active.Register<IGrassView>(grass);

        chat.Say(a, "/kick " + ChatRig.Number(other) + " spam");
        chat.Say(a, "/ban " + ChatRig.Number(other));
        chat.Say(a, "/grass");
        Assert.True(b.Net.IsClientReady);
        Assert.Equal(100f, grass.GrassViewDistance);
        Assert.True(Logged(chat.Host, me._playerID + ": /kick " + ChatRig.Number(other) + " spam"));
        foreach (var command in new[] { "kick", "ban", "grass" })
        {
            // The refusal is logged once per command on the host and names the player by Name,
            // while chat lines use _playerID.
            Assert.Single(chat.Host.Lines, l => l.Contains("[" + me.Name + "] refused command " + command + ":", StringComparison.Ordinal));
        }

        chat.Say(a, "/kill");
        Assert.All(chat.Peers, p => Assert.Equal(0, ChatRig.On(p, me).health));
        Assert.True(Logged(b, "<i>" + me._playerID + " committed suicide.</i>"));

        // The overlay sits on the engine of the client that types /debug, and its flag is compared
        // with the value before, so the test does not depend on how it starts.
        var overlay = Bocage.Game.Diagnostics.MyLog.AddTo(a.Engine);
        bool before = overlay.debug;
        chat.Say(a, "/debug");
        Assert.NotEqual(before, overlay.debug);
    }

    [Fact]
    public void The_hosts_kick_stores_the_message_on_the_target_which_leaves_three_seconds_later_and_the_host_cannot_be_kicked()
    {
        using var chat = new ChatRig(clients: 2);
        var target = chat.Clients[0];
        var grass = new StandInGrass { GrassViewDistance = 100f };
        chat.Host.Engine.Scenes.Active.Register<IGrassView>(grass);
        var host = chat.Host.LocalPlayer!;

        host.CmdSendChat("/grass");
        chat.Rig.Run(0.5f);
        Assert.Equal(0f, grass.GrassViewDistance);
        Assert.True(Logged(target, "<i>" + host._playerID + " disabled grass.</i>"));

        // A plain player's kick of the host has no effect; the notice checked below comes from the
        // host's own attempt on itself.
        chat.Clients[1].LocalPlayer!.CmdSendChat("/kick " + ChatRig.Number(host));
        chat.Rig.Run(5.5f);
        host.CmdSendChat("/kick " + ChatRig.Number(host));
        chat.Rig.Run(0.5f);
        Assert.True(Logged(target, "<i>" + host._playerID + " tried to kick the host.</i>"));

        // Taken now, because the target's local player may be gone once it has been disconnected.
        string name = target.LocalPlayer!._playerID;
        host.CmdSendChat("/kick " + ChatRig.Number(target.LocalPlayer!) + " spam");
        chat.Rig.Run(1f);
        // The double space is exact: the text behind the player number brings extra space with it
        // when the reason is typed in chat.
        Assert.Equal(("You've been kicked!", "Reason:  spam"), (target.Engine.Prefs.GetString("ErrorTitle"), target.Engine.Prefs.GetString("ErrorReason")));
        Assert.True(Logged(chat.Clients[1], "<i>" + host._playerID + " kicked " + name + "</i>"));
        // One second after the kick the target has the message but is still connected. The next
        // 2.5 s bring the total to 3.5 s, past the three-second delay, and the stored title must
        // survive the disconnect.
        Assert.True(target.Net.IsClientReady);
        chat.Rig.Run(2.5f);
        Assert.False(target.Net.IsActive);
        Assert.Equal("You've been kicked!", target.Engine.Prefs.GetString("ErrorTitle"));
        Assert.True(chat.Clients[1].Net.IsClientReady);
    }

    [Fact]
    public void A_moderator_from_the_admin_file_may_kick_but_not_ban()
    {
        using var chat = new ChatRig(clients: 2, prepareHost: e =>
            File.WriteAllText(Path.Combine(e.Paths.PersistentDataPath, "Admins.txt"), "# staff\n10.0.0.0/24 moderator\nnot a line\n"));
        var (mod, target) = (chat.Clients[0], chat.Clients[1]);
        chat.Say(mod, "/ban " + ChatRig.Number(target.LocalPlayer!) + " cheating", 1f);
        Assert.True(target.Net.IsClientReady);
        Assert.Empty(BanList.For(chat.Host.Engine).Entries);
        // With the second already spent this makes 5.5 s, past the limit of one chat line per five
        // seconds, so the kick is not dropped as chat flooding.
        chat.Rig.Run(4.5f);
        chat.Say(mod, "/kick " + ChatRig.Number(target.LocalPlayer!) + " cheating");
        Assert.False(target.Net.IsActive);
        Assert.Single(chat.Host.Lines, l => l.Contains("Admins.txt line 3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ban_outlives_the_host_and_a_ban_by_range_refuses_the_connection_with_its_reason_on_the_client()
    {
        // This folder belongs to the test and carries the ban file from the first host to the
        // second, whose own data folder is a different one.
        string data = Directory.CreateTempSubdirectory("bocage-bans-").FullName;
        try
        {
            using (var chat = new ChatRig(clients: 1))
            {
                var target = chat.Clients[0];
                chat.Host.LocalPlayer!.CmdSendChat("/ban " + ChatRig.Number(target.LocalPlayer!) + " spam");
                chat.Rig.Run(4f);
                Assert.False(target.Net.IsActive);
                Assert.Equal(("You've been banned!", "Reason:  spam"), (target.Engine.Prefs.GetString("ErrorTitle"), target.Engine.Prefs.GetString("ErrorReason")));
                // Besides the file entry, the ban leaves a record in the match's user list, where
                // the description keeps the spaces in front of the typed reason.
                Assert.Contains(chat.Host.Match!.serverUsers, u => u is { matter: "banned", ip: "10.0.0.3", description: "  spam" });
                File.Copy(Path.Combine(chat.Host.Engine.Paths.PersistentDataPath, "Bans.txt"), Path.Combine(data, "Bans.txt"));
            }

            // Lines starting with # are comments and are skipped; Single then demands exactly one
            // ban, stored under the plain address 10.0.0.3.
            Assert.StartsWith("10.0.0.3*", File.ReadAllLines(Path.Combine(data, "Bans.txt")).Single(l => !l.StartsWith('#')), StringComparison.Ordinal);
            using var restarted = new MatchRig(clients: 1, prepareHost: e =>
                File.AppendAllText(Path.Combine(e.Paths.PersistentDataPath, "Bans.txt"), File.ReadAllText(Path.Combine(data, "Bans.txt")) + "192.168.0.0/16*range*permanent*a range\n"));
            // Start reports false because the only client is turned away; the 120 frames leave
            // time for the refusal and its reason to arrive.
            Assert.False(restarted.Start(settleFrames: 120));
            var client = restarted.Clients[0];
            Assert.DoesNotContain(restarted.Host.Players.Values, p => !p.isLocalPlayer);
            // Only one space here, unlike the message of the live ban: the reason now comes from
            // the file, without the extra space.
            Assert.Equal(("You've been banned!", "Reason: spam"), (client.Engine.Prefs.GetString("ErrorTitle"), client.Engine.Prefs.GetString("ErrorReason")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_range_ban_written_into_the_file_refuses_an_address_inside_it_only()
    {
        var network = new InMemoryNetwork(5);
        int made = 0;
        string[] addresses = { "10.0.0.1", "192.168.4.20", "192.169.0.1" };
        using var rig = new MatchRig(clients: 2, prepareHost: e =>
            File.WriteAllText(Path.Combine(e.Paths.PersistentDataPath, "Bans.txt"), "192.168.0.0/16*range*permanent*a range\n10.9.9.9*old*2001-01-01T00:00:00Z*expired\n"),
            transports: () => network.CreateTransport(addresses[made++]));
        Assert.True(rig.Host.Net.StartHost());
        rig.Step(2);
        rig.Clients.ForEach(c => c.Net.StartClient());
        rig.Step(120);
        Assert.False(rig.Clients[0].Net.IsActive);
        Assert.Equal("Reason: a range", rig.Clients[0].Engine.Prefs.GetString("ErrorReason"));
        Assert.True(rig.Clients[1].Net.IsClientReady);
        // The second line expired in 2001, so only the range is left in the list.
        Assert.Single(BanList.For(rig.Host.Engine).Entries);
    }

    [Fact]
    public void A_vote_kicks_with_ten_yes_and_more_yes_than_no_and_its_initiator_cannot_be_forged()
    {
        using var chat = new ChatRig(clients: 10);
        var target = chat.Clients[9];
        var starter = chat.Clients[0];
        // Kept as a number, because the id is needed again for the later votes.
        var victimId = target.LocalPlayer!.netId;

        // The second argument claims that the host started the vote. The server puts the real
        // sender in its place and logs the refusal, but the vote itself goes on.
        starter.LocalPlayer!.CmdVoteKick(victimId, chat.Host.LocalPlayer!.netId);
        chat.Rig.Run(0.5f);
        Assert.All(chat.Peers, p => Assert.Equal((starter.LocalPlayer!._playerID, victimId), (p.Match!.voteKickBy, p.Match.voteKickTarget)));
        Assert.Single(chat.Host.Lines, l => l.Contains("refused vote initiator", StringComparison.Ordinal));
        // Nine yes votes are one short of the ten needed. They come from nine different players,
        // so the chat limit per player does not stop any of them.
        foreach (var voter in chat.Clients.Take(9))
        {
            voter.LocalPlayer!.CmdSendChat("voted yes");
        }

        chat.Rig.Run(11f);
        Assert.True(target.Net.IsClientReady);
        Assert.All(chat.Peers, p => Assert.Equal(0f, p.Match!.voteKickTimer));

        // The first starter cannot open a second vote here, so the timer stays at 0. Client 1 can
        // do so right after, against the same target.
        starter.LocalPlayer!.CmdVoteKick(victimId, victimId);
        chat.Rig.Run(0.5f);
        Assert.Equal(0f, chat.Host.Match!.voteKickTimer);

        chat.Clients[1].LocalPlayer!.CmdVoteKick(victimId, 0);
        chat.Rig.Run(0.5f);
        // The host joins the nine clients, which makes exactly ten yes votes.
        foreach (var voter in chat.Clients.Take(9).Append(chat.Host))
        {
            voter.LocalPlayer!.CmdSendChat("voted yes");
        }

        target.LocalPlayer!.CmdSendChat("I know him");
        chat.Rig.Run(10f);
        Assert.Equal((10, 1), (chat.Host.Match!.votedYes, chat.Host.Match.votedNo));
        string name = target.LocalPlayer!._playerID;
        // Covers the end of the vote and the delay between the kick message and the disconnect.
        chat.Rig.Run(4f);
        Assert.False(target.Net.IsActive);
        Assert.Equal("Reason: players vote.", target.Engine.Prefs.GetString("ErrorReason"));
        Assert.Contains("[GameManager] votekicked: " + name, chat.Host.Lines);
        Assert.True(Logged(chat.Clients[0], chat.Host.LocalPlayer!._playerID + ": kicked " + name));
    }

    /// <summary>
    /// A moderation line and who types it (-1: the host's own player; client 0 is an admin by the admin
    /// file, client 1 a player), the reply it gets, and which devices show that reply: the host, then each client.
    /// </summary>
    public static TheoryData<string, int, string, bool[]> AdminReplies => new()
    {
        { "/bans", 0, "<i>Bans: 1 Cheater 192.168.7.0/24 (permanent);</i>", [false, true, false] },
        { "/bans", -1, "<i>Bans: 1 Cheater 192.168.7.0/24 (permanent);</i>", [true, false, false] },
        { "/unban 9", 0, "<i>There is no ban 9.</i>", [false, true, false] },
        { "/bans", 1, ": /bans", [true, true, true] },
    };

    [Theory]
    [MemberData(nameof(AdminReplies))]
    public void A_reply_meant_for_one_admin_reaches_that_admin_only_and_shows_the_addresses(string line, int sender, string reply, bool[] shows)
    {
        using var chat = new ChatRig(clients: 2, prepareHost: e =>
        {
            File.WriteAllText(Path.Combine(e.Paths.PersistentDataPath, "Admins.txt"), "10.0.0.3 admin\n");
            File.WriteAllText(Path.Combine(e.Paths.PersistentDataPath, "Bans.txt"), "192.168.7.0/24*Cheater*permanent*aimbot\n");
        });
        var from = sender < 0 ? chat.Host : chat.Clients[sender];
        chat.Say(from, line, settle: 0.5f);

        // The order is host, client 0, client 1, as in shows. EndsWith lets the player's /bans
        // match as ordinary chat, where the sender's name stands in front.
        Assert.Equal(shows, chat.Peers.Select(p => ChatRig.Chat(p).Any(l => l.EndsWith(reply, StringComparison.Ordinal))));
        bool player = sender == 1;
        // Only the plain player is refused, once; the admin asking for ban 9 is answered, not
        // refused.
        Assert.Equal(player ? 1 : 0, chat.Host.Lines.Count(l => l.Contains("] refused command ", StringComparison.Ordinal)));
        // No case may change the list: /bans only reads, and /unban 9 names a number that does not
        // exist.
        Assert.Single(BanList.For(chat.Host.Engine).Entries);
    }

    [Fact]
    public void A_moderator_ends_a_running_vote_on_every_peer_and_nobody_is_kicked_while_a_player_may_not()
    {
        using var chat = new ChatRig(clients: 2);
        var (starter, target) = (chat.Clients[0], chat.Clients[1]);
        var host = chat.Host.LocalPlayer!;
        starter.LocalPlayer!.CmdVoteKick(target.LocalPlayer!.netId, starter.LocalPlayer!.netId);
        chat.Rig.Run(0.5f);
        Assert.All(chat.Peers, p => Assert.True(p.Match!.voteKickTimer > 0f));

        // The target is a plain player, so its command is refused and the vote keeps running.
        chat.Say(target, "/votecancel", settle: 0.5f);
        Assert.True(chat.Host.Match!.voteKickTimer > 0f);
        Assert.Single(chat.Host.Lines, l => l.Contains("refused command vote cancel:", StringComparison.Ordinal));

        host.CmdSendChat("/votecancel");
        chat.Rig.Run(0.5f);
        Assert.All(chat.Peers, p => Assert.Equal(0f, p.Match!.voteKickTimer));
        Assert.True(Logged(starter, "<i>" + host._playerID + " cancelled the vote.</i>"));
        // Longer than a vote lasts, so a cancelled vote that still ended in a kick would show up
        // here.
        chat.Rig.Run(11f);
        Assert.True(target.Net.IsClientReady);
    }

    [Fact]
    public void An_admin_lifts_a_ban_by_its_number_and_the_users_it_named_leave_the_list()
    {
        using var chat = new ChatRig(clients: 1, prepareHost: e =>
            File.WriteAllText(Path.Combine(e.Paths.PersistentDataPath, BanList.FileName), "192.168.7.0/24*Cheater*permanent*aimbot\n10.9.0.0/16*Other*permanent*spam\n"));
        var match = chat.Host.Match!;
        match.AddServerUser(new ServerUser("Cheater", "192.168.7.5", ServerUser.BannedMatter, "aimbot"));
        match.AddServerUser(new ServerUser("Other", "10.9.1.1", ServerUser.BannedMatter, "spam"));
        chat.Rig.Step();
        var host = chat.Host.LocalPlayer!;
        chat.Say(chat.Host, "/unban 1", settle: 0.5f);

        string reply = "<i>" + host._playerID + " lifted ban 1.</i>";
        // The reply shows on the host that typed the command and not on the client.
        Assert.Equal([true, false], chat.Peers.Select(p => ChatRig.Chat(p).Contains(reply)));
        Assert.Equal("10.9.0.0/16", Assert.Single(BanList.For(chat.Host.Engine).Entries).Range.Text);
        // Lifting ban 1 takes away the user it covers and must leave the user of the other ban
        // alone.
        Assert.Equal("Other", Assert.Single(match.serverUsers).nick);
        Assert.DoesNotContain("Cheater", File.ReadAllText(Path.Combine(chat.Host.Engine.Paths.PersistentDataPath, BanList.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_ban_an_admin_writes_into_the_file_during_the_match_tells_and_then_drops_the_player_it_names()
    {
        using var chat = new ChatRig(clients: 2);
        var (target, other) = (chat.Clients[0], chat.Clients[1]);
        // Asked of the host's copy of the player, since that is the side whose connection carries
        // the client's address.
        string address = ChatRig.On(chat.Host, target.LocalPlayer!).connectionToClient!.Address;
        File.WriteAllText(Path.Combine(chat.Host.Engine.Paths.PersistentDataPath, BanList.FileName), address + "*Rex*permanent*by hand\n");

        // Nothing tells the host about the edit, so these seconds must cover its reading of the
        // file and the message to the client. The disconnect follows the message and is checked
        // only after the second run.
        chat.Rig.Run(4f);
        Assert.Equal(("You've been banned!", "Reason: by hand"), (target.Engine.Prefs.GetString("ErrorTitle"), target.Engine.Prefs.GetString("ErrorReason")));
        chat.Rig.Run(4f);
        Assert.False(target.Net.IsActive);
        Assert.True(other.Net.IsClientReady);
    }

    /// <summary>
    /// Only holds the distance, so a test can see whether /grass reached the view (0) or not (100).
    /// </summary>
    private sealed class StandInGrass : IGrassView
    {
        public float GrassViewDistance { get; set; }
    }
}
