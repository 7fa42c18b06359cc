/*
 * Checks the host's rules for chat and for automatic kicks in a running match. Clients send lines,
 * latency reports or nothing at all, simulated time passes, and the tests look at the logs of the
 * peers, the warning counters on the host's copy of the player and the kick message stored on the
 * client. The lengths of the runs are chosen around the host's limits, so changing one can turn a
 * refused line into an accepted one.
 */
using Bocage.Engine.Net;
using Bocage.Game.Match;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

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
            // A peer on the sender's team must have the line and a peer on the other team must
            // not, whatever team each was given.
            bool mate = peer.LocalPlayer!.team == me.team;
            Assert.Equal(mate, line is not null);
            if (line is not null)
            {
                Assert.True(line.plainText);
                Assert.Equal(me.team == Teams.Blue ? peer.Match.blueColor : peer.Match.redColor, line.chatColor);
            }
        }

        // Without someone on the other team the loop above would prove nothing about hiding the
        // line.
        Assert.Contains(chat.Peers, p => p.LocalPlayer!.team != me.team);
        // The host logs team chat with the team in front, even when its own player is on the other
        // side.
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
        // All twenty lines go out before time moves on, so only the first can pass. The other
        // nineteen leave a single refusal in the log.
        for (int i = 0; i < 20; i++)
        {
            me.CmdSendChat("spam " + i);
        }

        chat.Rig.Run(1f);
        Assert.True(client.Net.IsClientReady);
        Assert.Single(chat.Host.Lines, l => l.StartsWith("[Chat] ", StringComparison.Ordinal) && l.Contains("spam", StringComparison.Ordinal));
        Assert.Single(chat.Host.Lines, l => l.Contains("[" + me.Name + "] refused chat:", StringComparison.Ordinal));

        // Outlasts both the five-second limit and a ten-second mute, so the next line, one
        // character over 200, can fail only by its length.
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
        // The lines go out at 0, 0.6 and 1.2 s, which is three within two seconds.
        foreach (var line in new[] { "one", "two", "three" })
        {
            me.CmdSendChat(line);
            chat.Rig.Run(0.6f);
        }

        Assert.True(Logged(chat.Host, "<i>" + me._playerID + " is muted for 10 s for flooding the chat.</i>"));
        // About 7.8 s after the first line the mute is still on; it began with the third line at
        // 1.2 s and lasts until about 11.2 s.
        chat.Rig.Run(6f);
        chat.Say(chat.Clients[0], "still muted");
        Assert.False(Logged(chat.Host, me._playerID + ": still muted"));
        chat.Rig.Run(4f);
        chat.Say(chat.Clients[0], "free again");
        Assert.True(Logged(chat.Host, me._playerID + ": free again"));
    }

    [Fact]
    public void The_ping_kick_follows_the_round_trip_the_host_measures_and_never_the_reported_latency()
    {
        using var chat = new ChatRig(clients: 1);
        var client = chat.Clients[0];
        var me = client.LocalPlayer!;
        // The slow link raises the round trip the host measures, while the client below keeps
        // reporting a harmless 12.
        chat.Rig.Network.Conditions = new LinkConditions { Delay = 0.2 };
        var onHost = ChatRig.On(chat.Host, me);
        var warns = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            me.CmdUpdateLatency("12");
            chat.Rig.Run(15f);
            warns.Add(onHost.Chat.pingWarn);
        }

        // The first samples may come before a warning, so leading zeros are skipped. Four rounds
        // leave room for one zero before 1, 2, 3, and the third warning brings the kick.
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
        // The reverse case: the link is left as it is and only the reported number is high, so no
        // warning may be counted.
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
        // No kill takes place; the count is set on the host's copy, and the 16 s give the host
        // time to act on it.
        ChatRig.On(chat.Host, killer.LocalPlayer!).Chat.teamKillWarn = 3;
        chat.Rig.Run(16f);
        Assert.Equal("Reason: team killing.", killer.Engine.Prefs.GetString("ErrorReason"));
        chat.Rig.Run(4f);
        Assert.False(killer.Net.IsActive);

        var leaver = chat.Clients[1];
        // Held from before the player leaves, so its _playerID can still be read for the log line.
        var copy = ChatRig.On(chat.Host, leaver.LocalPlayer!);
        copy.Chat.KickWithMessage("You've been kicked!", "Reason: none.");
        chat.Rig.Run(0.5f);
        // The client leaves half a second after the message, before the delayed disconnect is due,
        // so the host finds no player to kick.
        leaver.Net.StopClient();
        chat.Rig.Run(4f);
        Assert.Contains("[GameManager] the kick of " + copy._playerID + " is skipped: the player has left.", chat.Host.Lines);
    }
}
