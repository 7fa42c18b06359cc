using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Player;

namespace Bocage.Game.Server;

/// <summary>
/// A client without a window has no menu to return to: when its session ends it logs why, the
/// traffic and frame times of the session, and stops the program; a lost connection gives another exit code than a
/// session the host closed.
/// </summary>
public sealed class HeadlessSession : Component
{
    public const int LostConnection = 5;

    private readonly FrameTimes frames = new();
    private double startedAt = double.NaN;

    public CustomNetworkManager? Network { get; set; }

    /// <summary>0 while running or when the host closed the session; <see cref="LostConnection"/> otherwise.</summary>
    public int ExitCode { get; private set; }

    protected override void Update()
    {
        if (Network is null)
        {
            return;
        }

        if (Network.IsActive)
        {
            if (double.IsNaN(startedAt))
            {
                startedAt = Time.UnscaledTimeAsDouble;
            }

            return;
        }

        var error = Network.LastDisconnectError ?? NetworkError.ConnectionFailed;
        if (error == NetworkError.Ok)
        {
            Log.Info("[Client] the host closed the session; exiting");
        }
        else
        {
            ExitCode = LostConnection;
            Log.Warning($"[Client] lost connection to the host ({error}); exiting");
        }

        Log.Info(TrafficLine());
        Log.Info(FrameLine());
        Engine.Quit();
        Network = null;
    }

    /// <summary>Counts the frame before this one: this frame's step is not over yet.</summary>
    protected override void LateUpdate()
    {
        if (Time.FrameCount > 1)
        {
            frames.Record(Engine.LastStepSeconds);
        }
    }

    /// <summary>"[Client] frame time p50 3.1 ms, p99 12.0 ms, max 80.2 ms over 18000 frames".</summary>
    public string FrameLine() => "[Client] frame time " + frames.Summary();

    /// <summary>"[Client] traffic: 4.1 KB/s down, 0.9 KB/s up over 612 s".</summary>
    public string TrafficLine()
    {
        double seconds = double.IsNaN(startedAt) ? 0d : Time.UnscaledTimeAsDouble - startedAt;
        if (Network?.Transport is not LiteNetLibTransport udp || seconds <= 0d)
        {
            return "[Client] traffic: none measured";
        }

        return string.Format(CultureInfo.InvariantCulture, "[Client] traffic: {0:0.00} KB/s down, {1:0.00} KB/s up over {2:0} s",
            udp.TotalBytesReceived / 1024d / seconds, udp.TotalBytesSent / 1024d / seconds, seconds);
    }
}
