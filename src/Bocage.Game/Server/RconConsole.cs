using System.Net;
using Bocage.Engine.Core;
using Bocage.Engine.Net.Rcon;

namespace Bocage.Game.Server;

/// <summary>
/// The dedicated server's remote console, a component of its loop object: the listener serves
/// sessions off the match thread, and every frame this runs the commands that have arrived.
/// </summary>
public sealed class RconConsole : Component
{
    private RconServer? server;
    private Func<RconCommand, string>? run;

    /// <summary>The port listened on, 0 until the console is open.</summary>
    public int Port => server?.Port ?? 0;

    /// <summary>
    /// Opens the console on the loop object beside its match loop; with no password nothing opens and
    /// one line says so. False when the port cannot be opened.
    /// </summary>
    public static bool Open(GameObject loop, RconSettings settings, Func<DateTime>? utcNow = null)
    {
        if (!settings.Enabled)
        {
            loop.Engine.Log.Info(RconServer.Tag + $"no {RconSettings.PasswordKey} set: the remote console stays closed");
            return true;
        }

        var console = loop.AddComponent<RconConsole>();
        console.server = new RconServer(settings.Address, settings.Port, settings.Password, loop.Engine.Log, utcNow);
        console.run = new RconCommands(loop.Engine, loop.GetComponent<NextMatchStarter>()!, loop.GetComponent<ServerHeartbeat>()).Run;
        if (!console.server.Start())
        {
            console.server.Dispose();
            console.server = null;
            return false;
        }

        if (!IPAddress.IsLoopback(settings.Address))
        {
            loop.Engine.Log.Warning(RconServer.Tag + "listening beyond this machine; an SSH tunnel to 127.0.0.1 is safer");
        }

        return true;
    }

    protected override void Update() => server?.Pump(run!);

    protected override void OnDestroy() => server?.Dispose();
}
