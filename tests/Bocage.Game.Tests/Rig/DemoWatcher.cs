using Bocage.Engine;
using Bocage.Engine.Demos;
using Bocage.Engine.Input;
using Bocage.Engine.Net;
using Bocage.Game.Hud;
using Bocage.Game.Player;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Rig;

/// <summary>An engine of its own that plays a demo file, stepped by the rig's frame.</summary>
public sealed class DemoWatcher : IDisposable
{
    /// <param name="input">With a device, the engine gets the standard systems and the playback its controls, reading the device.</param>
    /// <param name="prepare">Runs on the watcher's engine after the game's scenes are registered (stand-in worlds).</param>
    public DemoWatcher(string path, Action<MatchPeer>? sceneReady = null, IInputDevice? input = null, Action<Bocage.Engine.Core.GameEngine>? prepare = null)
    {
        var demo = DemoReader.Read(path);
        Assert.True(demo.Ok, demo.Error);
        Peer = new MatchPeer(77, engine =>
        {
            GameScenes.RegisterAll(engine);
            prepare?.Invoke(engine);
            if (input is not null)
            {
                engine.AddStandardSystems(input);
            }

            var net = new CustomNetworkManager(engine, new InMemoryNetwork(1).CreateTransport());
            net.PlayerTemplate = TestSoldier.Template;
            engine.AddSystem(net);
            return net;
        });
        if (input is not null)
        {
            Controls = DemoControls.Play(Peer.Engine, Peer.Net, demo.File!, string.Empty);
            Player = Controls.Player;
        }
        else
        {
            Player = new DemoPlayer(Peer.Engine, Peer.Net, demo.File!);
        }

        SceneReady = sceneReady;
    }

    /// <summary>The playback's controls, when the watcher was made with an input device.</summary>
    public DemoControls? Controls { get; }

    public MatchPeer Peer { get; }

    public DemoPlayer Player { get; }

    private Action<MatchPeer>? SceneReady { get; }

    /// <summary>Starts playing and steps until the game scene stands, then furnishes it.</summary>
    public void Start()
    {
        Assert.True(Controls is not null || Player.Start());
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
