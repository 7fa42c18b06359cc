using Bocage.Engine.Demos;
using Bocage.Game.Player;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Rig;

/// <summary>An engine of its own that plays a demo file, stepped by the rig's frame.</summary>
public sealed class DemoWatcher : IDisposable
{
    public DemoWatcher(string path, Action<MatchPeer>? sceneReady = null)
    {
        var demo = DemoReader.Read(path);
        Assert.True(demo.Ok, demo.Error);
        DemoPlayer? player = null;
        Peer = new MatchPeer(77, engine =>
        {
            GameScenes.RegisterAll(engine);
            var net = new CustomNetworkManager(engine, new Bocage.Engine.Net.InMemoryNetwork(1).CreateTransport());
            net.PlayerTemplate = TestSoldier.Template;
            engine.AddSystem(net);
            player = new DemoPlayer(engine, net, demo.File!);
            return net;
        });
        Player = player!;
        SceneReady = sceneReady;
    }

    public MatchPeer Peer { get; }

    public DemoPlayer Player { get; }

    private Action<MatchPeer>? SceneReady { get; }

    /// <summary>Starts playing and steps until the game scene stands, then furnishes it.</summary>
    public void Start()
    {
        Assert.True(Player.Start());
        WaitForScene();
    }

    /// <summary>Seeks and steps until the client has every message up to the new time.</summary>
    public void Seek(double time)
    {
        int restarts = Player.Restarts;
        Player.Seek(time);
        if (Player.Restarts != restarts)
        {
            WaitForScene();
        }

        for (int i = 0; i < 100 && !Player.CaughtUp; i++)
        {
            Step();
        }

        Assert.True(Player.CaughtUp);
    }

    public void PlayToEnd()
    {
        for (int i = 0; i < 100_000 && !(Player.AtEnd && Player.CaughtUp); i++)
        {
            Step();
        }

        Step(3);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Peer.Engine.Step(MatchRig.Frame);
        }
    }

    public void Dispose() => Peer.Dispose();

    private void WaitForScene()
    {
        for (int i = 0; i < 60 && !Peer.Net.IsClientReady; i++)
        {
            Step();
        }

        Assert.True(Peer.Net.IsClientReady, "the demo's game scene never stood");
        SceneReady?.Invoke(Peer);
    }
}
