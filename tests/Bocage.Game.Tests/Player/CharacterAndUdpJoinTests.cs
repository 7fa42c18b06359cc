/*
 * Checks which character a joining client gets and that a client can join and load a map over real
 * UDP. The first test registers the same two templates on every peer and stores the choice in the
 * client's prefs before the match starts. The second runs on real sockets, so it steps the rig
 * against the wall clock until the join is done or the deadline passes.
 */
using System.Net;
using System.Net.Sockets;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

public sealed class CharacterAndUdpJoinTests
{
    /// <summary>
    /// The child object Cap is what tells this template apart: the test reads ChildCount == 1 as
    /// the officer.
    /// </summary>
    private static readonly Template Officer = new("Officer", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent<PlayerControl>();
        obj.AddComponent<PlayerSetup>();
        obj.AddComponent<PlayerNetTransform>();
        obj.CreateChild("Cap");
    });

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void A_client_plays_the_character_it_chose_or_the_first_when_the_choice_is_out_of_range(int character, bool officer)
    {
        using var rig = new MatchRig(clients: 1, prepareClient: (e, _) => e.Prefs.SetInt(CustomNetworkManager.CharacterKey, character));
        foreach (var peer in rig.Peers)
        {
            // The order sets the index: 0 is the soldier and 1 the officer. For 7 or -1 no
            // template exists, and the first one is used.
            peer.Net.playerTemplates.Add(TestSoldier.Template);
            peer.Net.playerTemplates.Add(Officer);
        }

        Assert.True(rig.Start());
        var own = rig.Clients[0].LocalPlayer!;
        var onHost = rig.Host.Players[own.Name];
        Assert.Equal(officer, own.Transform.ChildCount == 1);
        Assert.Equal(officer, onHost.Transform.ChildCount == 1);
        // The host's copy of a client's player is marked as remote, while the client's own copy
        // must not be.
        Assert.Equal((GameLayers.RemotePlayer, Tags.RemotePlayer), (onHost.GameObject.Layer, onHost.GameObject.Tag));
        Assert.NotEqual(Tags.RemotePlayer, own.GameObject.Tag);
    }

    [Fact]
    public void A_client_joins_Normandy_over_udp_on_the_loopback()
    {
        int port = FreePort();
        using var rig = new MatchRig(clients: 1, prepareHost: e => JoinWorld.PrepareHost(e, "Normandy"), prepareClient: (e, _) => JoinWorld.Prepare(e), transports: () => new LiteNetLibTransport());
        foreach (var peer in rig.Peers)
        {
            peer.Net.networkPort = port;
        }

        Assert.True(rig.Host.Net.StartHost());
        Assert.True(rig.Clients[0].Net.StartClient());
        var client = rig.Clients[0];
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!Joined.IsDone(client) && DateTime.UtcNow < deadline)
        {
            rig.Step();
            // Gives the sockets real time to deliver packets between two steps.
            Thread.Sleep(2);
        }

        Assert.True(Joined.IsDone(client), "the client did not join over UDP");
        Assert.Contains("[PlayerControl] loading (Normandy) map from resources.", client.Lines);
        // The map must be built exactly once during the join.
        Assert.Single(client.Builder().Builds);
        Assert.True(rig.Host.Players[client.LocalPlayer!.Name].Transfer.doneLoadingMap);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The probe is closed on return, so the host can
        // bind that port.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
