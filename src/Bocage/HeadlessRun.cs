using System.Runtime.InteropServices;
using Bocage.Engine.Core;
using Bocage.Game.Player;
using Bocage.Game.Server;

namespace Bocage;

/// <summary>
/// A client without a window, sound or grass, paced as the dedicated server is: it plays until its
/// session ends (it then exits, saying why) or until SIGINT or SIGTERM, when it leaves the host first.
/// </summary>
internal static class HeadlessRun
{
    private const int FrameRate = 30;

    public static int Run(GameEngine engine, CustomNetworkManager network)
    {
        using var stop = new CancellationTokenSource();
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => { context.Cancel = true; stop.Cancel(); });
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => { context.Cancel = true; stop.Cancel(); });

        engine.Time.TargetFrameRate = FrameRate;
        var session = engine.Scenes.Persistent.CreateObject("HeadlessSession").AddComponent<HeadlessSession>();
        session.Network = network;
        engine.Log.Info($"[Client] headless at {FrameRate} frames per second, joining {network.networkAddress}:{network.networkPort}");
        engine.Run(stop.Token);
        if (network.IsActive)
        {
            engine.Log.Info("[Client] stopping; " + session.TrafficLine()["[Client] ".Length..]);
            engine.Log.Info(session.FrameLine());
            network.StopClient();
        }

        return session.ExitCode;
    }
}
