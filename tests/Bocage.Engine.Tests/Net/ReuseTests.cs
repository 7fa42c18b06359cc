/*
 * Checks that a despawned object of a reusable template is handed out again by the next spawn, and
 * that the host's traffic stays the same as if it had been built anew. Session starts a host and
 * one client that share a template, and SpawnTwice runs spawn, despawn and spawn on them. Marker
 * counts lifecycle callbacks, so its counters tell a built object from a reused one. SentLog wraps
 * the host's transport and keeps sent messages as text, which lets two sessions be compared.
 * Clients learn of spawns and despawns by message, so the rig must be stepped before their copies
 * are read.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

/// <summary>Despawned objects of a reusable template are kept and taken again by the next spawn, on the host and on clients.</summary>
public sealed class ReuseTests : IDisposable
{
    /// <summary>
    /// The two spawn positions differ on each axis, and the second spawn can also be turned, so a
    /// pose left over from the first life cannot pass for the second one.
    /// </summary>
    private static readonly Vector3 First = new(3f, 1f, -2f);
    private static readonly Vector3 Second = new(-7f, 4f, 9f);
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);

    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A trooper: an identity, a behaviour on the root and a part on a child, counting their lifecycle.</summary>
    private static Template Trooper(bool reusable) => new("Trooper", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent<Marker>();
        obj.CreateChild("Arm").AddComponent<Marker>();
    }, reusable: reusable);

    private static (TestPeer Host, TestPeer Client, SentLog Sent) Session(NetRig rig, Template trooper)
    {
        // The log has to wrap the transport before the peer is created on it, because the host
        // then sends through the log from its first message on.
        var sent = new SentLog(rig.Network.CreateTransport());
        var host = rig.CreatePeer(sent);
        host.Manager.SpawnTemplates.Add(trooper);
        Assert.True(host.Manager.StartHost());
        rig.Step();
        var client = rig.StartClient();
        // The client needs the template before the rig runs again: spawn messages refer to a
        // template that both sides must hold, so it is added ahead of the first step that follows.
        client.Manager.SpawnTemplates.Add(trooper);
        Assert.True(rig.RunUntil(() => client.LocalPlayer is not null), "the client never got its player");
        rig.Step(5);
        return (host, client, sent);
    }

    /// <summary>
    /// Matches the peers' objects by network number, so the host's object must still be spawned and
    /// the message must have reached the peer. Otherwise the lookup gives null and the call throws.
    /// </summary>
    private static GameObject Copy(TestPeer peer, GameObject hosts) =>
        peer.Manager.FindIdentity(hosts.GetComponent<NetworkIdentity>()!.netId)!.GameObject;

    /// <summary>Spawns, despawns and spawns again; the objects of both spawns on the host and the client, and what the host sent meanwhile.</summary>
    private static (GameObject[] Host, GameObject[] Client, List<string> Sent) SpawnTwice(NetRig rig, bool reusable)
    {
        var trooper = Trooper(reusable);
        var (host, client, sent) = Session(rig, trooper);
        // Drops the traffic of the handshake and player setup, so that the comparison covers the
        // two spawns and the despawn between them.
        sent.Lines.Clear();
        var first = host.Manager.Spawn(trooper, First, Quaternion.Identity)!;
        rig.Step(3);
        // The client's copy has to be fetched before the despawn, because afterwards its number no
        // longer leads to it.
        var firstCopy = Copy(client, first);
        // Dirties the root marker on both peers. Without a value other than 0 here, the later
        // check that a reuse puts Life back to 0 would prove nothing.
        first.GetComponent<Marker>()!.Life = 5;
        firstCopy.GetComponent<Marker>()!.Life = 5;
        host.Manager.Despawn(first);
        // Lets the client process the despawn and put its copy away before the second spawn
        // arrives to ask for one.
        rig.Step(3);
        var second = host.Manager.Spawn(trooper, Second, Turned)!;
        rig.Step(3);
        return ([first, second], [firstCopy, Copy(client, second)], sent.Lines);
    }

    [Fact]
    public void The_host_sends_the_same_bytes_whether_the_spawned_object_is_reused_or_built()
    {
        // The built run gets a rig of its own, so both sessions start from the same state and hand
        // out the same connection and object numbers. Running them one after the other on one rig
        // would make the bytes differ for reasons unrelated to reuse.
        using var other = new NetRig();
        var built = SpawnTwice(other, reusable: false);
        var reused = SpawnTwice(rig, reusable: true);
        Assert.NotEmpty(built.Sent);
        Assert.Equal(built.Sent, reused.Sent);

        // Shows that the two runs really took different paths. Equal bytes would mean little if
        // both had built, or both had reused, their objects.
        Assert.NotSame(built.Host[0], built.Host[1]);
        Assert.NotSame(built.Client[0], built.Client[1]);
        Assert.Same(reused.Host[0], reused.Host[1]);
        Assert.Same(reused.Client[0], reused.Client[1]);
    }

    [Fact]
    public void A_reused_object_is_reset_where_the_second_spawn_put_it_and_started_again_with_its_new_number()
    {
        var (hosts, clients, _) = SpawnTwice(rig, reusable: true);
        foreach (var obj in new[] { hosts[1], clients[1] })
        {
            Assert.True(obj.ActiveSelf);
            Assert.False(obj.IsDestroyed);
            Assert.Equal("Trooper", obj.Name);
            Assert.Equal(Second, obj.Transform.Position);
            Assert.Equal(Turned, obj.Transform.Rotation);
            var identity = obj.GetComponent<NetworkIdentity>()!;
            // Trivially true for the host's object, but for the client's it shows that the reused
            // copy took over the number of the second spawn.
            Assert.Equal(hosts[1].GetComponent<NetworkIdentity>()!.netId, identity.netId);
            var markers = new List<Marker>();
            obj.GetComponentsInChildren(markers);
            Assert.Equal(2, markers.Count);
            // Awake ran once when the object was built, Start ran once for each of the two spawns,
            // and OnReuse ran once at the second: (1, 2, 1). The marker on the child is held to
            // the same counts as the one on the root.
            Assert.All(markers, m => Assert.Equal((1, 2, 1), (m.Awakes, m.Starts, m.Reuses)));
            Assert.All(markers, m => Assert.Equal(0, m.Life));
            Assert.Equal(2, markers[0].StartedClients);
            Assert.Equal(identity.netId, markers[0].netId);
        }

        Assert.Equal(1, hosts[1].GetComponent<Marker>()!.StoppedClients);
        Assert.Equal(1, clients[1].GetComponent<Marker>()!.StoppedClients);
    }

    [Fact]
    public void A_put_away_object_runs_none_of_its_old_invokes_or_sequences_and_takes_calls_under_its_new_number()
    {
        var trooper = Trooper(reusable: true);
        var (host, client, _) = Session(rig, trooper);
        var first = host.Manager.Spawn(trooper, First, Quaternion.Identity)!;
        rig.Step(3);
        var marker = first.GetComponent<Marker>()!;
        // The two delayed effects add different amounts, so a failing check tells which one ran:
        // 100 for the invoke, 1000 for the coroutine, 1100 for both.
        marker.Invoke(() => marker.Life += 100, 0.2f);
        marker.StartCoroutine(marker.CountLater());
        host.Manager.Despawn(first);
        // Read without a step in between, so the despawn has to switch the object off within the
        // call itself.
        Assert.False(first.ActiveSelf);
        rig.Step(30);
        // This check must come before the second spawn, because OnReuse sets Life to 0 and would
        // hide an invoke or coroutine that had run while the object was put away.
        Assert.Equal(0, marker.Life);

        var second = host.Manager.Spawn(trooper, Second, Quaternion.Identity)!;
        rig.Step(3);
        Assert.Same(first, second);
        // Runs on into the second life, where a leftover timer would add to a Life that the reuse
        // has just put back to 0.
        rig.Step(30);
        Assert.Equal(0, marker.Life);

        // The client's marker is found through the number of the second spawn, so receiving 7
        // there shows that calls are routed by the new number.
        marker.RpcLife(7);
        rig.Step(3);
        Assert.Equal(7, Copy(client, second).GetComponent<Marker>()!.Life);
        Assert.All(rig.Peers, p => Assert.Empty(p.Exceptions));
    }

    [Fact]
    public void A_template_that_is_not_reusable_is_destroyed_on_despawn_and_a_scene_change_drops_what_was_put_away()
    {
        var plain = Trooper(reusable: false);
        var reusable = Trooper(reusable: true);
        var (host, _, _) = Session(rig, plain);
        host.Manager.SpawnTemplates.Add(reusable);
        var built = host.Manager.Spawn(plain, First, Quaternion.Identity)!;
        var kept = host.Manager.Spawn(reusable, First, Quaternion.Identity)!;
        rig.Step(2);
        host.Manager.Despawn(built);
        host.Manager.Despawn(kept);
        rig.Step(2);
        Assert.True(built.IsDestroyed);
        Assert.False(kept.IsDestroyed);

        // A pool used directly, apart from the manager's, so that what it hands out after the
        // scene load can be examined by itself.
        var pool = new TemplatePool();
        pool.Put(reusable, host.Manager.Spawn(reusable, Second, Quaternion.Identity)!);
        host.Engine.Scenes.Load(NetRig.SceneName);
        rig.Step(2);
        var fresh = pool.Instantiate(reusable, host.Engine.Scenes.Active, Second, Quaternion.Identity);
        Assert.False(fresh.IsDestroyed);
        // A kept object would also show one Awake, so Reuses is the telling count: 0 means that
        // the pool built a new object instead of returning the one put in before the load.
        Assert.Equal(1, fresh.GetComponent<Marker>()!.Awakes);
        Assert.Equal(0, fresh.GetComponent<Marker>()!.Reuses);
    }

    /// <summary>Counts its lifecycle; <see cref="Life"/> is what a life changes and a reuse puts back.</summary>
    private sealed class Marker : NetworkBehaviour
    {
        public int Awakes { get; private set; }

        public int Starts { get; private set; }

        public int Reuses { get; private set; }

        public int StartedClients { get; private set; }

        public int StoppedClients { get; private set; }

        public int Life { get; set; }

        public System.Collections.IEnumerator CountLater()
        {
            yield return new WaitForSeconds(0.2f);
            Life += 1000;
        }

        /// <summary>
        /// Callers use this on the host's copy. RunsHere decides whether the body goes on at this
        /// peer, and it takes the argument so that the value can travel to the others.
        /// </summary>
        public void RpcLife(int life)
        {
            if (RunsHere(life))
            {
                Life = life;
            }
        }

        protected override void RegisterCalls(NetworkCallTable calls) => calls.Rpc<int>(RpcLife);

        protected override void Awake() => Awakes++;

        protected override void Start() => Starts++;

        /// <summary>
        /// Life is the one value put back here. The counters run on across lives, which is what
        /// lets a test see that an object has been used twice.
        /// </summary>
        protected override void OnReuse()
        {
            Reuses++;
            Life = 0;
        }

        protected override void OnStartClient() => StartedClients++;

        protected override void OnStopClient() => StoppedClients++;
    }

    /// <summary>The host's transport, writing down every message it sends as its connection, channel and bytes.</summary>
    private sealed class SentLog(InMemoryTransport inner) : ITransport
    {
        /// <summary>
        /// SpawnTwice returns this list itself, not a copy, so stepping the same rig further would
        /// still add to it.
        /// </summary>
        public List<string> Lines { get; } = new();

        public double Now => inner.Now;

        public bool IsActive => inner.IsActive;

        public bool StartServer(int port, IReadOnlyList<ChannelDelivery> channels) => inner.StartServer(port, channels);

        public bool Connect(string address, int port, IReadOnlyList<ChannelDelivery> channels, ReadOnlySpan<byte> hello) =>
            inner.Connect(address, port, channels, hello);

        public bool Send(int connectionId, int channel, ReadOnlySpan<byte> data)
        {
            // Written down before the message is passed on, so a send that the inner transport
            // refuses is recorded too. Bytes 05 0A to connection 1 on channel 0 become "1/0:
            // 050A".
            Lines.Add($"{connectionId}/{channel}: {Convert.ToHexString(data)}");
            return inner.Send(connectionId, channel, data);
        }

        public void Disconnect(int connectionId, ReadOnlySpan<byte> payload) => inner.Disconnect(connectionId, payload);

        public void Poll(ITransportListener listener) => inner.Poll(listener);

        public void Flush() => inner.Flush();

        public void Stop() => inner.Stop();

        public void Dispose() => inner.Dispose();
    }
}
