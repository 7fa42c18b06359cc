using Bocage.Engine.Net;
using Bocage.Game.Match;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

public sealed class ChatMatchTests
{
    private static bool Logged(MatchPeer peer, string line) => peer.Lines.Contains("[Chat] " + line);

    [Fact]
    public void All_chat_reaches_every_peer_and_team_chat_only_the_senders_team_with_markup_shown_as_typed()
    {
        using var chat = new ChatRig(clients: 3);
        var sender = chat.Clients[0];
        var me = sender.LocalPlayer!;
        chat.Say(sender, "hello <b>all</b>");
        Assert.All(chat.Peers, p => Assert.True(Logged(p, me._playerID + ": hello <b>all</b>")));

        me.CmdSendTeamChat("flank left");
        chat.Rig.Run(0.5f);
        foreach (var peer in chat.Peers)
        {
            var line = peer.Match!.killFeedParent.FirstOrDefault(l => l._chat == me._playerID + ": flank left");
            bool mate = peer.LocalPlayer!.team == me.team;
            Assert.Equal(mate, line is not null);
            if (line is not null)
            {
                Assert.True(line.plainText);
                Assert.Equal(me.team == Teams.Blue ? peer.Match.blueColor : peer.Match.redColor, line.chatColor);
            }
        }

        Assert.Contains(chat.Peers, p => p.LocalPlayer!.team != me.team);
        Assert.Contains("[Chat] (" + me.team + ") " + me._playerID + ": flank left", chat.Host.Lines);

        var notice = chat.Host.Match!.killFeedParent.First(l => l._chat.Contains("hello", StringComparison.Ordinal));
        Assert.True(notice.plainText);
    }

    [Fact]
    public void The_host_limits_each_player_to_a_line_per_five_seconds_and_200_characters_and_a_flood_is_dropped_without_a_disconnect()
    {
        using var chat = new ChatRig(clients: 1);
        var client = chat.Clients[0];
        var me = client.LocalPlayer!;
        for (int i = 0; i < 20; i++)
        {
            me.CmdSendChat("spam " + i);
        }

        chat.Rig.Run(1f);
        Assert.True(client.Net.IsClientReady);
        Assert.Single(chat.Host.Lines, l => l.StartsWith("[Chat] ", StringComparison.Ordinal) && l.Contains("spam", StringComparison.Ordinal));
        Assert.Single(chat.Host.Lines, l => l.Contains("[" + me.Name + "] refused chat:", StringComparison.Ordinal));

        chat.Rig.Run(10f);
        chat.Say(client, new string('a', 201));
        Assert.DoesNotContain(chat.Host.Lines, l => l.Contains(new string('a', 201), StringComparison.Ordinal));
        chat.Say(client, "back again");
        Assert.True(Logged(chat.Host, me._playerID + ": back again"));
    }

    [Fact]
    public void Three_lines_within_two_seconds_mute_the_player_for_ten_seconds_with_a_notice()
    {
        using var chat = new ChatRig(clients: 1);
        var me = chat.Clients[0].LocalPlayer!;
        foreach (var line in new[] { "one", "two", "three" })
        {
            me.CmdSendChat(line);
            chat.Rig.Run(0.6f);
        }

        Assert.True(Logged(chat.Host, "<i>" + me._playerID + " is muted for 10 s for flooding the chat.</i>"));
        chat.Rig.Run(6f);
        chat.Say(chat.Clients[0], "still muted");
        Assert.False(Logged(chat.Host, me._playerID + ": still muted"));
        chat.Rig.Run(4f);
        chat.Say(chat.Clients[0], "free again");
        Assert.True(Logged(chat.Host, me._playerID + ": free again"));
    }

    [Fact]
    public void Kill_and_debug_work_for_anyone_while_kick_ban_and_grass_from_a_player_stay_ordinary_chat()
    {
        using var chat = new ChatRig(clients: 2);
        var (a, b) = (chat.Clients[0], chat.Clients[1]);
        var (me, other) = (a.LocalPlayer!, b.LocalPlayer!);
        var grass = new StandInGrass { GrassViewDistance = 100f };
        chat.Host.Engine.Scenes.Active.Register<IGrassView>(grass);

        chat.Say(a, "/kick " + ChatRig.Number(other) + " spam");
        chat.Say(a, "/ban " + ChatRig.Number(other));
        chat.Say(a, "/grass");
        Assert.True(b.Net.IsClientReady);
        Assert.Equal(100f, grass.GrassViewDistance);
        Assert.True(Logged(chat.Host, me._playerID + ": /kick " + ChatRig.Number(other) + " spam"));
        foreach (var command in new[] { "kick", "ban", "grass" })
        {
            Assert.Single(chat.Host.Lines, l => l.Contains("[" + me.Name + "] refused command " + command + ":", StringComparison.Ordinal));
        }

        chat.Say(a, "/kill");
        Assert.All(chat.Peers, p => Assert.Equal(0, ChatRig.On(p, me).health));
        Assert.True(Logged(b, "<i>" + me._playerID + " committed suicide.</i>"));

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

        chat.Clients[1].LocalPlayer!.CmdSendChat("/kick " + ChatRig.Number(host));
        chat.Rig.Run(5.5f);
        host.CmdSendChat("/kick " + ChatRig.Number(host));
        chat.Rig.Run(0.5f);
        Assert.True(Logged(target, "<i>" + host._playerID + " tried to kick the host.</i>"));

        string name = target.LocalPlayer!._playerID;
        host.CmdSendChat("/kick " + ChatRig.Number(target.LocalPlayer!) + " spam");
        chat.Rig.Run(1f);
        Assert.Equal(("You've been kicked!", "Reason:  spam"), (target.Engine.Prefs.GetString("ErrorTitle"), target.Engine.Prefs.GetString("ErrorReason")));
        Assert.True(Logged(chat.Clients[1], "<i>" + host._playerID + " kicked " + name + "</i>"));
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
        Assert.Empty(Bocage.Game.Frontend.BanList.For(chat.Host.Engine).Entries);
        chat.Rig.Run(4.5f);
        chat.Say(mod, "/kick " + ChatRig.Number(target.LocalPlayer!) + " cheating");
        Assert.False(target.Net.IsActive);
        Assert.Single(chat.Host.Lines, l => l.Contains("Admins.txt line 3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ban_outlives_the_host_and_a_ban_by_range_refuses_the_connection_with_its_reason_on_the_client()
    {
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
                Assert.Contains(chat.Host.Match!.serverUsers, u => u is { matter: "banned", ip: "10.0.0.3", description: "  spam" });
                File.Copy(Path.Combine(chat.Host.Engine.Paths.PersistentDataPath, "Bans.txt"), Path.Combine(data, "Bans.txt"));
            }

            Assert.StartsWith("10.0.0.3*", File.ReadAllLines(Path.Combine(data, "Bans.txt")).Single(l => !l.StartsWith('#')), StringComparison.Ordinal);
            using var restarted = new MatchRig(clients: 1, prepareHost: e =>
                File.AppendAllText(Path.Combine(e.Paths.PersistentDataPath, "Bans.txt"), File.ReadAllText(Path.Combine(data, "Bans.txt")) + "192.168.0.0/16*range*permanent*a range\n"));
            Assert.False(restarted.Start(settleFrames: 120));
            var client = restarted.Clients[0];
            Assert.DoesNotContain(restarted.Host.Players.Values, p => !p.isLocalPlayer);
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
        Assert.Single(Bocage.Game.Frontend.BanList.For(rig.Host.Engine).Entries);
    }

    [Fact]
    public void A_vote_kicks_with_ten_yes_and_more_yes_than_no_and_its_initiator_cannot_be_forged()
    {
        using var chat = new ChatRig(clients: 10);
        var target = chat.Clients[9];
        var starter = chat.Clients[0];
        var victimId = target.LocalPlayer!.netId;

        starter.LocalPlayer!.CmdVoteKick(victimId, chat.Host.LocalPlayer!.netId);
        chat.Rig.Run(0.5f);
        Assert.All(chat.Peers, p => Assert.Equal((starter.LocalPlayer!._playerID, victimId), (p.Match!.voteKickBy, p.Match.voteKickTarget)));
        Assert.Single(chat.Host.Lines, l => l.Contains("refused vote initiator", StringComparison.Ordinal));
        foreach (var voter in chat.Clients.Take(9))
        {
            voter.LocalPlayer!.CmdSendChat("voted yes");
        }

        chat.Rig.Run(11f);
        Assert.True(target.Net.IsClientReady);
        Assert.All(chat.Peers, p => Assert.Equal(0f, p.Match!.voteKickTimer));

        starter.LocalPlayer!.CmdVoteKick(victimId, victimId);
        chat.Rig.Run(0.5f);
        Assert.Equal(0f, chat.Host.Match!.voteKickTimer);

        chat.Clients[1].LocalPlayer!.CmdVoteKick(victimId, 0);
        chat.Rig.Run(0.5f);
        foreach (var voter in chat.Clients.Take(9).Append(chat.Host))
        {
            voter.LocalPlayer!.CmdSendChat("voted yes");
        }

        target.LocalPlayer!.CmdSendChat("I know him");
        chat.Rig.Run(10f);
        Assert.Equal((10, 1), (chat.Host.Match!.votedYes, chat.Host.Match.votedNo));
        string name = target.LocalPlayer!._playerID;
        chat.Rig.Run(4f);
        Assert.False(target.Net.IsActive);
        Assert.Equal("Reason: players vote.", target.Engine.Prefs.GetString("ErrorReason"));
        Assert.Contains("[GameManager] votekicked: " + name, chat.Host.Lines);
        Assert.True(Logged(chat.Clients[0], chat.Host.LocalPlayer!._playerID + ": kicked " + name));
    }

    [Fact]
    public void The_ping_kick_follows_the_round_trip_the_host_measures_and_never_the_reported_latency()
    {
        using var chat = new ChatRig(clients: 1);
        var client = chat.Clients[0];
        var me = client.LocalPlayer!;
        chat.Rig.Network.Conditions = new LinkConditions { Delay = 0.2 };
        var onHost = ChatRig.On(chat.Host, me);
        var warns = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            me.CmdUpdateLatency("12");
            chat.Rig.Run(15f);
            warns.Add(onHost.Chat.pingWarn);
        }

        Assert.Equal(new[] { 1, 2, 3 }, warns.SkipWhile(w => w == 0).Take(3));
        Assert.Equal(("You've been kicked!", "Reason: high ping."), (client.Engine.Prefs.GetString("ErrorTitle"), client.Engine.Prefs.GetString("ErrorReason")));
        chat.Rig.Run(4f);
        Assert.False(client.Net.IsActive);
    }

    [Fact]
    public void A_low_round_trip_keeps_a_player_that_reports_a_high_latency()
    {
        using var chat = new ChatRig(clients: 1);
        var me = chat.Clients[0].LocalPlayer!;
        for (int i = 0; i < 4; i++)
        {
            chat.Rig.Run(15f);
            me.CmdUpdateLatency("5000");
        }

        Assert.True(chat.Clients[0].Net.IsClientReady);
        Assert.Equal(0, ChatRig.On(chat.Host, me).Chat.pingWarn);
    }

    [Fact]
    public void The_third_friendly_kill_gets_a_player_kicked_for_team_killing_and_a_kick_of_a_player_who_left_is_skipped()
    {
        using var chat = new ChatRig(clients: 2);
        var killer = chat.Clients[0];
        ChatRig.On(chat.Host, killer.LocalPlayer!).Chat.teamKillWarn = 3;
        chat.Rig.Run(16f);
        Assert.Equal("Reason: team killing.", killer.Engine.Prefs.GetString("ErrorReason"));
        chat.Rig.Run(4f);
        Assert.False(killer.Net.IsActive);

        var leaver = chat.Clients[1];
        var copy = ChatRig.On(chat.Host, leaver.LocalPlayer!);
        copy.Chat.KickWithMessage("You've been kicked!", "Reason: none.");
        chat.Rig.Run(0.5f);
        leaver.Net.StopClient();
        chat.Rig.Run(4f);
        Assert.Contains("[GameManager] the kick of " + copy._playerID + " is skipped: the player has left.", chat.Host.Lines);
    }

    private sealed class StandInGrass : IGrassView
    {
        public float GrassViewDistance { get; set; }
    }
}
