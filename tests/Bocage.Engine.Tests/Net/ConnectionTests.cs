/*
 * Follows connections through their whole life: joining, refusal, leaving, kicks, timeouts and
 * round-trip measurement. Each test starts a host in the rig, adds clients, causes one event and
 * steps until both sides have noticed. Results are read from the managers' Events lists,
 * ClientDisconnectError and the spawned objects left on each peer. Connection numbers follow the
 * order of joining: the host's local client is 0 and the first remote client is 1.
 */
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

public sealed class ConnectionTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Joining_runs_the_events_in_order_and_loads_the_online_scene()
    {
        var host = rig.StartHost();
        var client = rig.Join();

        Assert.Equal(NetRig.SceneName, host.Engine.Scenes.Active.Name);
        Assert.Equal(NetRig.SceneName, client.Engine.Scenes.Active.Name);
        // The host is also a client of itself, so it logs both sides of connection 0. For each
        // connection the player is added only after the connect event.
        Assert.Equal(["server connect 0", "client connect 0", "add player 0 class 0", "server connect 1", "add player 1 class 0"], host.Manager.Events);
        Assert.Equal(["client connect 1"], client.Manager.Events);
        Assert.Equal(1, client.Manager.ClientConnection!.ConnectionId);
        Assert.StartsWith("10.0.0.", host.Manager.Connections.Last().Address);
    }

    [Fact]
    public void The_add_player_message_chooses_the_template()
    {
        rig.StartHost();
        var client = rig.CreatePeer();
        // Has to be set before StartClient, which is why the peer is made with CreatePeer and not
        // Join. Index 1 is the crate, the second template the rig registers.
        client.Manager.ChosenCharacter = 1;
        client.Manager.StartClient();

        Assert.True(rig.RunUntil(() => client.LocalPlayer is not null));
        Assert.Equal("Crate", client.LocalPlayer!.Name);
        Assert.Contains("add player 1 class 1", rig.Host.Manager.Events);
    }

    [Fact]
    public void A_client_that_leaves_is_removed_and_its_objects_destroyed_on_every_peer()
    {
        var host = rig.StartHost();
        var stays = rig.Join();
        var leaves = rig.Join();
        uint id = leaves.LocalPlayer!.netId;

        leaves.Manager.StopClient();
        // Waits on the remaining client because it hears of the removal only through the host;
        // once it has, the host can be checked without more frames.
        Assert.True(rig.RunUntil(() => stays.Manager.FindIdentity(id) is null));

        Assert.Null(host.Manager.FindIdentity(id));
        Assert.Contains("server disconnect 2", host.Manager.Events);
        Assert.False(leaves.Manager.IsActive);
        Assert.Empty(leaves.Manager.Spawned);
        // The leaving client must drop every soldier it knew, those of the other players included,
        // not just its own.
        Assert.Null(leaves.Engine.Scenes.Active.Find("Soldier"));
        // The host's local connection and the client that stayed.
        Assert.Equal(2, host.Manager.Connections.Count());
    }

    [Fact]
    public void Stopping_the_host_tells_every_client_which_each_get_their_disconnect_event_with_a_reason()
    {
        var host = rig.StartHost();
        var clients = new[] { rig.Join(), rig.Join() };

        host.Manager.StopHost();
        rig.Step(5);

        foreach (var client in clients)
        {
            Assert.Equal(NetworkError.Ok, client.Manager.ClientDisconnectError);
            Assert.Contains("client disconnect Ok: The host stopped.", client.Manager.Events);
            Assert.False(client.Manager.IsActive);
            Assert.Empty(client.Manager.Spawned);
        }

        Assert.False(host.Manager.IsActive);
        // GameManager was built with the scene and outlives the session, while the soldiers were
        // spawned by it and must go.
        Assert.NotNull(host.Engine.Scenes.Active.Find("GameManager"));
        Assert.Null(host.Engine.Scenes.Active.Find("Soldier"));
    }

    [Fact]
    public void A_kicked_client_gets_the_hosts_reason()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        uint id = client.LocalPlayer!.netId;

        host.Manager.FindIdentity(id)!.connectionToClient!.Disconnect("Kicked for team killing.");
        rig.Step(5);

        Assert.Contains("client disconnect Ok: Kicked for team killing.", client.Manager.Events);
        Assert.Null(host.Manager.FindIdentity(id));
    }

    [Fact]
    public void A_client_of_another_protocol_version_is_refused_with_a_reason_it_can_show()
    {
        var host = rig.StartHost();
        // StartClient is used because Join would fail the test when no player appears.
        var client = rig.StartClient(protocolVersion: 2);
        rig.Step(10);

        Assert.Equal(NetworkError.VersionMismatch, client.Manager.ClientDisconnectError);
        Assert.Contains("client disconnect VersionMismatch: The server runs game version 1; yours is 2. Update the game to join.", client.Manager.Events);
        // The refusal comes before the connection is accepted, so the host must not log a connect
        // event for it.
        Assert.DoesNotContain(host.Manager.Events, e => e.StartsWith("server connect 1"));
    }

    [Fact]
    public void The_approval_hook_turns_a_banned_address_away_before_any_object_exists()
    {
        var host = rig.StartHost();
        var client = rig.CreatePeer();
        // This must equal the address the in-memory network gave the client's transport; creating
        // peers in another order could make the ban miss.
        host.Manager.BannedAddresses.Add("10.0.0.3");
        client.Manager.StartClient();
        rig.Step(10);

        Assert.Equal(NetworkError.Refused, client.Manager.ClientDisconnectError);
        Assert.Contains("client disconnect Refused: You are banned from this server.", client.Manager.Events);
        // Only the host's own local connection is left.
        Assert.Single(host.Manager.Connections);
        Assert.Empty(client.Manager.Spawned);
    }

    [Fact]
    public void A_full_server_refuses_one_client_more()
    {
        var host = rig.StartHost();
        // The host's local connection does not count towards this cap, so one remote client still
        // fits and the second is refused.
        host.Manager.maxConnections = 1;
        rig.Join();
        var extra = rig.StartClient();
        rig.Step(10);

        Assert.Equal(NetworkError.ServerFull, extra.Manager.ClientDisconnectError);
    }

    [Fact]
    public void A_client_without_a_host_fails_to_connect()
    {
        var client = rig.CreatePeer();
        client.Manager.StartClient();
        rig.Step(30);

        Assert.Equal(NetworkError.ConnectionFailed, client.Manager.ClientDisconnectError);
        Assert.False(client.Manager.IsActive);
    }

    [Fact]
    public void A_client_that_vanishes_is_timed_out_and_its_objects_destroyed_on_every_peer()
    {
        var host = rig.StartHost();
        var stays = rig.Join();
        var vanishes = rig.Join();
        uint id = vanishes.LocalPlayer!.netId;

        // The rig stops running this peer's frames, so it sends nothing more, not even a goodbye.
        // The host can only notice the silence.
        vanishes.Vanished = true;
        // Stops one second short of the timeout to show that the player is still there, then runs
        // two seconds, ending about one second past it.
        rig.Step((int)((host.Manager.DisconnectTimeout - 1d) / NetRig.FrameTime));
        Assert.NotNull(stays.Manager.FindIdentity(id));
        rig.Step((int)(2d / NetRig.FrameTime));

        Assert.Null(host.Manager.FindIdentity(id));
        Assert.Null(stays.Manager.FindIdentity(id));
        Assert.Contains(host.Problems, p => p.Text.EndsWith("timed out."));
        Assert.Contains("server disconnect 2", host.Manager.Events);
        // The timeout of one client must not disturb the other.
        Assert.Null(stays.Manager.ClientDisconnectError);
    }

    [Fact]
    public void A_host_that_vanishes_is_timed_out_by_its_clients()
    {
        var host = rig.StartHost();
        var client = rig.Join();

        host.Vanished = true;
        // The clients keep running and must detect the silent host by their own timeout, with one
        // second to spare.
        rig.Step((int)((client.Manager.DisconnectTimeout + 1d) / NetRig.FrameTime));

        Assert.Equal(NetworkError.Timeout, client.Manager.ClientDisconnectError);
        Assert.False(client.Manager.IsActive);
    }

    [Fact]
    public void The_host_measures_the_round_trip_time_below_the_millisecond_and_the_client_learns_it()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        rig.Network.Conditions = new LinkConditions { Delay = 0.0523 };
        rig.Step(240);

        var connection = host.Manager.Connections.Single(c => !c.IsLocal);
        // Two trips of 52.3 ms make 104.6 ms, the least possible. Messages are handled once per
        // frame, so up to two frames, about 33 ms, may be added.
        Assert.InRange(connection.RoundTripTime, 104.6, 104.6 + 2 * 1000d * NetRig.FrameTime);
        // A value with a fraction shows that the measurement is not rounded to whole milliseconds.
        Assert.NotEqual(Math.Round(connection.RoundTripTime), connection.RoundTripTime);
        // The client is told the host's figure and may hold a slightly older one, hence the 20 ms
        // either way.
        Assert.InRange(client.Manager.ClientConnection!.RoundTripTime, connection.RoundTripTime - 20d, connection.RoundTripTime + 20d);
    }

    [Fact]
    public void A_client_told_of_a_scene_it_lacks_reports_an_error_and_leaves()
    {
        var host = rig.StartHost();
        // Changed after the host has loaded its own scene, so only the joining client is told the
        // name, and its engine has no scene registered under it.
        host.Manager.onlineScene = "Nowhere";
        var client = rig.StartClient();
        rig.Step(10);

        Assert.Contains("client error BadMessage", client.Manager.Events);
        Assert.False(client.Manager.IsActive);
    }
}
