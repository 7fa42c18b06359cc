/*
 * Checks what a client learns from its host. The first test runs a linked host and client through
 * a whole one-minute match up to the disconnect. The second hands match and score texts directly
 * to a single client controller and also reads back the score text that it would send.
 */
using Bocage.Engine.Core;
using Bocage.Game.Match;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Match;

public sealed class HostClientMatchTests
{
    private const float Frame = MatchRig.Frame;

    [Fact]
    public void The_client_takes_the_hosts_settings_and_clock_and_is_told_when_the_host_stops_after_the_match()
    {
        // The preferences are set on the host only, so equal values on the client must have come
        // over the connection. The stored 1 stands for conquest.
        using var rig = new MatchRig(clients: 1, prepareHost: e =>
        {
            e.Prefs.SetInt("TimeLimit", 1);
            e.Prefs.SetInt("MaxScore", 50);
            e.Prefs.SetInt("MatchType", 1);
        });
        var (host, client) = (rig.Host, rig.Clients[0]);
        Assert.True(rig.Start());

        var hostMatch = host.Match!;
        var clientMatch = client.Match!;
        Assert.True(clientMatch.setupMatch);
        Assert.Equal((MatchType.conquest, 1, 50), (clientMatch.matchType, clientMatch.MAX_TIME, clientMatch.MAX_SCORE));
        Assert.Contains("[GameManager] updated match data >> type: conquest time: 1MINS  score: 50", client.Lines);

        // By now the waiting time is over on both sides. The client's clock may differ from the
        // host's by up to 1.5 seconds, so the two are not compared for equality.
        rig.Step(30 * 20);
        Assert.Equal(0f, hostMatch.waitTimer);
        Assert.InRange(clientMatch.currentTime, hostMatch.currentTime - 1.5f, hostMatch.currentTime + 1.5f);
        Assert.Equal(0f, clientMatch.waitTimer);

        // The time limit has run out and both sides show the result, but the host must still be
        // connected at this point.
        rig.Step(30 * 46);
        Assert.True(hostMatch.showResult);
        Assert.True(clientMatch.showResult);
        Assert.True(host.Net.IsActive);

        // Only after the result has been shown for a while does the host stop. The client then
        // leaves the reason in its preferences.
        rig.Step(30 * 7);
        Assert.False(host.Net.IsActive);
        Assert.False(client.Net.IsActive);
        Assert.Equal("You've been disconnected!", client.Engine.Prefs.GetString("ErrorTitle"));
        Assert.Equal("Reason: disconnected by Host.", client.Engine.Prefs.GetString("ErrorReason"));
    }

    [Fact]
    public void The_score_text_carries_scores_clocks_and_flags_and_a_bad_field_stops_it()
    {
        using var match = new ControllerRig(host: false);
        match.Engine.Step(Frame);
        match.Manager.RpcSyncMatch("teamMatch*15*200*disabled*300*true*enabled*3\n");
        match.Manager.RpcUpdateScore("12*8*543*0\n");
        Assert.Equal((12, 8, 543f, 0f), (match.Manager.blueScore, match.Manager.redScore, match.Manager.currentTime, match.Manager.waitTimer));

        // Fields are applied from left to right: 13 is kept, then "x" stops the reading, so the
        // red score and the clock keep their old values.
        match.Manager.RpcUpdateScore("13*x*100*5\n");
        Assert.Equal((13, 8, 543f), (match.Manager.blueScore, match.Manager.redScore, match.Manager.currentTime));

        match.Manager.blueScore = 12;
        match.Manager.currentTime = 542.5f;
        match.Manager.waitTimer = 3.5f;
        // Clocks are sent as whole numbers and halves go to the even neighbour, so 542.5 becomes
        // 542 while 3.5 becomes 4.
        Assert.Equal("12*8*542*4\n", match.Manager.GetScoreData());
    }
}
