/*
 * Drives a TrafficSummary with made-up refusals and errors and checks what it logs. Times are
 * passed in as plain seconds, so a test moves through the ten-second window without waiting. Lines
 * go out as things happen until the window's budget is spent, and a Flush at the end of the window
 * sums up the rest. The constructor hooks one log to two lists, and as xUnit builds a new instance
 * for each case, the lists and counters start empty.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

/// <summary>The traffic summary alone: one budget of lines per window for refusals and network errors, and sums that lose nothing.</summary>
public sealed class TrafficSummaryTests
{
    private readonly List<string> lines = new();
    private readonly List<LogEntry> entries = new();
    private readonly NetworkCounters counters = new();
    private readonly TrafficSummary summary;

    public TrafficSummaryTests()
    {
        var log = new Log();
        log.Message += e => lines.Add(e.Text);
        log.Message += entries.Add;
        summary = new TrafficSummary(log, counters);
    }

    /// <summary>
    /// Refusals and errors draw on the same ten lines. In the last row the 20 refusals use them up,
    /// so all 5 errors are left for the summary. A repeat from a named address costs no line, and
    /// where each request had its own line nothing is summed up.
    /// </summary>
    public static TheoryData<int, int, int, int, string[]> Floods => new()
    {
        // addresses, requests from each, network errors, lines as they happen, the window's summary lines
        { 1, 1000, 0, 1, ["[NetworkManager] refused 1,000 connection requests from 1 address in the last 10 s."] },
        { 3, 10, 0, 3, ["[NetworkManager] refused 30 connection requests from 3 addresses in the last 10 s."] },
        { 10, 1, 0, 10, [] },
        { 20, 1, 0, 10, ["[NetworkManager] refused 20 connection requests from 20 addresses in the last 10 s."] },
        { 8000, 2, 0, 10, ["[NetworkManager] refused 16,000 connection requests from at least 4,096 addresses in the last 10 s."] },
        { 0, 0, 30, 10, ["[NetworkManager] Network error: ConnectionReset (20 more times in the last 10 s)"] },
        { 20, 1, 5, 10, ["[NetworkManager] refused 20 connection requests from 20 addresses in the last 10 s.", "[NetworkManager] Network error: ConnectionReset (5 more times in the last 10 s)"] },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_flood_writes_at_most_the_window_s_budget_as_it_happens_and_then_sums_up_all_of_it(int addresses, int each, int errors, int immediate, string[] summed)
    {
        for (int round = 0; round < each; round++)
        {
            for (int i = 0; i < addresses; i++)
            {
                // The two middle numbers keep addresses distinct: i = 7999 gives 10.31.249.1. The
                // times stay below 3 s, inside the first window.
                summary.Refused($"10.{i / 250}.{i % 250}.1", "not a connection request of this game.", 3d * round / each, warn: true);
            }
        }

        for (int i = 0; i < errors; i++)
        {
            summary.Error("ConnectionReset", 0d);
        }

        // The window is not over at 9.9 s, so this flush must write nothing, or the count below
        // would be too high.
        summary.Flush(9.9d);
        Assert.Equal(immediate, lines.Count);
        summary.Flush(10d);
        Assert.Equal(summed, lines.Skip(immediate));
        // The counter must include the refusals that got no line of their own.
        Assert.Equal((long)addresses * each, counters.RefusedConnections);
    }

    [Fact]
    public void A_refusal_line_carries_the_address_and_the_reason_as_fields_and_the_summary_counts_on_past_the_window()
    {
        summary.Refused("10.0.0.7", "The server is full.", 0d, warn: false);
        // The only refusal already had its line, so this flush adds no entry and the second
        // refusal stays at index 1.
        summary.Flush(10d);
        summary.Refused("10.0.0.8", "Too many connections from your address.", 11d, warn: true);

        var fields = entries.Select(e => ((LogFields)e.Fields!).Values).ToList();
        Assert.Equal([("address", (object)"10.0.0.7"), ("reason", "The server is full.")], fields[0]);
        Assert.Equal([("address", (object)"10.0.0.8"), ("reason", "Too many connections from your address.")], fields[1]);
        Assert.Equal([LogLevel.Info, LogLevel.Warning], entries.Select(e => e.Level));
        Assert.Equal(2, counters.RefusedConnections);
    }

    [Fact]
    public void The_next_window_has_its_budget_again_and_names_an_address_once_it_has_been_quiet_for_a_while()
    {
        for (int i = 0; i < 50; i++)
        {
            summary.Refused("10.0.0." + i, "The server is full.", 0d, warn: false);
        }

        summary.Flush(10d);
        summary.Refused("10.0.0.0", "The server is full.", 10.5d, warn: false);
        summary.Refused("10.0.0.99", "The server is full.", 10.5d, warn: false);

        Assert.Equal(TrafficSummary.LinesPerWindow + 3, lines.Count);
        Assert.Equal(["[NetworkManager] Refused 10.0.0.0: The server is full.", "[NetworkManager] Refused 10.0.0.99: The server is full."], lines.TakeLast(2));
    }
}
