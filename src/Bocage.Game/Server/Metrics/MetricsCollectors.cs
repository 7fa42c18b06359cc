/*
 * Creates the dedicated server's gauges, counters and frame time histogram in its constructor and
 * hands them out through get-only properties, without reading a game value itself. ServerMetrics
 * makes an instance when it starts to serve, gives Registry to its MetricServer and fills in the
 * rest from its Sample. Gauges are set to the present value and may fall; counters are raised with
 * IncTo to running totals kept elsewhere, so reading the same total twice adds nothing.
 */
using Bocage.Protocol;
using Prometheus;

namespace Bocage.Game.Server.Metrics;

/// <summary>
/// The dedicated server's metrics on a registry of their own, so that two servers in one process
/// never share a value. The children of labelled metrics are taken once, here.
/// </summary>
internal sealed class MetricsCollectors
{
    /// <summary>Frame time buckets in seconds: from a fast frame to one that stalls the server.</summary>
    private static readonly double[] FrameBuckets = [0.001, 0.002, 0.005, 0.01, 0.02, 0.0333, 0.05, 0.1, 0.25, 1];

    public MetricsCollectors()
    {
        // The Registry initializer runs before this constructor body, so the factory gets a live
        // registry. A metric created past this factory would land in the library's default
        // registry, which the server's scrape does not read.
        var metrics = Prometheus.Metrics.WithCustomRegistry(Registry);
        Players = metrics.CreateGauge("bocage_players", "Players connected to the server.");
        Bots = metrics.CreateGauge("bocage_bots", "Bots in the match.");
        Spectators = metrics.CreateGauge("bocage_spectators", "Spectators connected to the server.");
        // Each bound is an inclusive upper limit in seconds: a frame of 0.015 s first counts under
        // 0.02, and one of 1.5 s only in the +Inf bucket the library adds.
        FrameSeconds = metrics.CreateHistogram("bocage_server_frame_seconds", "Time the server took for each frame.", new HistogramConfiguration { Buckets = FrameBuckets });
        MessagesReceived = metrics.CreateCounter("bocage_network_messages_received_total", "Game messages received from clients.");
        MessagesSent = metrics.CreateCounter("bocage_network_messages_sent_total", "Game messages sent to clients.");
        BytesReceived = metrics.CreateCounter("bocage_network_received_bytes_total", "Bytes of the game messages received.");
        BytesSent = metrics.CreateCounter("bocage_network_sent_bytes_total", "Bytes of the game messages sent.");
        Refused = metrics.CreateCounter("bocage_refused_connections_total", "Connection requests the server turned away.");
        Kicks = metrics.CreateCounter("bocage_kicks_total", "Connections the server closed: kicks, bans, floods and time limits.");
        Bans = metrics.CreateCounter("bocage_bans_total", "Bans this server added to its ban list.");
        MatchTimeLeft = metrics.CreateGauge("bocage_match_time_left_seconds", "Seconds left on the match clock.");
        var scores = metrics.CreateGauge("bocage_team_score", "Each team's score in the match.", new GaugeConfiguration { LabelNames = ["team"] });
        // Taking both children here also makes both teams' series exist from the first scrape, at
        // 0 until a score is set.
        BlueScore = scores.WithLabels(Teams.Blue);
        RedScore = scores.WithLabels(Teams.Red);
    }

    public CollectorRegistry Registry { get; } = Prometheus.Metrics.NewCustomRegistry();

    public Gauge Players { get; }

    public Gauge Bots { get; }

    public Gauge Spectators { get; }

    public Histogram FrameSeconds { get; }

    public Counter MessagesReceived { get; }

    public Counter MessagesSent { get; }

    public Counter BytesReceived { get; }

    public Counter BytesSent { get; }

    public Counter Refused { get; }

    public Counter Kicks { get; }

    public Counter Bans { get; }

    public Gauge MatchTimeLeft { get; }

    public Gauge.Child BlueScore { get; }

    public Gauge.Child RedScore { get; }
}
