/*
 * Drives a host and many would-be clients through the test rig and checks which of them stay
 * connected. Raw peers send bare connection requests and are polled after a rig step where their
 * reply matters; joined peers are full clients that send commands. Waits are counted in frames, as
 * seconds divided by the rig's frame time. Results are read from both ends: the peers' own state,
 * and the host's connections, counters, events and log lines.
 */
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

/// <summary>Who the host lets in: the cap, the per-address limit, the flood back-off and the message budget.</summary>
public sealed class AdmissionTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(200)]
    [InlineData(1000)]
    public void Connection_attempts_arriving_in_one_frame_leave_at_most_the_cap_connected(int attempts)
    {
        var host = rig.StartHost();
        var peers = Enumerable.Range(0, attempts).Select(_ => new RawPeer(rig.Network.CreateTransport())).ToList();

        // All requests are sent before the first step, so the host meets them together and cannot
        // rely on earlier ones having settled.
        peers.ForEach(p => p.Connect());
        for (int frame = 0; frame < 5; frame++)
        {
            rig.Step();
            peers.ForEach(p => p.Poll());
        }

        // The host's own local connection is left out, since the cap is compared with remote peers
        // only. The host's list, the peers' state and the refusal counter must all agree; with 200
        // attempts, 200 minus the cap are refused.
        Assert.Equal(host.Manager.maxConnections, host.Manager.Connections.Count(c => !c.IsLocal));
        Assert.Equal(host.Manager.maxConnections, peers.Count(p => p.Connected));
        Assert.Equal(attempts - host.Manager.maxConnections, peers.Count(p => p.Refused && p.RefusalText == "The server is full."));
        Assert.Equal(attempts - host.Manager.maxConnections, host.Manager.Counters.RefusedConnections);
    }

    [Fact]
    public void One_address_holds_at_most_its_limit_of_connections_and_pending_approvals()
    {
        var host = rig.StartHost();
        // Pins the limit that the literals below depend on: of six peers at one address, 4 get in
        // and 2 are refused.
        Assert.Equal(4, host.Manager.MaxConnectionsPerAddress);
        var shared = Enumerable.Range(0, 6).Select(_ => new RawPeer(rig.Network.CreateTransport("10.9.9.9"))).ToList();
        var other = new RawPeer(rig.Network.CreateTransport("10.9.9.10"));

        shared.ForEach(p => p.Connect());
        // A neighbouring address connects in the same frame, which shows that the limit is kept
        // for one exact address and not for a range.
        other.Connect();
        for (int frame = 0; frame < 5; frame++)
        {
            rig.Step();
            shared.ForEach(p => p.Poll());
            other.Poll();
        }

        Assert.Equal(4, shared.Count(p => p.Connected));
        Assert.Equal(2, shared.Count(p => p.Refused && p.RefusalText == "Too many connections from your address."));
        Assert.True(other.Connected);
    }

    [Fact]
    public void An_address_kicked_for_flooding_waits_longer_after_each_kick()
    {
        var host = rig.StartHost();
        var flooder = rig.Join();

        Flood(flooder);
        Assert.True(rig.RunUntil(() => !flooder.Manager.IsActive));
        Assert.False(Rejoins(flooder, 1d), "reconnected at once");
        // The reason may be on the client's connection or, when that is null, in the last event
        // the manager recorded.
        Assert.Contains("wait", flooder.Manager.ClientConnection?.DisconnectMessage ?? flooder.Manager.Events.Last(), StringComparison.Ordinal);
        // The failed second of retrying comes on top of this wait, so the whole first back-off has
        // passed by the next attempt.
        rig.Step((int)(NetworkManager.FloodBackOffSeconds / NetRig.FrameTime));
        Assert.True(Rejoins(flooder, 2d), "never let back in");

        Flood(flooder);
        Assert.True(rig.RunUntil(() => !flooder.Manager.IsActive));
        // One and a half back-offs would have been enough after the first kick. The refusal that
        // follows, and the admission after one more back-off, place the second wait between about
        // 1.5 and 2.5 times the first, plus the seconds spent retrying.
        rig.Step((int)(NetworkManager.FloodBackOffSeconds * 1.5 / NetRig.FrameTime));
        Assert.False(Rejoins(flooder, 1d), "the second back-off was no longer than the first");
        rig.Step((int)(NetworkManager.FloodBackOffSeconds / NetRig.FrameTime));
        Assert.True(Rejoins(flooder, 2d));
        Assert.True(host.Manager.IsServer);
    }

    [Fact]
    public void A_client_sending_steadily_at_96_percent_of_the_budget_in_bursts_is_never_kicked()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        uint id = client.LocalPlayer!.netId;
        // The number of commands that 50 frames allow at 96 percent of the budget. A whole burst
        // goes out at once and the 50 steps after it give the budget time to recover, so the
        // average rate stays just under the limit.
        int burst = (int)(host.Manager.CommandBudgetPerSecond * 0.96 * 50 * NetRig.FrameTime);
        var say = SafetyTests.CmdSay(id, "steady");

        for (int round = 0; round < 12; round++)
        {
            for (int i = 0; i < burst; i++)
            {
                client.Manager.SendRaw(0, say);
            }

            rig.Step(50);
        }

        Assert.True(client.Manager.IsClientReady);
        // Every command must have been carried out, not merely tolerated: a silently dropped one
        // would leave the count short of 12 bursts.
        Assert.Equal(12 * burst, host.Soldier(id).Said.Count);
        Assert.DoesNotContain(host.Manager.Events, e => e.EndsWith("CommandFlood", StringComparison.Ordinal));
    }

    [Fact]
    public void Ten_thousand_refused_requests_log_one_line_per_address_and_a_summary()
    {
        var host = rig.StartHost();
        var peers = Enumerable.Range(0, 3).Select(i => new RawPeer(rig.Network.CreateTransport("10.7.7." + i))).ToList();
        var garbage = "nope"u8.ToArray();

        for (int round = 0; round < 100; round++)
        {
            for (int i = 0; i < 100; i++)
            {
                // The body is not a valid request, so each attempt is refused for its content. The
                // remainder spreads 100 attempts a round over three addresses, 10,000 in all.
                peers[i % 3].Connect(hello: garbage);
            }

            rig.Step();
        }

        // Runs for one more summary period so that the closing totals are written before the lines
        // are counted.
        rig.Step((int)(NetworkManager.TrafficSummarySeconds / NetRig.FrameTime));

        // The clipped word matches both the capitalised line for one address and the lower-case
        // summary.
        var refusals = host.Problems.Where(p => p.Text.Contains("efused", StringComparison.Ordinal)).Select(p => p.Text).ToList();
        // At least one line for each of three addresses and one summary make 4; the upper bound
        // allows three lines per address and three summaries, 12.
        Assert.InRange(refusals.Count, 4, 3 * 3 + 3);
        Assert.Contains(refusals, t => t.Contains("Refused 10.7.7.0: not a connection request of this game.", StringComparison.Ordinal));
        Assert.Contains(refusals, t => t.Contains("refused 10,000 connection requests from 3 addresses", StringComparison.Ordinal));
    }

    [Fact]
    public void Requests_from_eight_thousand_forged_addresses_in_three_seconds_write_a_few_lines_and_lose_nothing_of_the_summary()
    {
        var host = rig.StartHost();
        var lines = new List<string>();
        host.Engine.Log.Message += e => lines.Add(e.Text);
        var garbage = "nope"u8.ToArray();
        // The quotient runs from 0 to 31 and the remainder from 0 to 249, which gives 32 * 250 =
        // 8000 distinct addresses. The first is 10.0.0.9.
        var forged = Enumerable.Range(0, 8000).Select(i => new RawPeer(rig.Network.CreateTransport($"10.{i / 250}.{i % 250}.9"))).ToList();

        for (int frame = 0; frame < 200; frame++)
        {
            // Each frame uses the next 40 addresses, so 200 frames use each of the 8000 once.
            for (int i = frame * 40; i < (frame + 1) * 40; i++)
            {
                forged[i].Connect(hello: garbage);
            }

            // The first address keeps asking all along: once named, it is not named again within seconds.
            forged[0].Connect(hello: garbage);
            rig.Step();
        }

        rig.Step((int)(NetworkManager.TrafficSummarySeconds / NetRig.FrameTime));

        Assert.InRange(lines.Count, 2, TrafficSummary.LinesPerWindow + 1);
        Assert.Single(lines, t => t.StartsWith("[NetworkManager] Refused 10.0.0.9: ", StringComparison.Ordinal));
        // 8000 single requests and 200 repeats from the first address make 8,200. The addresses
        // are given as "at least" the tracked number, because more of them came than are tracked,
        // while the request count stays exact.
        Assert.Single(lines, t => t.StartsWith($"[NetworkManager] refused 8,200 connection requests from at least {TrafficSummary.TrackedAddresses:N0} addresses in the last ", StringComparison.Ordinal));
        Assert.True(host.Manager.IsServer);
        // A genuine client can still join after the storm, so the refusals have not used up the
        // host.
        Assert.True(rig.Join().Manager.IsClientReady);
    }

    private static void Flood(TestPeer flooder)
    {
        uint id = flooder.LocalPlayer!.netId;
        var say = SafetyTests.CmdSay(id, "spam");
        // Ten commands more than the burst allowance, sent without a step between them, so the
        // allowance has no time to refill.
        for (int i = 0; i < flooder.Manager.CommandBurst + 10; i++)
        {
            flooder.Manager.SendRaw(1, say);
        }
    }

    /// <summary>
    /// Starts the client again and waits up to the given time for its player to exist. False means
    /// that it was not let in within that time.
    /// </summary>
    private bool Rejoins(TestPeer peer, double seconds)
    {
        peer.Manager.StartClient();
        return rig.RunUntil(() => peer.LocalPlayer is not null, seconds);
    }
}
