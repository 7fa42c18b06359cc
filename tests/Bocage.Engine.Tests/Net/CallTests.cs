/*
 * Checks how commands (client to host) and remote calls (host to clients) travel between copies of
 * one TestSoldier on several peers. A test calls a method on one peer's copy, steps the rig, then
 * compares what the copies with the same netId recorded in lists such as Said, Shots and Pieces.
 * Link conditions are set after the joins, so trouble hits the calls and not the connecting.
 * Refused or dropped calls are recognised by the peer's Problems list.
 */
using System.Numerics;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

public sealed class CallTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Each row holds a label for failure messages, then loss as a fraction, then delay and jitter
    /// in seconds.
    /// </summary>
    public static TheoryData<string, double, double, double> Conditions => new()
    {
        { "perfect", 0d, 0d, 0d },
        { "10 % loss, 150 +- 50 ms", 0.1d, 0.15d, 0.05d },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_thousand_channel_0_calls_arrive_once_and_in_order_on_every_peer(string name, double loss, double delay, double jitter)
    {
        var host = rig.StartHost();
        var a = rig.Join();
        var b = rig.Join();
        // Duplication and reordering apply to both rows, so even the one named perfect has a tenth
        // of its traffic repeated and a tenth reordered.
        rig.Network.Conditions = new LinkConditions { Loss = loss, Delay = delay, Jitter = jitter, Duplication = 0.1, Reordering = 0.1 };
        uint id = a.LocalPlayer!.netId;

        for (int i = 0; i < 1000; i++)
        {
            a.Soldier(id).CmdSay(i.ToString());
            // Six calls share each frame, so several calls have to keep their order within a frame
            // as well as between frames. The last four, 996 to 999, leave with the first step of
            // RunUntil.
            if (i % 6 == 5)
            {
                rig.Step();
            }
        }

        var expected = Enumerable.Range(0, 1000).Select(i => i.ToString()).ToList();
        Assert.True(rig.RunUntil(() => rig.Peers.All(p => p.Soldier(id).Said.Count >= 1000), 30d), name);
        // RunUntil stops as soon as 1000 have arrived; half a second more gives late duplicates
        // the chance to show up and fail the exact comparison.
        rig.Step(30);
        foreach (var peer in rig.Peers)
        {
            Assert.Equal(expected, peer.Soldier(id).Said);
        }

        Assert.All(rig.Peers, p => Assert.Empty(p.Problems));
        Assert.NotNull(b.LocalPlayer);
        Assert.NotNull(host.LocalPlayer);
    }

    [Fact]
    public void Every_argument_type_arrives_as_sent()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        uint id = client.LocalPlayer!.netId;
        var mine = client.Soldier(id);

        // The values rule out narrower encodings: -70000 does not fit 16 bits and 4000000000 does
        // not fit a signed int. -1.25 is exact in binary, so it can be compared without a
        // tolerance.
        mine.CmdMixed(-70000, 4000000000u, true, -1.25f);
        mine.CmdSendByte([1, 2, 3], 3, "map-data");
        mine.CmdSay("héllo ✓ " + new string('x', 3000));
        // An empty string must arrive as an entry of its own, between the long text and the later
        // "killed".
        mine.CmdSay("");
        rig.Step(5);
        host.Soldier(id).RpcAim(new Vector3(1.5f, -2f, 1e6f));
        host.Soldier(id).RpcKillMe();
        rig.Step(5);

        foreach (var peer in rig.Peers)
        {
            var soldier = peer.Soldier(id);
            Assert.Equal([(-70000, 4000000000u, true, -1.25f)], soldier.Mixed);
            Assert.Equal([1, 2, 3], soldier.Pieces.Single().Piece);
            Assert.Equal((3, "map-data"), (soldier.Pieces[0].Size, soldier.Pieces[0].Label));
            Assert.Equal(["héllo ✓ " + new string('x', 3000), "", "killed"], soldier.Said);
            Assert.Equal(new Vector3(1.5f, -2f, 1e6f), soldier.LastAim);
        }
    }

    [Fact]
    public void The_hosts_own_command_runs_at_once_and_its_remote_call_runs_on_its_local_client_too()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        uint id = host.LocalPlayer!.netId;

        host.Soldier(id).CmdSay("now");

        // No step lies between the call and this check, so the host must have run the command
        // inside the call itself. The client's copy stays empty until frames pass.
        Assert.Equal(["now"], host.Soldier(id).Said);
        Assert.Empty(client.Soldier(id).Said);
        rig.Step(2);
        Assert.Equal(["now"], client.Soldier(id).Said);
    }

    [Fact]
    public void The_host_runs_a_command_called_on_any_object_at_once_even_one_a_client_owns()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        uint id = client.LocalPlayer!.netId;

        host.Soldier(id).CmdSay("from the host");

        Assert.Equal(["from the host"], host.Soldier(id).Said);
        rig.Step(2);
        Assert.Equal(["from the host"], client.Soldier(id).Said);
    }

    [Fact]
    public void A_client_does_not_send_commands_for_objects_it_does_not_own_nor_remote_calls()
    {
        var host = rig.StartHost();
        var a = rig.Join();
        var b = rig.Join();
        uint aId = a.LocalPlayer!.netId;

        b.Soldier(aId).CmdSay("not mine");
        b.Soldier(aId).CmdSay("still not mine");
        b.Soldier(aId).RpcSay("not the host");
        rig.Step(5);

        Assert.All(rig.Peers, p => Assert.Empty(p.Soldier(aId).Said));
        // Three refused calls give two problems: the repeated CmdSay is reported only once, and
        // RpcSay has its own message.
        Assert.Equal(2, b.Problems.Count);
        Assert.Contains(b.Problems, p => p.Text.Contains("CmdSay not sent: this client does not own"));
        Assert.Contains(b.Problems, p => p.Text.Contains("RpcSay not sent: only the host sends remote calls"));
    }

    [Fact]
    public void Unreliable_remote_calls_may_be_lost_but_never_break_the_session()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        rig.Network.Conditions = new LinkConditions { Loss = 0.3, Duplication = 0.2, Reordering = 0.2, Delay = 0.05, Jitter = 0.04 };
        uint id = client.LocalPlayer!.netId;

        for (int i = 0; i < 200; i++)
        {
            client.Soldier(id).CmdShoot(i.ToString());
            rig.Step();
        }

        rig.Step(30);
        var shots = host.Soldier(id).Shots;
        // At 30 % loss about 140 of 200 calls survive, and duplicates can raise that. The range
        // proves loss took place without the link going dead.
        Assert.InRange(shots.Count, 100, 199);
        // Parsed to numbers because text would sort "10" before "2". A sequence that differs from
        // its sorted form shows that calls really did overtake each other.
        Assert.NotEqual(shots.Select(int.Parse).Order(), shots.Select(int.Parse));
        Assert.Empty(host.Problems);
    }

    [Fact]
    public void Without_a_session_calls_run_locally_and_an_unregistered_call_never_runs_in_one()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        // Instantiated straight from the template and not spawned by the host, so this soldier
        // belongs to no session although its engine is in one.
        var offline = NetRig.SoldierTemplate.Instantiate(client.Engine.Scenes.Active).GetComponent<TestSoldier>()!;
        offline.CmdSay("alone");
        Assert.Equal(["alone"], offline.Said);

        var mine = client.Soldier(client.LocalPlayer!.netId);
        mine.CmdForgotten("x");
        mine.CmdForgotten("y");
        rig.Step(3);

        Assert.Empty(mine.Said);
        // The second CmdForgotten call adds no second problem, and neither call ran locally as a
        // fallback.
        Assert.Single(client.Problems, p => p.Text.Contains("TestSoldier.CmdForgotten is not registered"));
    }

    [Fact]
    public void An_unreliable_call_over_one_datagram_is_dropped_with_one_warning()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        var soldier = host.Soldier(client.LocalPlayer!.netId);

        soldier.RpcShoot(new string('a', 5000));
        soldier.RpcShoot(new string('a', 5000));
        // One byte over the item limit, to show that the Say call has a size limit too. It
        // accounts for the second problem; the two oversized RpcShoot calls share the first.
        soldier.RpcSay(new string('a', NetworkWriter.MaxItemBytes + 1));
        rig.Step(3);

        Assert.Empty(client.Soldier(client.LocalPlayer.netId).Shots);
        Assert.Empty(client.Soldier(client.LocalPlayer.netId).Said);
        Assert.Equal(2, host.Problems.Count);
    }

    [Fact]
    public void A_64_KB_item_in_1200_byte_pieces_over_channel_3_arrives_byte_identical()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        rig.Network.Conditions = new LinkConditions { Loss = 0.1, Delay = 0.15, Jitter = 0.05 };
        uint id = client.LocalPlayer!.netId;
        var item = new byte[64 * 1024];
        new Random(3).NextBytes(item);

        // 65536 bytes make 54 full pieces of 1200 and a last one of 736, which the Math.Min cuts
        // to size. One piece leaves per frame.
        for (int offset = 0; offset < item.Length; offset += 1200)
        {
            host.Soldier(id).RpcGetByte(item.AsSpan(offset, Math.Min(1200, item.Length - offset)).ToArray(), item.Length, "heightmap-data");
            rig.Step();
        }

        Assert.True(rig.RunUntil(() => client.Soldier(id).Pieces.Sum(p => p.Piece.Length) >= item.Length));
        // The pieces carry no offset, only the total size and label, so joining them in arrival
        // order gives the item back only if none is lost, repeated or swapped.
        var received = client.Soldier(id).Pieces.SelectMany(p => p.Piece).ToArray();
        Assert.Equal(item, received);
        Assert.All(client.Soldier(id).Pieces, p => Assert.Equal((item.Length, "heightmap-data"), (p.Size, p.Label)));
    }
}
