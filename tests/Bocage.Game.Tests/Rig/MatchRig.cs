using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Player;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Rig;

/// <summary>
/// A host and N clients over the in-memory network, each its own engine with the game's scenes and
/// network manager, stepped together. Every connection gets a test soldier as its player object.
/// </summary>
public sealed class MatchRig : IDisposable
{
    public const float Frame = 1f / 30f;

    private readonly List<MatchPeer> peers = new();
    private readonly Func<ITransport> transports;

    /// <param name="clients">Clients made besides the host; none of them is started yet.</param>
    /// <param name="prepareHost">Runs on the host's engine before its network manager exists (preferences, systems).</param>
    /// <param name="prepareClient">The same for each client, with its index.</param>
    /// <param name="transports">Makes each peer's transport; by default the rig's in-memory network.</param>
    public MatchRig(int clients = 0, Action<GameEngine>? prepareHost = null, Action<GameEngine, int>? prepareClient = null, Func<ITransport>? transports = null)
    {
        this.transports = transports ?? Network.CreateTransport;
        Host = AddPeer(prepareHost);
        for (int i = 0; i < clients; i++)
        {
            int index = i;
            Clients.Add(AddPeer(e => prepareClient?.Invoke(e, index)));
        }
    }

    public InMemoryNetwork Network { get; } = new(3);

    public MatchPeer Host { get; }

    public List<MatchPeer> Clients { get; } = new();

    public IReadOnlyList<MatchPeer> Peers => peers;

    /// <summary>Starts hosting, then connects every client; true when all of them are in the game scene.</summary>
    public bool Start(int settleFrames = 60)
    {
        if (!Host.Net.StartHost())
        {
            return false;
        }

        Step(2);
        foreach (var client in Clients)
        {
            if (!client.Net.StartClient())
            {
                return false;
            }
        }

        Step(settleFrames);
        return Clients.TrueForAll(c => c.Net.IsClientReady);
    }

    /// <summary>Steps every peer by the same fixed frame, the network first.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Network.Advance(Frame);
            foreach (var peer in peers)
            {
                peer.Engine.Step(Frame);
            }
        }
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    public void Dispose()
    {
        foreach (var peer in peers)
        {
            peer.Dispose();
        }
    }

    private MatchPeer AddPeer(Action<GameEngine>? prepare)
    {
        var peer = new MatchPeer(peers.Count + 1, engine =>
        {
            GameScenes.RegisterAll(engine);
            prepare?.Invoke(engine);
            var net = new CustomNetworkManager(engine, transports());
            net.PlayerTemplate = TestSoldier.Template;
            engine.AddSystem(net);
            return net;
        });
        peers.Add(peer);
        return peer;
    }
}
