using Bocage.Engine.Core;

namespace Bocage.Game.Frontend;

/// <summary>Logs a short status line of the dedicated server once a minute.</summary>
public sealed class ServerHeartbeat : Component
{
    private const float Period = 60f;

    protected override void Start() => InvokeRepeating(Report, Period, Period);

    private void Report() =>
        Log.Info($"[Server] running: {Time.UnscaledTime:0} s up, frame {Time.FrameCount}");
}
