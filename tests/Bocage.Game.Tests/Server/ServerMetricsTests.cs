/*
 * Runs hosts with a ServerMetrics component, steps their matches by hand and reads the endpoint
 * back over loopback HTTP. Serve stores a port in the host's preferences and then adds the
 * component, and the scraping tests call it before the rig starts. Scrape fetches the page, checks
 * its format line by line and returns a Samples, whose families and values the tests compare with
 * the match or with an earlier scrape. Values move as frames are run, so a change in the match is
 * followed by Run before the next scrape.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Bocage.Game.Server.Metrics;
using Bocage.Game.Tests.Combat;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Server;

/// <summary>
/// The metrics endpoint of a hosting engine, scraped over HTTP on this machine: the Prometheus text
/// format, values that follow the match, and two servers in one process that share nothing.
/// </summary>
public sealed partial class ServerMetricsTests
{
    /// <summary>
    /// Shared by the tests of this class; the ten-second timeout turns an endpoint that accepts but
    /// never answers into a failure instead of a long wait.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// One host is scraped three times: alone, after a join and a kill, and after the client turns
    /// spectator. The first scrape is the baseline for the counters, whose exact values depend on
    /// network traffic.
    /// </summary>
    [Fact]
    public async Task A_scrape_follows_a_join_a_kill_and_the_frames_in_the_prometheus_text_format()
    {
        using var rig = new GrenadeRig(clients: 1);
        int port = FreePort();
        var metrics = Serve(rig.Host, port);
        // The rig owns one client but starts with none, so the first scrape sees a host without
        // connections; Join brings the client in later.
        rig.Start(clients: 0);
        rig.Rig.Run(1.5f);

        var alone = await Scrape(port);
        // Families is sorted by ordinal order, so this list must be too. The histogram's _bucket,
        // _sum and _count samples fold into the one name bocage_server_frame_seconds, and the two
        // team scores into bocage_team_score.
        Assert.Equal(
            ["bocage_bans_total", "bocage_bots", "bocage_kicks_total", "bocage_match_time_left_seconds", "bocage_network_messages_received_total",
             "bocage_network_messages_sent_total", "bocage_network_received_bytes_total", "bocage_network_sent_bytes_total", "bocage_players",
             "bocage_refused_connections_total", "bocage_server_frame_seconds", "bocage_spectators", "bocage_team_score"],
            alone.Families);
        Assert.Equal((0d, 0d, 0d), (alone["bocage_players"], alone["bocage_spectators"], alone["bocage_network_messages_received_total"]));
        // For 1.5 seconds of match, 30 to 60 frames means 20 to 40 a second, a range that leaves
        // room for a few frames more or less.
        Assert.InRange(alone["bocage_server_frame_seconds_count"], 30d, 60d);
        // Histogram buckets are cumulative, so the +Inf bucket holds all observations and has to
        // equal the count.
        Assert.Equal(alone["bocage_server_frame_seconds_count"], alone["bocage_server_frame_seconds_bucket{le=\"+Inf\"}"]);
        Assert.Equal(rig.Host.Match!.currentTime, alone["bocage_match_time_left_seconds"], 0.01f);

        var client = rig.Rig.Clients[0];
        rig.Join(client);
        var player = rig.Host.LocalPlayer!;
        var enemy = rig.Host.Players[client.LocalPlayer!.Name];
        rig.Place(player.Name, -40f, -40f);
        rig.Place(enemy.Name, 40f, 40f);
        // Damage is applied by a direct call, with the joined client's netId as the second
        // argument, so the score does not hang on aiming or a weapon.
        player.RpcTakeDmg(150, (int)enemy.netId, 1, true);
        rig.Rig.Run(1.5f);

        var joined = await Scrape(port);
        // The host has a LocalPlayer of its own, yet the gauge reads 1 after the join: just the
        // client is counted.
        Assert.Equal(1d, joined["bocage_players"]);
        Assert.True(joined["bocage_network_messages_received_total"] > 0d);
        // A message takes at least one byte, so the byte total cannot be below the message total.
        Assert.True(joined["bocage_network_received_bytes_total"] >= joined["bocage_network_messages_received_total"]);
        Assert.True(joined["bocage_network_sent_bytes_total"] > alone["bocage_network_sent_bytes_total"]);
        Assert.True(joined["bocage_server_frame_seconds_count"] > alone["bocage_server_frame_seconds_count"]);
        Assert.True(rig.Host.Match.blueScore > 0, "the kill scored nothing");
        // Compared with the match's own scores rather than fixed numbers; no frame is run between
        // the scrape and this line, so both sides describe the same moment.
        Assert.Equal((rig.Host.Match.blueScore, rig.Host.Match.redScore), ((int)joined["bocage_team_score{team=\"Blue\"}"], (int)joined["bocage_team_score{team=\"Red\"}"]));
        Assert.NotNull(metrics.Url);

        // The command is sent from the client, so the host needs frames to receive it. A spectator
        // still counts as a player, hence 1 and 1 below.
        client.LocalPlayer!.CmdSpectate();
        rig.Rig.Run(1.5f);
        var watching = await Scrape(port);
        Assert.Equal((1d, 1d), (watching["bocage_players"], watching["bocage_spectators"]));
    }

    [Fact]
    public async Task Two_servers_in_one_process_keep_their_own_values_and_stop_serving_when_they_go()
    {
        // Not a using declaration, because this rig is disposed halfway through to see its
        // endpoint go while the other one stays.
        var busy = new MatchRig(clients: 1);
        using var quiet = new MatchRig(clients: 0);
        var (busyPort, quietPort) = (FreePort(), FreePort());
        Serve(busy.Host, busyPort);
        Serve(quiet.Host, quietPort);
        Assert.True(busy.Start());
        Assert.True(quiet.Start());
        // Set on one host alone: a 4 in the quiet server's scrape would mean that the two share
        // state.
        busy.Host.Match!.redScore = 4;
        busy.Run(1.5f);
        quiet.Run(1.5f);

        var (a, b) = (await Scrape(busyPort), await Scrape(quietPort));
        Assert.Equal((1d, 0d), (a["bocage_players"], b["bocage_players"]));
        Assert.Equal((4d, 0d), (a["bocage_team_score{team=\"Red\"}"], b["bocage_team_score{team=\"Red\"}"]));
        Assert.True(a["bocage_network_messages_received_total"] > 0d);
        Assert.Equal(0d, b["bocage_network_messages_received_total"]);

        busy.Dispose();
        // With the listener gone the request itself fails, while the next line shows that the
        // other server still answers.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => Http.GetStringAsync($"http://127.0.0.1:{busyPort}/metrics"));
        Assert.Equal(0d, (await Scrape(quietPort))["bocage_players"]);
    }

    [Fact]
    public async Task A_frame_of_over_a_second_counts_above_the_last_bucket()
    {
        using var rig = new MatchRig();
        int port = FreePort();
        Serve(rig.Host, port);
        Assert.True(rig.Start());
        // Added after the start, so the long frame falls within the run measured below.
        rig.Host.Engine.Scenes.Persistent.CreateObject("Stall").AddComponent<OneLongFrame>();
        rig.Run(1.5f);

        var scrape = await Scrape(port);
        // Buckets are cumulative, so +Inf minus le="1" is the number of frames that took more than
        // one second, here the single stalled one. The sum is checked against 1.1, a little under
        // the 1.15 seconds slept.
        Assert.Equal(1d, scrape["bocage_server_frame_seconds_bucket{le=\"+Inf\"}"] - scrape["bocage_server_frame_seconds_bucket{le=\"1\"}"]);
        Assert.True(scrape["bocage_server_frame_seconds_sum"] > 1.1d);
    }

    /// <summary>
    /// The words "free" and "taken" stand for ports known only at run time and are resolved in the
    /// test; null leaves the preference unset. Missing, zero and out-of-range ports stay silent,
    /// while a bad address or an occupied port must log a warning.
    /// </summary>
    public static TheoryData<string, string?, string?, bool> Unserved => new()
    {
        // case, MetricsPort, MetricsAddress, a warning expected
        { "no port", null, null, false },
        { "port 0", "0", null, false },
        { "a port out of range", "70000", null, false },
        { "an address that is none", "free", "not an address!", true },
        { "a port in use", "taken", null, true },
    };

    [Theory]
    [MemberData(nameof(Unserved))]
    public void Without_a_usable_port_or_address_nothing_is_served_and_the_match_runs_on(string kind, string? port, string? address, bool warned)
    {
        // Keeps its port bound for the whole test, which is what makes "taken" fail to listen.
        // Declared before the rig, it is also released after it.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        int taken = ((IPEndPoint)holder.LocalEndpoint).Port;
        using var rig = new MatchRig(prepareHost: engine =>
        {
            if (port is not null)
            {
                engine.Prefs.SetInt(MetricsSettings.PortKey, port switch { "taken" => taken, "free" => FreePort(), _ => int.Parse(port, CultureInfo.InvariantCulture) });
            }

            if (address is not null)
            {
                engine.Prefs.SetString(MetricsSettings.AddressKey, address);
            }
        });
        // Added directly instead of through Serve, which would overwrite the port preference under
        // test.
        var metrics = rig.Host.Engine.Scenes.Persistent.CreateObject("Server").AddComponent<ServerMetrics>();

        Assert.True(rig.Start());
        rig.Run(1.5f);

        Assert.Null(metrics.Url);
        Assert.Equal(warned, rig.Host.Lines.Any(l => l.StartsWith(ServerMetrics.LogTag, StringComparison.Ordinal)));
        // The host must still be a server after 1.5 seconds: metrics that cannot start may not
        // take the match down.
        Assert.True(rig.Host.Net.IsServer, kind);
    }

    /// <summary>
    /// Unset or empty falls back to loopback, surrounding blanks are trimmed, and both any-address
    /// forms become the listener's wildcard "+". An IPv6 address gets the brackets a URL needs;
    /// text with an inner blank or a whole URL gives null.
    /// </summary>
    [Theory]
    [InlineData(null, "127.0.0.1")]
    [InlineData("", "127.0.0.1")]
    [InlineData(" 10.1.2.3 ", "10.1.2.3")]
    [InlineData("0.0.0.0", "+")]
    [InlineData("::", "+")]
    [InlineData("::1", "[::1]")]
    [InlineData("metrics.example", "metrics.example")]
    [InlineData("two words", null)]
    [InlineData("http://x/", null)]
    public void The_address_becomes_the_listener_s_host(string? stored, string? host)
    {
        using var rig = new MatchRig(prepareHost: engine =>
        {
            if (stored is not null)
            {
                engine.Prefs.SetString(MetricsSettings.AddressKey, stored);
            }
        });
        Assert.Equal(host, MetricsSettings.ListenerHost(rig.Host.Engine.Prefs));
    }

    /// <summary>
    /// The preference is written before the component is added, so the port is there whenever the
    /// component reads it.
    /// </summary>
    private static ServerMetrics Serve(MatchPeer host, int port)
    {
        host.Engine.Prefs.SetInt(MetricsSettings.PortKey, port);
        return host.Engine.Scenes.Persistent.CreateObject("Server").AddComponent<ServerMetrics>();
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port; the probe closes on return so that
    /// the server can bind the number.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Scrapes /metrics and checks every line against the text format: a sample of a family that has its HELP and TYPE lines.</summary>
    private static async Task<Samples> Scrape(int port)
    {
        string text = await Http.GetStringAsync($"http://127.0.0.1:{port}/metrics");
        var samples = new Samples();
        var described = new HashSet<string>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // Remembered as "HELP name" or "TYPE name". A sample is checked against what was read
            // so far, so a description placed after its samples fails.
            if (Comment().Match(line) is { Success: true } comment)
            {
                described.Add(comment.Groups["kind"].Value + " " + comment.Groups["name"].Value);
                continue;
            }

            var sample = Sample().Match(line);
            Assert.True(sample.Success, "not a sample line: " + line);
            string name = sample.Groups["name"].Value;
            string family = FamilySuffix().Replace(name, string.Empty);
            // The suffix is dropped only if the shorter name has a TYPE line:
            // bocage_server_frame_seconds_bucket becomes bocage_server_frame_seconds, while a
            // plain metric that happens to end in _count keeps its full name.
            family = described.Contains("TYPE " + family) ? family : name;
            Assert.Contains("HELP " + family, described);
            Assert.Contains("TYPE " + family, described);
            samples.Families.Add(family);
            // The key is the name plus the label block exactly as served, so lookups must repeat
            // the labels' order and quoting.
            samples.Values[name + sample.Groups["labels"].Value] = double.Parse(sample.Groups["value"].Value, CultureInfo.InvariantCulture);
        }

        return samples;
    }

    [GeneratedRegex(@"^# (?<kind>HELP|TYPE) (?<name>[a-zA-Z_:][a-zA-Z0-9_:]*) .+$")]
    private static partial Regex Comment();

    /// <summary>
    /// Anchored at both ends with one space before the value, so a trailing timestamp or stray text
    /// makes the line fail.
    /// </summary>
    [GeneratedRegex(@"^(?<name>[a-zA-Z_:][a-zA-Z0-9_:]*)(?<labels>\{[a-zA-Z_][a-zA-Z0-9_]*=""[^""]*""(,[a-zA-Z_][a-zA-Z0-9_]*=""[^""]*"")*\})? (?<value>-?[0-9.]+(e[+-]?[0-9]+)?|\+Inf|NaN)$")]
    private static partial Regex Sample();

    [GeneratedRegex("_(sum|count|bucket)$")]
    private static partial Regex FamilySuffix();

    /// <summary>Holds up the frame it first runs in for a little over a second.</summary>
    private sealed class OneLongFrame : Bocage.Engine.Core.Component
    {
        private bool done;

        protected override void Update()
        {
            if (!done)
            {
                // Set before the sleep, so later updates return at once and just one frame is
                // long.
                done = true;
                Thread.Sleep(1150);
            }
        }
    }

    private sealed class Samples
    {
        public SortedSet<string> Families { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, double> Values { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// A sample that was not served fails the test with its key instead of passing as zero.
        /// </summary>
        public double this[string key] => Values.TryGetValue(key, out double value) ? value : throw new KeyNotFoundException(key);
    }
}
