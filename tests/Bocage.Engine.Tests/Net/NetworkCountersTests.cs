/*
 * Compares the counters of a host and its clients after the rig has carried real traffic between
 * them. Sent and received figures are checked against each other as bounds, not as equal numbers,
 * because messages can still be under way when they are read.
 */
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

/// <summary>The network manager's running counts: messages and bytes each way, and the connections the host closes.</summary>
public sealed class NetworkCountersTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_joined_client_and_its_host_count_what_each_sent_and_the_other_received()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        rig.Step(30);

        var (h, c) = (host.Manager.Counters, client.Manager.Counters);
        Assert.All(new[] { h.MessagesSent, h.MessagesReceived, c.MessagesSent, c.MessagesReceived }, n => Assert.True(n > 0));
        // The host cannot have received more than its only client sent.
        Assert.InRange(h.MessagesReceived, 1, c.MessagesSent);
        Assert.InRange(c.MessagesReceived, 1, h.MessagesSent);
        // Every message takes at least one byte, so the message count is a lower bound for the
        // bytes.
        Assert.InRange(h.BytesReceived, h.MessagesReceived, c.BytesSent);
        Assert.InRange(c.BytesReceived, c.MessagesReceived, h.BytesSent);

        long before = h.MessagesReceived;
        rig.Step(120);
        Assert.True(h.MessagesReceived > before, "the client's steady traffic was not counted");
    }

    [Fact]
    public void Only_the_connections_the_host_closes_count_as_closed_by_it()
    {
        var host = rig.StartHost();
        var kicked = rig.Join();
        var leaving = rig.Join();

        // One client is closed by the host and the other leaves by itself. Both connections
        // vanish, but only the first may raise the counter, hence 1 and not 2.
        host.Manager.Connections.Single(c => !c.IsLocal && c.ConnectionId == ConnectionOf(host, kicked)).Disconnect("Kicked by the host.");
        leaving.Manager.StopClient();
        rig.Step(30);

        Assert.False(kicked.Manager.IsActive);
        Assert.DoesNotContain(host.Manager.Connections, c => !c.IsLocal);
        Assert.Equal(1, host.Manager.Counters.ClosedByHost);
        Assert.Equal(0, host.Manager.Counters.RefusedConnections);
    }

    /// <summary>
    /// Finds the host's connection number for a client through the player object, whose netId is
    /// the same on both sides.
    /// </summary>
    private static int ConnectionOf(TestPeer host, TestPeer client) =>
        host.Manager.Spawned.Values.Single(i => i.netId == client.LocalPlayer!.netId).connectionToClient!.ConnectionId;
}
