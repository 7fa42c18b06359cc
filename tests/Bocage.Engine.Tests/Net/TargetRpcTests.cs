/*
 * Checks remote calls that are aimed at one connection, using the soldier's RpcWhisper, whose runs
 * are recorded in Whispers with text and receiver. The host passes the connectionToClient of the
 * receiving player, and the call must run on that peer alone. The other tests cover calls with no
 * target, from a client, with the wrong opening, to a client that has left, sent as raw bytes, and
 * on an object that was not spawned. Clients are read after stepping the rig, while the host's own
 * client and the unspawned object must run the call at once.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

public sealed class TargetRpcTests : IDisposable
{
    /// <summary>RpcWhisper's place in the soldier's call table.</summary>
    private const byte WhisperIndex = 12;

    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The numbers are indexes into the rig's peers in the order they are created: the host at 0,
    /// then a and b as they join.
    /// </summary>
    public static TheoryData<string, int> Targets => new()
    {
        { "client a", 1 },
        { "client b", 2 },
        { "the host's own client", 0 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_targeted_call_runs_on_the_one_peer_it_is_aimed_at_and_nowhere_else(string name, int target)
    {
        var host = rig.StartHost();
        var a = rig.Join();
        var b = rig.Join();
        var receiver = rig.Peers[target];
        // The call is made on a's soldier in each case, so for b and the host the receiver is not
        // the owner of the object. The target alone has to decide who runs it.
        uint id = a.LocalPlayer!.netId;
        var connection = host.Soldier(receiver.LocalPlayer!.netId).connectionToClient;

        // Two calls in a row also show that their order is kept.
        host.Soldier(id).RpcWhisper(connection, "for you");
        host.Soldier(id).RpcWhisper(connection, "and this");
        rig.Step(5);

        foreach (var peer in rig.Peers)
        {
            var heard = peer.Soldier(id).Whispers.Select(w => w.Text).ToList();
            Assert.True(heard.SequenceEqual(peer == receiver ? ["for you", "and this"] : []), name + ": " + string.Join(", ", heard));
        }

        var own = receiver.Soldier(id).Whispers[0].Receiver;
        // A client cannot hold the host's connection object, so it is given its own connection to
        // the host. On the host, the receiver is the very connection that was passed in.
        Assert.Same(receiver == host ? connection : receiver.Manager.ClientConnection, own);
        Assert.All(rig.Peers, p => Assert.Empty(p.Problems));
        Assert.NotNull(b.LocalPlayer);
    }

    [Fact]
    public void The_hosts_own_client_runs_a_call_aimed_at_it_at_once()
    {
        var host = rig.StartHost();
        rig.Join();
        var own = host.Soldier(host.LocalPlayer!.netId);

        // No step follows, so the call has to run inside this line and not after a trip through
        // the transport.
        own.RpcWhisper(own.connectionToClient, "now");

        Assert.Equal(["now"], own.Whispers.Select(w => w.Text));
    }

    [Fact]
    public void Without_a_target_or_from_a_client_nothing_travels_and_one_warning_says_why()
    {
        var host = rig.StartHost();
        var a = rig.Join();
        uint id = a.LocalPlayer!.netId;

        // Each refused call is made twice, so that the single warning per peer below also shows
        // that repeats are not logged.
        host.Soldier(id).RpcWhisper(null, "to nobody");
        host.Soldier(id).RpcWhisper(null, "to nobody again");
        a.Soldier(id).RpcWhisper(a.Manager.ClientConnection, "a client pretends");
        a.Soldier(id).RpcWhisper(a.Manager.ClientConnection, "twice");
        rig.Step(5);

        Assert.All(rig.Peers, p => Assert.Empty(p.Soldier(id).Whispers));
        Assert.Single(host.Problems, p => p.Text.Contains("RpcWhisper not sent: it has no target connection", StringComparison.Ordinal));
        Assert.Single(a.Problems, p => p.Text.Contains("RpcWhisper not sent: only the host sends remote calls", StringComparison.Ordinal));
    }

    [Fact]
    public void A_targeted_call_opened_without_its_target_neither_runs_nor_travels_and_says_so_once()
    {
        var host = rig.StartHost();
        var a = rig.Join();
        uint id = a.LocalPlayer!.netId;
        // The target is a valid, connected client, so the way the call is opened is the one reason
        // left for it to be refused.
        var target = host.Soldier(id).connectionToClient;

        host.Soldier(id).RpcMisopened(target, "lost");
        host.Soldier(id).RpcMisopened(target, "lost again");
        rig.Step(5);

        Assert.All(rig.Peers, p => Assert.Empty(p.Soldier(id).Whispers));
        Assert.Single(host.Problems, p => p.Text.Contains("RpcMisopened must open with RunsHereFor with its target", StringComparison.Ordinal));
    }

    [Fact]
    public void A_call_aimed_at_a_client_that_has_left_goes_nowhere()
    {
        var host = rig.StartHost();
        var a = rig.Join();
        var b = rig.Join();
        uint id = b.LocalPlayer!.netId;
        // The connection is taken while a is still joined, because the soldier it is read from
        // goes away with the client.
        var gone = host.Soldier(a.LocalPlayer!.netId).connectionToClient;
        a.Manager.StopClient();
        rig.Step(10);

        host.Soldier(id).RpcWhisper(gone, "too late");
        rig.Step(5);

        Assert.All(new[] { host, b }, p => Assert.Empty(p.Soldier(id).Whispers));
        // A target that has left is ordinary, unlike a missing one, so it leaves no warning.
        Assert.Empty(host.Problems);
    }

    [Fact]
    public void A_client_that_sends_the_targeted_call_to_the_host_as_a_command_is_dropped_with_one_warning()
    {
        var host = rig.StartHost();
        var rogue = rig.Join();
        uint id = rogue.LocalPlayer!.netId;
        var writer = new NetworkWriter();
        writer.WriteByte((byte)MessageType.Call);
        writer.WritePackedUInt(id);
        writer.WriteByte(0);
        // WhisperIndex has to follow the soldier's call table. If calls are added ahead of
        // RpcWhisper and it is not updated, these bytes name another call and the test no longer
        // covers this one.
        writer.WriteByte(WhisperIndex);
        writer.WriteString("run me on the host");

        rogue.Manager.SendRaw(3, writer.Written.ToArray());
        rogue.Manager.SendRaw(3, writer.Written.ToArray());
        rig.Step(5);

        Assert.All(rig.Peers, p => Assert.Empty(p.Soldier(id).Whispers));
        Assert.Single(host.Problems, p => p.Level == LogLevel.Warning && p.Text.EndsWith("an unknown command for Soldier.", StringComparison.Ordinal));
        // The sender stays connected and ready, so the message is dropped without ending the
        // session.
        Assert.True(rogue.Manager.IsClientReady);
    }

    [Fact]
    public void Without_a_session_a_targeted_call_runs_here()
    {
        rig.StartHost();
        // Built straight from the template and not through the manager's Spawn, so the soldier
        // takes no part in the session although a host is running. Its call therefore runs on the
        // spot, even with null as the target.
        var offline = NetRig.SoldierTemplate.Instantiate(rig.Host.Engine.Scenes.Active).GetComponent<TestSoldier>()!;

        offline.RpcWhisper(null, "alone");

        Assert.Equal(["alone"], offline.Whispers.Select(w => w.Text));
    }
}
