/*
 * Builds a small network game for the tests: each peer has its own engine and manager, and all
 * share one InMemoryNetwork. StartHost comes first, then Join or StartClient add clients, and Step
 * or RunUntil move simulated time on. Nothing happens between peers until a frame is stepped.
 * Every peer gets the same scenes and templates, so host and clients agree on what exists.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

/// <summary>
/// A host and clients over one in-memory network, stepped in lock-step: the network's clock advances,
/// then every peer that has not vanished runs one frame.
/// </summary>
public sealed class NetRig : IDisposable
{
    public const string SceneName = "Arena";
    public const float FrameTime = 1f / 60f;
    private readonly TestEngines engines = new();
    private readonly List<TestPeer> peers = new();

    /// <summary>
    /// A fixed default seed makes loss, jitter and reordering repeat exactly from run to run.
    /// </summary>
    public NetRig(int seed = 7)
    {
        Network = new InMemoryNetwork(seed);
    }

    public InMemoryNetwork Network { get; }

    /// <summary>
    /// The first peer created, whatever its role, so StartHost must be called before any client is
    /// made. With no peers yet this throws.
    /// </summary>
    public TestPeer Host => peers[0];

    public IReadOnlyList<TestPeer> Peers => peers;

    /// <summary>The soldier template every peer knows, with the same index.</summary>
    public static Template SoldierTemplate { get; } = new("Soldier", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent<TestSoldier>();
    });

    /// <summary>A second template whose behaviour sits on a child.</summary>
    public static Template CrateTemplate { get; } = new("Crate", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.CreateChild("Lid").AddComponent<TestSoldier>();
    });

    public TestPeer CreatePeer(ITransport? transport = null, uint protocolVersion = 1)
    {
        var engine = engines.Create(peers.Count + 1);
        engine.Scenes.Register("Menu", scene => scene.CreateObject("Menu"));
        engine.Scenes.Register(SceneName, BuildArena);
        var manager = new TestNetworkManager(engine, transport ?? Network.CreateTransport())
        {
            onlineScene = SceneName,
            ProtocolVersion = protocolVersion,
        };
        // The order is part of the set-up: a client asks for its player by index, 0 for the
        // soldier and 1 for the crate.
        manager.SpawnTemplates.Add(SoldierTemplate);
        manager.SpawnTemplates.Add(CrateTemplate);
        engine.AddSystem(manager);
        var peer = new TestPeer(engine, manager);
        peers.Add(peer);
        return peer;
    }

    public TestPeer StartHost()
    {
        var host = CreatePeer();
        Assert.True(host.Manager.StartHost());
        Step();
        return host;
    }

    /// <summary>Connects a client and runs until it has its own player.</summary>
    public TestPeer Join(uint protocolVersion = 1)
    {
        var client = StartClient(protocolVersion);
        // Fails the test after ten simulated seconds, so use StartClient where a refusal is
        // expected.
        Assert.True(RunUntil(() => client.LocalPlayer is not null), "the client never got its player");
        return client;
    }

    /// <summary>
    /// Returns without running a frame, so whether the client is accepted is known only after later
    /// steps.
    /// </summary>
    public TestPeer StartClient(uint protocolVersion = 1)
    {
        var client = CreatePeer(protocolVersion: protocolVersion);
        Assert.True(client.Manager.StartClient());
        return client;
    }

    /// <summary>
    /// The clock moves before the peers run, so messages now due can be handled in this frame.
    /// Peers run in order of creation, the host first. No peer may be created from inside a frame,
    /// since that would change the list during the loop.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Network.Advance(FrameTime);
            foreach (var peer in peers)
            {
                if (!peer.Vanished)
                {
                    peer.Engine.Step(FrameTime);
                }
            }
        }
    }

    public bool RunUntil(Func<bool> done, double seconds = 10d)
    {
        // The cast drops the fraction: the default 10 s gives 599 frames, because FrameTime as a
        // float is slightly more than 1/60.
        int frames = (int)(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            Step();
        }

        // One last look, so a condition met by the final frame still counts.
        return done();
    }

    public void Dispose() => engines.Dispose();

    /// <summary>
    /// Runs separately in each peer's engine when the scene loads. The flags have their identities
    /// on children of a plain parent, so the scene has networked objects below the root as well as
    /// at it.
    /// </summary>
    private static void BuildArena(Scene scene)
    {
        scene.CreateObject("Ground");
        var match = scene.CreateObject("GameManager");
        match.AddComponent<NetworkIdentity>();
        match.AddComponent<TestMatch>();
        var flags = scene.CreateObject("Flags");
        flags.CreateChild("FlagA").AddComponent<NetworkIdentity>();
        flags.CreateChild("FlagB").AddComponent<NetworkIdentity>();
    }
}
