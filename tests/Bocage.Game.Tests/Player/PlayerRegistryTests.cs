/*
 * Runs matches in a MatchRig and checks the table of players by network name. One test compares
 * the table on a host and two clients with the match, the NPC manager and the player objects, then
 * stops a client and reads the remaining tables. The other calls the registry directly with a name
 * nobody has.
 */
using Bocage.Game.Bots;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

public sealed class PlayerRegistryTests
{
    [Fact]
    public void Every_peer_registers_every_player_by_network_name_and_forgets_one_that_leaves()
    {
        using var rig = new MatchRig(clients: 2);
        Assert.True(rig.Start());

        foreach (var peer in rig.Peers)
        {
            Assert.Same(peer.Players, peer.Match!.players);
            Assert.Same(NpcManager.SharedNpcs(peer.Engine), peer.Match.npcs);
            Assert.Same(peer.Players, peer.Engine.Scenes.Active.Get<NpcManager>()!.players);
            // The host's own player and the two clients' make three.
            Assert.Equal(3, peer.Players.Count);
            foreach (var (name, player) in peer.Players)
            {
                Assert.Equal("Player" + player.netId, name);
                Assert.Equal(name, player.GameObject.Name);
                Assert.Equal(name, player._playerID);
            }

            Assert.NotNull(peer.LocalPlayer);
        }

        var leaving = rig.Clients[1].LocalPlayer!.GameObject.Name;
        rig.Clients[1].Net.StopClient();
        // The departure has to travel over the network before the other peers' tables can shrink
        // from three to two.
        rig.Step(10);

        foreach (var peer in new[] { rig.Host, rig.Clients[0] })
        {
            Assert.DoesNotContain(leaving, peer.Players.Keys);
            Assert.Equal(2, peer.Players.Count);
        }
    }

    [Fact]
    public void Unregistering_a_missing_name_changes_nothing_and_lookups_of_unknown_names_find_none()
    {
        using var rig = new MatchRig();
        Assert.True(rig.Start());
        var registry = PlayersManager.For(rig.Host.Engine);

        registry.UnregisterPlayer("Player99");
        // The host's player is the sole entry, so it must survive the removal of an unknown name.
        Assert.Single(registry.players);
        Assert.Null(registry.GetPlayer("Player99"));
        var local = rig.Host.LocalPlayer!;
        Assert.Same(local, registry.GetPlayer("Player" + local.netId));
    }
}
