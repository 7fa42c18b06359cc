/*
 * Runs a host and a client over real sockets on the local machine, where the other network tests
 * use the rig's own transport. Because packets arrive in real time, these tests use their own
 * RunUntil, which steps the engines by the time that has passed, and wait for results instead of
 * counting steps. Each test takes a port from FreePort and sets it on both peers before they
 * start.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

public sealed class UdpTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    private static int FreePort()
    {
        // Port 0 asks the system to pick an unused port. The probe closes on return, which frees
        // that number for the host to bind.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>Steps every peer in real time until the condition holds or 10 s have passed.</summary>
    private bool RunUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        double last = 0d;
        while (clock.Elapsed.TotalSeconds < 10d)
        {
            if (done())
            {
                return true;
            }

            // Gives the sockets time to deliver and keeps the loop from using a whole processor
            // core.
            Thread.Sleep(1);
            double now = clock.Elapsed.TotalSeconds;
            foreach (var peer in rig.Peers)
            {
                // Each peer gets the same measured time, so engine timers such as timeouts keep
                // pace with the real clock.
                peer.Engine.Step((float)(now - last));
            }

            last = now;
        }

        // Asks once more, so a condition met by the last step before the limit still counts.
        return done();
    }

    [Fact]
    public void A_host_and_a_client_on_127_0_0_1_spawn_call_and_part_over_real_udp()
    {
        int port = FreePort();
        var host = rig.CreatePeer(new LiteNetLibTransport());
        host.Manager.networkPort = port;
        Assert.True(host.Manager.StartHost());
        var client = rig.CreatePeer(new LiteNetLibTransport());
        client.Manager.networkAddress = "127.0.0.1";
        client.Manager.networkPort = port;
        Assert.True(client.Manager.StartClient());

        // The local player may appear before the other objects have arrived, so the counts must
        // agree as well.
        Assert.True(RunUntil(() => client.LocalPlayer is not null && host.Manager.Spawned.Count == client.Manager.Spawned.Count));
        uint id = client.LocalPlayer!.netId;
        client.Soldier(id).CmdSay("over udp");
        client.Soldier(id).CmdShoot("1.0,2.0,3.0");
        client.Soldier(id).CmdSendByte(new byte[1200], 1200, "player-data");
        // The three calls use different channels, which keep no order among themselves, so the
        // test waits for them all.
        Assert.True(RunUntil(() => client.Soldier(id).Said.Count == 1 && client.Soldier(id).Pieces.Count == 1 && client.Soldier(id).Shots.Count == 1));
        Assert.Equal(["over udp"], host.Soldier(id).Said);
        // The round trip time is zero until a first measurement is back. The client joined last,
        // so its connection is the last one.
        Assert.True(RunUntil(() => host.Manager.Connections.Last().RoundTripTime > 0d));
        Assert.Equal("127.0.0.1", host.Manager.Connections.Last().Address);

        host.Manager.StopHost();
        Assert.True(RunUntil(() => client.Manager.ClientDisconnectError is not null));
        Assert.Equal(NetworkError.Ok, client.Manager.ClientDisconnectError);
        Assert.Contains("client disconnect Ok: The host stopped.", client.Manager.Events);
        Assert.All(rig.Peers, p => Assert.Empty(p.Problems));
    }

    [Fact]
    public void A_refusal_reaches_the_client_over_real_udp_with_its_reason()
    {
        int port = FreePort();
        var host = rig.CreatePeer(new LiteNetLibTransport());
        host.Manager.networkPort = port;
        Assert.True(host.Manager.StartHost());
        // Only the client's version differs, so the refusal can have no other cause.
        var client = rig.CreatePeer(new LiteNetLibTransport(), protocolVersion: 9);
        client.Manager.networkPort = port;
        Assert.True(client.Manager.StartClient());

        Assert.True(RunUntil(() => client.Manager.ClientDisconnectError is not null));
        Assert.Equal(NetworkError.VersionMismatch, client.Manager.ClientDisconnectError);
        Assert.Contains(client.Manager.Events, e => e.Contains("yours is 9"));
        // The one connection left is the host's own; the refused client was never added.
        Assert.Single(host.Manager.Connections);
    }
}
