using System.Net;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Bots;
using Bocage.Game.Match;
using Bocage.Game.Moderation;
using Bocage.Game.Player;
using Prometheus;

namespace Bocage.Game.Server.Metrics;

/// <summary>
/// Serves the dedicated server's metrics in the Prometheus text format at /metrics on
/// <see cref="MetricsSettings.PortKey"/>, when that is set. The values are read from the server once a
/// second on the main loop (frame times, the network manager's counts, the ban list, the match), so the
/// scrape, which runs on the listener's thread, never touches the game; a frame only counts its time.
/// </summary>
public sealed class ServerMetrics : Component
{
    public const string LogTag = "[Metrics] ";
    private const double Period = 1d;

    private readonly FrameTimes frames = new();
    private MetricsCollectors? collectors;
    private MetricServer? server;
    private double nextSample;

    /// <summary>The address it serves on, or null while it serves nothing.</summary>
    public string? Url { get; private set; }

    protected override void Start()
    {
        int port = MetricsSettings.PortIn(Engine.Prefs);
        if (port == 0)
        {
            return;
        }

        if (MetricsSettings.ListenerHost(Engine.Prefs) is not { } host)
        {
            Log.Warning(LogTag + MetricsSettings.AddressKey + " \"" + Engine.Prefs.GetString(MetricsSettings.AddressKey) + "\" is not an address; no metrics are served.");
            return;
        }

        collectors = new MetricsCollectors();
        try
        {
            server = new MetricServer(host, port, MetricsSettings.Path, collectors.Registry);
            server.Start();
        }
        catch (Exception exception) when (exception is HttpListenerException or InvalidOperationException or ArgumentException)
        {
            server?.Dispose();
            server = null;
            collectors = null;
            Log.Warning(LogTag + "could not serve metrics on " + host + ":" + port + ": " + exception.Message + "; the server runs on without them.");
            return;
        }

        Url = "http://" + host + ":" + port + "/" + MetricsSettings.Path;
        Log.Info(LogTag + "serving the Prometheus text format at " + Url);
        Sample();
    }

    /// <summary>Counts the frame before this one: this frame's step is not over yet.</summary>
    protected override void LateUpdate()
    {
        if (collectors is null)
        {
            return;
        }

        if (Time.FrameCount > 1)
        {
            frames.Record(Engine.LastStepSeconds);
        }

        if (Time.UnscaledTimeAsDouble >= nextSample)
        {
            Sample();
        }
    }

    protected override void OnDestroy()
    {
        server?.Dispose();
        server = null;
        Url = null;
    }

    private void Sample()
    {
        var metrics = collectors!;
        nextSample = Time.UnscaledTimeAsDouble + Period;
        for (int bin = 0; bin < FrameTimes.Bins; bin++)
        {
            if (frames.CountAt(bin) is > 0 and int count)
            {
                // The last bin holds every frame of a second or more: they count as the longest of them.
                metrics.FrameSeconds.Observe(bin == FrameTimes.Bins - 1 ? frames.Max : bin * FrameTimes.Step, count);
            }
        }

        frames.Clear();
        if (Engine.Get<NetworkManager>() is { } network)
        {
            metrics.Players.Set(network.IsServer ? RemoteConnections(network) : 0);
            var counts = network.Counters;
            metrics.MessagesReceived.IncTo(counts.MessagesReceived);
            metrics.MessagesSent.IncTo(counts.MessagesSent);
            metrics.BytesReceived.IncTo(counts.BytesReceived);
            metrics.BytesSent.IncTo(counts.BytesSent);
            metrics.Refused.IncTo(counts.RefusedConnections);
            metrics.Kicks.IncTo(counts.ClosedByHost);
        }

        metrics.Bans.IncTo(BanList.For(Engine).Added);
        metrics.Bots.Set(NpcManager.SharedNpcs(Engine).Count);
        var match = Engine.Scenes.Active.Get<GameManager>();
        metrics.Spectators.Set(match is null ? 0 : Spectators(match));
        metrics.MatchTimeLeft.Set(match?.currentTime ?? 0f);
        metrics.BlueScore.Set(match?.blueScore ?? 0);
        metrics.RedScore.Set(match?.redScore ?? 0);
    }

    private static int Spectators(IMatchPlayers match)
    {
        int count = 0;
        foreach (var player in match.players.Values)
        {
            count += player.IsSpectator ? 1 : 0;
        }

        return count;
    }

    private static int RemoteConnections(NetworkManager network)
    {
        int count = 0;
        foreach (var connection in network.Connections)
        {
            count += connection.IsLocal ? 0 : 1;
        }

        return count;
    }
}
