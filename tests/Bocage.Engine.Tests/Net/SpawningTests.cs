/*
 * Checks that the peers of a session agree on which networked objects exist, under which numbers
 * and with which owners. Each test starts a host and clients on the rig, changes something on the
 * host, steps so that messages arrive, and compares the clients' Spawned tables and scenes with
 * the host's. Scene objects are built by each peer itself and have to be numbered alike, while
 * players and templates are spawned by the host. Since a number is how a call finds its object on
 * another peer, several tests also send a remote call to show that the numbers match.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

public sealed class SpawningTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Players_exist_on_every_peer_with_the_same_numbers_and_one_local_player_each()
    {
        var host = rig.StartHost();
        var a = rig.Join();
        var b = rig.Join();
        rig.Step(10);

        // Both sides are sorted because the order of a dictionary's keys is not something the
        // peers have to share.
        uint[] ids = host.Manager.Spawned.Keys.Order().ToArray();
        foreach (var peer in rig.Peers)
        {
            Assert.Equal(ids, peer.Manager.Spawned.Keys.Order().ToArray());
            Assert.Single(peer.Manager.Spawned.Values, i => i.isLocalPlayer);
            foreach (uint id in ids)
            {
                // Looking up the host's numbers on each peer also throws if one is missing there.
                Assert.Equal(host.Manager.FindIdentity(id)!.Transform.Position, peer.Manager.FindIdentity(id)!.Transform.Position);
            }
        }

        Assert.NotEqual(host.LocalPlayer!.netId, a.LocalPlayer!.netId);
        Assert.NotEqual(a.LocalPlayer.netId, b.LocalPlayer!.netId);
        Assert.True(a.LocalPlayer.hasAuthority);
        Assert.False(a.Manager.FindIdentity(b.LocalPlayer.netId)!.hasAuthority);
        Assert.True(a.LocalPlayer.isClient);
        Assert.False(a.LocalPlayer.isServer);
        Assert.True(host.Manager.FindIdentity(a.LocalPlayer.netId)!.isServer);
        // Ties the two ends together: the host's connection with the client's own connection id
        // must be the very object that the client's player names as its owner.
        Assert.Same(host.Manager.Connections.Single(c => c.ConnectionId == a.Manager.ClientConnection!.ConnectionId),
            host.Manager.FindIdentity(a.LocalPlayer.netId)!.connectionToClient);
        // Counts the local-player start, so it catches a second run on the client's own player as
        // well as a run on somebody else's.
        Assert.Equal(1, a.Soldier(a.LocalPlayer.netId).StartedAsLocalPlayer);
        Assert.Equal(0, a.Soldier(b.LocalPlayer.netId).StartedAsLocalPlayer);
        Assert.All(rig.Peers, p => Assert.Empty(p.Problems));
    }

    [Fact]
    public void Every_peer_knows_the_host_s_own_player_and_no_other_as_the_host_s()
    {
        var host = rig.StartHost();
        var a = rig.Join();
        rig.Join();
        rig.Step(10);

        uint hosts = host.LocalPlayer!.netId;
        foreach (var peer in rig.Peers)
        {
            var players = peer.Manager.Spawned.Values.Where(i => i.IsPlayer).ToList();
            // The host's player and the two that joined. Scene objects are in Spawned too, which
            // is why the list is filtered by IsPlayer first.
            Assert.Equal(3, players.Count);
            // Compares the full list of numbers, so it fails both when the flag is missing and
            // when a second player carries it.
            Assert.Equal([hosts], players.Where(i => i.IsHostsPlayer).Select(i => i.netId));
        }

        Assert.False(a.LocalPlayer!.IsHostsPlayer);
    }

    [Fact]
    public void Scene_objects_get_the_same_fixed_numbers_in_hierarchy_order_and_carry_remote_calls()
    {
        var host = rig.StartHost();
        var client = rig.Join();

        // Numbers 1, 2 and 3 must come out on each peer separately, since the peers build the
        // scene on their own. A different order on one of them would send calls to the wrong
        // object.
        foreach (var peer in rig.Peers)
        {
            var scene = peer.Engine.Scenes.Active;
            Assert.Equal(1u, scene.Find("GameManager")!.GetComponent<NetworkIdentity>()!.netId);
            Assert.Equal(2u, scene.Find("FlagA")!.GetComponent<NetworkIdentity>()!.netId);
            Assert.Equal(3u, scene.Find("FlagB")!.GetComponent<NetworkIdentity>()!.netId);
            Assert.True(scene.Find("GameManager")!.GetComponent<NetworkIdentity>()!.IsSceneObject);
        }

        // Sent on the host's GameManager and expected on both peers, so the host runs its own
        // remote call too.
        host.Match.RpcSyncMatch("teamMatch*10*100");
        Assert.True(rig.RunUntil(() => client.Match.Synced.Count == 1));
        Assert.Equal(["teamMatch*10*100"], host.Match.Synced);
        Assert.Equal(["teamMatch*10*100"], client.Match.Synced);
    }

    [Fact]
    public void A_late_joiner_gets_every_live_object_and_misses_the_destroyed_ones()
    {
        var host = rig.StartHost();
        var early = rig.Join();
        // One object is spawned by template name and the next by template index, so both ways of
        // spawning are covered.
        var crate = host.Manager.Spawn("Crate", new Vector3(5f, 1f, 2f), Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f))!;
        var doomed = host.Manager.Spawn(0, Vector3.One, Quaternion.Identity)!;
        uint crateId = crate.GetComponent<NetworkIdentity>()!.netId;
        uint doomedId = doomed.GetComponent<NetworkIdentity>()!.netId;
        rig.Step(5);
        // Makes sure that the early client had the object at all. Without this, the check for null
        // after the destroy could pass for an object that had not arrived.
        Assert.NotNull(early.Manager.FindIdentity(doomedId));

        host.Engine.Destroy(doomed);
        // A scene object is the harder case for a late joiner: its own scene brings FlagB along,
        // so it has to learn that the host no longer has it.
        host.Engine.Destroy(host.Engine.Scenes.Active.Find("FlagB")!);
        rig.Step(5);
        Assert.Null(early.Manager.FindIdentity(doomedId));
        Assert.Null(early.Engine.Scenes.Active.Find("FlagB"));

        var late = rig.Join();
        rig.Step(5);

        // Equal key sets cover both directions, with nothing missing at the late joiner and
        // nothing left over.
        Assert.Equal(host.Manager.Spawned.Keys.Order(), late.Manager.Spawned.Keys.Order());
        var lateCrate = late.Manager.FindIdentity(crateId)!;
        Assert.Equal(new Vector3(5f, 1f, 2f), lateCrate.Transform.Position);
        // The crate's TestSoldier is looked for below the root as well, so this shows that the
        // template was built in full and not just its identity.
        Assert.NotNull(lateCrate.GameObject.GetComponentInChildren<TestSoldier>());
        Assert.Null(late.Manager.FindIdentity(doomedId));
        Assert.Null(late.Engine.Scenes.Active.Find("FlagB"));
        Assert.NotNull(late.Manager.FindIdentity(early.LocalPlayer!.netId));
    }

    [Fact]
    public void Remote_calls_for_objects_a_peer_does_not_have_are_dropped_quietly()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        var crate = host.Manager.Spawn("Crate", Vector3.Zero, Quaternion.Identity)!;
        uint id = crate.GetComponent<NetworkIdentity>()!.netId;
        rig.Step(3);
        var lid = crate.GetComponentInChildren<TestSoldier>()!;
        var clientCopy = client.Manager.FindIdentity(id)!;
        // Only the client's copy is destroyed. The host still has the crate and goes on sending
        // for it, which gives a call without a receiver.
        client.Engine.Destroy(clientCopy.GameObject);
        rig.Step(1);
        Assert.Null(client.Manager.FindIdentity(id));

        lid.RpcSay("after");
        rig.Step(5);

        Assert.Equal(["after"], lid.Said);
        // The call ran on the host and found no object on the client, and neither side counts that
        // as a problem worth logging.
        Assert.Empty(client.Problems);
        Assert.Empty(host.Problems);
    }

    [Fact]
    public void Spawning_needs_the_host_a_known_template_and_an_identity()
    {
        var host = rig.StartHost();
        var client = rig.Join();
        // A template without a NetworkIdentity, so it is found by name but cannot be given a
        // number.
        host.Manager.SpawnTemplates.Add(new Template("Plain", _ => { }));

        Assert.Null(client.Manager.Spawn(0, Vector3.Zero, Quaternion.Identity));
        Assert.Null(host.Manager.Spawn(99, Vector3.Zero, Quaternion.Identity));
        Assert.Null(host.Manager.Spawn("Nothing", Vector3.Zero, Quaternion.Identity));
        Assert.Null(host.Manager.Spawn("Plain", Vector3.Zero, Quaternion.Identity));

        Assert.Contains(client.Problems, p => p.Text.Contains("Only the host spawns"));
        // One entry for each of the host's three refusals: unknown index, unknown name, no
        // identity. The client's refusal is logged at the client.
        Assert.Equal(3, host.Problems.Count);
    }

    [Fact]
    public void A_nested_identity_keeps_its_own_behaviours_and_number()
    {
        // The peers are created without being started, because the scene has to be registered on
        // both before the session loads it.
        var host = rig.CreatePeer();
        var client = rig.CreatePeer();
        foreach (var peer in rig.Peers)
        {
            peer.Engine.Scenes.Register(NetRig.SceneName, scene =>
            {
                var outer = scene.CreateObject("Outer");
                outer.AddComponent<NetworkIdentity>();
                outer.AddComponent<TestMatch>();
                // Inner carries an identity of its own below Outer's. Outer is created first and
                // takes number 1, so Inner gets 2.
                var inner = outer.CreateChild("Inner");
                inner.AddComponent<NetworkIdentity>();
                inner.AddComponent<TestMatch>();
            });
        }

        host.Manager.StartHost();
        client.Manager.StartClient();
        Assert.True(rig.RunUntil(() => client.LocalPlayer is not null));
        var hostInner = host.Engine.Scenes.Active.Find("Inner")!;
        Assert.Equal(2u, hostInner.GetComponent<NetworkIdentity>()!.netId);

        hostInner.GetComponent<TestMatch>()!.RpcSyncMatch("inner");
        rig.Step(3);

        var clientScene = client.Engine.Scenes.Active;
        Assert.Equal(["inner"], clientScene.Find("Inner")!.GetComponent<TestMatch>()!.Synced);
        // Both objects have a TestMatch. If Inner's were counted among Outer's behaviours, the
        // call could land on the wrong one, so Outer's list must stay empty.
        Assert.Empty(clientScene.Find("Outer")!.GetComponent<TestMatch>()!.Synced);
    }
}
