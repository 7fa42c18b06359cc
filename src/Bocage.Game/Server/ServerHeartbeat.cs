using Bocage.Engine.Core;
using Bocage.Engine.Net;

namespace Bocage.Game.Server;

/// <summary>
/// Logs a short status line of the dedicated server once a minute: uptime, frames, the clients
/// connected and the frame times of that minute. Keeps the frame times of the whole run for the line
/// the server logs as it stops.
/// </summary>
public sealed class ServerHeartbeat : Component
{
    private const float Period = 60f;

    private readonly FrameTimes minute = new();

    public FrameTimes Run { get; } = new();

    protected override void Start() => InvokeRepeating(Report, Period, Period);

    /// <summary>Counts the frame before this one: this frame's step is not over yet.</summary>
    protected override void LateUpdate()
    {
        if (Time.FrameCount > 1)
        {
            minute.Record(Engine.LastStepSeconds);
            Run.Record(Engine.LastStepSeconds);
        }
    }

    private void Report()
    {
        int clients = Engine.Get<NetworkManager>() is { IsServer: true } network ? network.Connections.Count(c => !c.IsLocal) : 0;
        Log.Info($"[Server] running: {Time.UnscaledTime:0} s up, frame {Time.FrameCount}, {clients} clients, frame time {minute.Summary()}");
        minute.Clear();
    }
}
