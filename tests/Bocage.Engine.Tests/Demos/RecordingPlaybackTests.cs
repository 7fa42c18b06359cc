/*
 * Records network traffic through a RecordingTransport and plays the demo into a fresh peer with a
 * DemoPlayer. A NetRig supplies the network and steps the host, the clients and the watcher
 * together, so nothing arrives unless the rig is stepped. Each test lets the host send lines to a
 * soldier, stops the recording, which finishes the file, and then compares the lines that the
 * watcher's copy has heard. The tests cover a client's recording from the start, one begun in mid
 * session, and a host that records through an observer connection.
 */
using Bocage.Engine.Demos;
using Bocage.Engine.Net;
using Bocage.Engine.Tests.Net;

namespace Bocage.Engine.Tests.Demos;

/// <summary>
/// Recording what a client (or a host's observer) receives, and playing it into a client that only
/// watches: the same calls arrive, in order, and nothing the watcher owns or sends.
/// </summary>
public sealed class RecordingPlaybackTests : IDisposable
{
    private readonly NetRig rig = new();
    private readonly MemoryStream file = new();

    public void Dispose() => rig.Dispose();

    private DemoWriter Writer() => new(file, new DemoHeader("test", "Arena", string.Empty, DateTime.UtcNow));

    /// <summary>The finished demo, read back from what the writer left (it closes its stream).</summary>
    private DemoFile Demo()
    {
        // ToArray still works on a closed MemoryStream, so the demo can be read after the writer
        // has closed it.
        var result = DemoReader.Read(new MemoryStream(file.ToArray()));
        Assert.True(result.Ok, result.Error);
        return result.File!;
    }

    /// <summary>A peer that watches the demo, stepped with the rig until every message arrived.</summary>
    private (TestPeer Peer, DemoPlayer Player) Watch(DemoFile demo)
    {
        var peer = rig.CreatePeer();
        var player = new DemoPlayer(peer.Engine, peer.Manager, demo);
        Assert.True(player.Start());
        // Reaching the end of the demo is not enough, the player must have caught up as well. The
        // five seconds on top of the demo's length keep a stuck playback from running on without
        // end.
        Assert.True(rig.RunUntil(() => player.AtEnd && player.CaughtUp, demo.Duration + 5d));
        return (peer, player);
    }

    private static void Say(TestPeer host, uint netId, params string[] lines)
    {
        foreach (string line in lines)
        {
            // The call is made on the host's copy of the soldier, from where it goes out to the
            // clients and so into a recording.
            host.Soldier(netId).RpcSay(line);
        }
    }

    [Fact]
    public void A_clients_recording_plays_back_the_same_calls_and_its_player_is_watched_not_owned()
    {
        var host = rig.StartHost();
        var recorder = new RecordingTransport(rig.Network.CreateTransport());
        // Recording starts before the client connects, so the join and the spawning of its player
        // are in the demo and the watcher can build the same objects.
        Assert.True(recorder.StartRecording(Writer()));
        var client = rig.CreatePeer(recorder);
        Assert.True(client.Manager.StartClient());
        Assert.True(rig.RunUntil(() => client.LocalPlayer is not null));
        uint own = client.LocalPlayer!.netId;
        Say(host, own, "one", "two");
        rig.Step(30);
        Say(host, own, "three");
        rig.Step(30);
        Assert.True(recorder.StopRecording());

        var (watcher, _) = Watch(Demo());

        Assert.Equal(["one", "two", "three"], watcher.Soldier(own).Said);
        var copy = watcher.Manager.FindIdentity(own)!;
        // The player that the recorder owned exists here under the same netId, but without
        // authority. It is only marked as the one being watched.
        Assert.Equal((false, false, true), (copy.isLocalPlayer, copy.hasAuthority, copy.IsWatchedPlayer));
        Assert.Null(watcher.LocalPlayer);

        // A command from the watcher has no way to the host. The ten frames give it time to arrive
        // if it were sent after all.
        watcher.Soldier(own).CmdSay("from the watcher");
        rig.Step(10);
        Assert.DoesNotContain("from the watcher", host.Soldier(own).Said);
        // The host's own copy holds the three lines it sent, so a fourth could only have come from
        // the watcher.
        Assert.Equal(3, host.Soldier(own).Said.Count);
    }

    [Fact]
    public void Started_in_mid_session_a_recording_opens_with_the_session_so_far_at_time_zero()
    {
        var host = rig.StartHost();
        var recorder = new RecordingTransport(rig.Network.CreateTransport());
        var client = rig.CreatePeer(recorder);
        Assert.True(client.Manager.StartClient());
        Assert.True(rig.RunUntil(() => client.LocalPlayer is not null));
        uint own = client.LocalPlayer!.netId;
        Say(host, own, "before");
        // Lets "before" arrive and a second or so pass, so that it is part of the history and not
        // of the recording that follows.
        rig.Step(60);

        Assert.True(recorder.StartRecording(Writer()));
        Say(host, own, "after");
        rig.Step(30);
        recorder.StopRecording();
        var demo = Demo();

        // Only the 30 frames after the start count, about half a second. The history in front sits
        // at time zero and adds nothing to the length.
        Assert.InRange(demo.Duration, 0.4d, 0.6d);
        Assert.Equal(["before", "after"], Watch(demo).Peer.Soldier(own).Said);
    }

    [Fact]
    public void Past_its_limit_the_kept_history_gives_up_and_a_recording_can_no_longer_start_in_mid_session()
    {
        var host = rig.StartHost();
        var recorder = new RecordingTransport(rig.Network.CreateTransport(), historyLimit: 600);
        var client = rig.CreatePeer(recorder);
        Assert.True(client.Manager.StartClient());
        Assert.True(rig.RunUntil(() => client.LocalPlayer is not null));
        Assert.True(recorder.CanStartNow);

        // The text alone comes to 40 * 28 + 70 = 1190 characters, well over the limit of 600,
        // while the join before it stayed under it.
        Say(host, client.LocalPlayer!.netId, Enumerable.Range(0, 40).Select(i => "a line long enough to count " + i).ToArray());
        rig.Step(10);

        Assert.False(recorder.CanStartNow);
        // Without the whole history a watcher would lack the start of the session, so the
        // recording is refused with false instead of beginning with a gap.
        Assert.False(recorder.StartRecording(Writer()));
    }

    [Fact]
    public void A_hosts_recording_joins_as_an_observer_that_answers_for_itself_and_leaves_when_it_stops()
    {
        var recorder = new RecordingTransport(rig.Network.CreateTransport());
        var host = rig.CreatePeer(recorder);
        Assert.True(host.Manager.StartHost());
        rig.Step();
        var message = new NetworkWriter();
        new TestAddPlayerMessage { ChosenClass = 0 }.Serialize(message);
        // The observer needs these bytes to ask for a player of its own, so they are set before
        // the recording starts.
        recorder.ObserverPlayerMessage = message.Written.ToArray();
        var client = rig.Join();
        uint soldier = client.LocalPlayer!.netId;

        Assert.True(recorder.StartRecording(Writer()));
        rig.Step(5);
        // The observer is an ordinary connection in the host's list and can be told from the
        // client only by its address.
        var observer = Assert.Single(host.Manager.Connections, c => c.Address == RecordingTransport.ObserverAddress);
        Assert.True(observer.IsReady);
        Say(host, soldier, "seen");

        // The observer answers the host's latency probes, so it outlives the timeout.
        rig.Step((int)(host.Manager.DisconnectTimeout * 1.5 / NetRig.FrameTime));
        // One and a half timeouts have passed by now, so a silent connection would have been
        // dropped.
        Assert.Contains(host.Manager.Connections, c => c.Address == RecordingTransport.ObserverAddress);
        Assert.True(recorder.StopRecording());
        // The host needs a step or two to notice that the observer has left.
        rig.Step(2);
        Assert.DoesNotContain(host.Manager.Connections, c => c.Address == RecordingTransport.ObserverAddress);

        var watcher = Watch(Demo()).Peer;
        Assert.Equal(["seen"], watcher.Soldier(soldier).Said);
        // The client's soldier is in the demo too, yet exactly one identity may count as watched.
        Assert.Single(watcher.Manager.Spawned.Values, i => i.IsWatchedPlayer);
    }
}
