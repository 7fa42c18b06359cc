/*
 * Checks the limit on a single command, CmdTaunt, next to the connection's overall message budget.
 * Taunt fires numbered calls in one frame, the rig steps them to the host, and the tests compare
 * the taunts that ran with the host's warnings. Excess calls are dropped while the player stays,
 * unless the overall budget is used up as well.
 */
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

public sealed class CommandLimitTests : IDisposable
{
    private const int Limit = TestSoldier.TauntsPerSecond;
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Sends without stepping the rig, so the whole count falls in one frame. The number after the
    /// prefix lets a test tell which calls survived and not just how many.
    /// </summary>
    private static void Taunt(TestPeer peer, int count, string prefix)
    {
        var soldier = peer.Soldier(peer.LocalPlayer!.netId);
        for (int i = 0; i < count; i++)
        {
            soldier.CmdTaunt(prefix + i);
        }
    }

    private static IEnumerable<string> Warnings(TestPeer host) =>
        host.Problems.Select(p => p.Text).Where(t => t.Contains("over its limit"));

    [Fact]
    public void A_burst_up_to_the_limit_runs_the_excess_is_dropped_with_one_warning_and_the_player_stays()
    {
        var host = rig.StartHost();
        var spammer = rig.Join();
        var neighbour = rig.Join();
        uint spammerId = spammer.LocalPlayer!.netId;
        uint neighbourId = neighbour.LocalPlayer!.netId;

        Taunt(spammer, Limit + 7, "a");
        spammer.Soldier(spammerId).CmdSay("other command");
        Taunt(neighbour, Limit, "n");
        rig.Step(5);
        // Five frames are about 0.08 s, too short to earn back a whole call, so these three must
        // be dropped as well and without a second warning.
        Taunt(spammer, 3, "again");
        rig.Step(5);

        var expected = Enumerable.Range(0, Limit).Select(i => "a" + i).ToList();
        Assert.All(rig.Peers, p => Assert.Equal(expected, p.Soldier(spammerId).Taunts));
        Assert.All(rig.Peers, p => Assert.Equal(["other command"], p.Soldier(spammerId).Said));
        Assert.All(rig.Peers, p => Assert.Equal(Limit, p.Soldier(neighbourId).Taunts.Count));
        var warning = Assert.Single(Warnings(host));
        // The host's own connection is number 0, so the first client to join is number 1.
        Assert.Equal(
            $"[NetworkManager] Dropped from {host.Manager.Connections.Single(c => c.ConnectionId == 1)}: TestSoldier.CmdTaunt over its limit of {Limit} per second; further excess calls are dropped without a warning.",
            warning);
        Assert.True(spammer.Manager.IsClientReady);
        Assert.NotNull(host.Manager.FindIdentity(spammerId));
        Assert.DoesNotContain(host.Manager.Events, e => e.Contains("error"));
    }

    [Fact]
    public void The_budget_refills_at_its_rate_so_a_steady_sender_at_the_limit_loses_nothing()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        uint id = client.LocalPlayer!.netId;

        Taunt(client, Limit + 1, "burst");
        // The division can land just below 60 and be cut to 59; the two extra frames keep the wait
        // above a full second, so the allowance is full again.
        rig.Step((int)(1f / NetRig.FrameTime) + 2);
        int afterBurst = host.Soldier(id).Taunts.Count;
        for (int second = 0; second < 3; second++)
        {
            for (int i = 0; i < Limit; i++)
            {
                Taunt(client, 1, $"steady{second}.");
                // Rounds the gap between calls upwards so the sender stays at or just under the
                // limit. A limit of 8 would need 7.5 frames and gets 8.
                rig.Step((int)(1f / (Limit * NetRig.FrameTime)) + 1);
            }
        }

        rig.Step(5);

        Assert.Equal(Limit, afterBurst);
        // The first Limit comes from the burst, whose one extra call was dropped, and the rest
        // from three rounds of steady sending without loss.
        Assert.Equal(Limit + (3 * Limit), host.Soldier(id).Taunts.Count);
        Assert.Single(Warnings(host));
    }

    [Fact]
    public void The_hosts_own_player_is_never_limited()
    {
        var host = rig.StartHost();

        Taunt(host, Limit * 3, "host");
        rig.Step(2);

        Assert.Equal(Limit * 3, host.Soldier(host.LocalPlayer!.netId).Taunts.Count);
        Assert.Empty(Warnings(host));
    }

    [Fact]
    public void A_flood_of_a_limited_command_still_costs_the_connection_its_overall_budget()
    {
        var host = rig.StartHost();
        var flooder = rig.Join();

        // More than a full burst plus a second of refill, all in one frame. Calls dropped by the
        // command's own limit must still be charged to the connection, or it would never be cut
        // off.
        Taunt(flooder, host.Manager.CommandBudgetPerSecond + host.Manager.CommandBurst + 10, "spam");
        rig.Step(5);

        Assert.Equal(NetworkError.CommandFlood, flooder.Manager.ClientDisconnectError);
        Assert.Single(Warnings(host));
    }
}
