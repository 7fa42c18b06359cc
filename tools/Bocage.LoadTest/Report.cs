/*
 * Builds the result of a run by searching the peers' logs for fixed phrases and patterns, so a
 * changed log text in the game changes the figures here without any error. Figures sorts the
 * clients by how their connection ended, works out timings, traffic and refusals, and ends with
 * Compare, which checks the clients' final state against the host's. Everything passes through
 * Line, which prints at once and also keeps the text, so that Print can repeat the whole report at
 * the end of the output.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bocage.LoadTest;

/// <summary>The printed table of a run, read from the peers' logs and the server's samples.</summary>
public sealed partial class Report
{
    private readonly List<string> lines = new();

    public void Line(string text)
    {
        lines.Add(text);
        Console.WriteLine(text);
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine("==== load test report ====");
        foreach (string line in lines)
        {
            Console.WriteLine(line);
        }
    }

    /// <param name="killed">The client killed on purpose, left out of the drop count and the comparison.</param>
    public void Figures(Peer server, List<Peer> clients, (double Cores, long PeakRss, long MeanRss) cpu, bool ended, bool stopped, double seconds, Peer? killed)
    {
        // One copy is used for all the server figures, so they describe the same moment of the
        // log.
        var serverLog = server.Lines;
        // When killed is null the filter keeps all clients.
        var others = clients.Where(c => c != killed).ToList();
        int joined = others.Count(c => c.Logged("[GameManager] updated match data"));
        int deployed = others.Count(c => c.Logged("Respawning.."));
        // A client that saw the match end and then missed the host's farewell (a lossy link loses it too) timed out after the match: no drop.
        var closed = others.Where(c => c.Logged("[Client] the host closed the session")).ToList();
        // Together with closed and dropped this splits the clients without overlap: told of the
        // close, not told but with a logged end state, and neither of the two.
        var lateFarewell = others.Where(c => !closed.Contains(c) && c.Logged(LoadTest.StateLine)).ToList();
        var dropped = others.Where(c => !closed.Contains(c) && !lateFarewell.Contains(c)).ToList();
        // Counting stops at the first result line, as clients leaving afterwards are expected.
        // Without a result the whole log counts. The client killed on purpose is taken off; if the
        // server had not logged its leaving the sum would be -1, which the printed line raises to
        // 0.
        int serverSideDrops = serverLog.TakeWhile(l => !l.Contains("match result:", StringComparison.Ordinal))
            .Count(l => l.Contains("[NetworkManager] Client disconnected from server", StringComparison.Ordinal)) - (killed is null ? 0 : 1);

        Line($"match: {(ended ? "played to its result" : "DID NOT END")} in {seconds:0} s from its start; clients joined {joined} of {others.Count}, deployed {deployed}");
        Line($"connections dropped: {dropped.Count} (goal 0){Names(dropped)}; the server saw {Math.Max(0, serverSideDrops)} clients leave before the result");
        if (lateFarewell.Count > 0)
        {
            Line($"  after the result, {lateFarewell.Count} clients missed the host's farewell and timed out instead{Names(lateFarewell)}");
        }

        // The server logs frame times in two kinds: "running" lines, listed here one after
        // another, and "stopping" lines, of which the last is used below for the whole run.
        var minutes = serverLog.Select(l => FrameLine().Match(l)).Where(m => m.Success && m.Groups["kind"].Value == "running").ToList();
        if (minutes.Count > 0)
        {
            Line("server frame time per minute (p50 / p99 / max, ms): " + string.Join("; ", minutes.Select(m => $"{m.Groups["p50"].Value} / {m.Groups["p99"].Value} / {m.Groups["max"].Value}")));
        }

        // Null when the server never logged its stopping line; the report then says so and gives
        // no numbers.
        var run = serverLog.Select(l => FrameLine().Match(l)).LastOrDefault(m => m.Success && m.Groups["kind"].Value == "stopping");
        Line(run is null
            ? $"server frame time over the run: not logged (stopped cleanly: {stopped})"
            : $"server frame time over the run: p50 {run.Groups["p50"].Value} ms, p99 {run.Groups["p99"].Value} ms, max {run.Groups["max"].Value} ms (goal: p99 within the 33.3 ms frame)");
        // Cores is a fraction of one core, so 0.25 prints as 25%. Memory comes in bytes and is
        // divided by 1024 × 1024.
        Line(string.Format(CultureInfo.InvariantCulture, "server CPU: {0:0}% of one core on average; RSS peak {1:0} MB, mean {2:0} MB (goal ≤ 150 MB)",
            cpu.Cores * 100d, cpu.PeakRss / 1048576d, cpu.MeanRss / 1048576d));

        // Takes the last traffic line of each client. Clients without one give null and are
        // removed by OfType, so the averages cover traffic.Count clients, which may be fewer than
        // took part.
        var traffic = others.Select(c => c.Lines.Select(l => TrafficLine().Match(l)).LastOrDefault(m => m.Success)).OfType<Match>().ToList();
        // Average and Max throw on an empty list, hence the check.
        if (traffic.Count > 0)
        {
            var down = traffic.Select(m => double.Parse(m.Groups["down"].Value, CultureInfo.InvariantCulture)).ToList();
            var up = traffic.Select(m => double.Parse(m.Groups["up"].Value, CultureInfo.InvariantCulture)).ToList();
            Line(string.Format(CultureInfo.InvariantCulture, "per client: {0:0.00} KB/s down (max {1:0.00}, goal ≤ 10), {2:0.00} KB/s up (max {3:0.00}), over {4} clients",
                down.Average(), down.Max(), up.Average(), up.Max(), traffic.Count));
        }

        var clientFrames = others.Select(c => c.Lines.Select(l => ClientFrameLine().Match(l)).LastOrDefault(m => m.Success)).OfType<Match>().ToList();
        if (clientFrames.Count > 0)
        {
            var p99 = clientFrames.Select(m => double.Parse(m.Groups["p99"].Value, CultureInfo.InvariantCulture)).ToList();
            var max = clientFrames.Select(m => double.Parse(m.Groups["max"].Value, CultureInfo.InvariantCulture)).ToList();
            // The first figure is the mean of the clients' own p99 values, not a p99 over all
            // their frames together.
            Line(string.Format(CultureInfo.InvariantCulture, "client frame time: p99 {0:0.0} ms on average (worst {1:0.0}), longest frame {2:0} ms, over {3} clients",
                p99.Average(), p99.Max(), max.Max(), clientFrames.Count));
        }

        // Three different wordings count as a refusal. Grouping by Kind then gathers those that
        // differ only in player or detail, with the most frequent first and one full line as an
        // example.
        var refusals = serverLog.Where(l => l.Contains("] refused ", StringComparison.Ordinal) || l.Contains("Dropped from", StringComparison.Ordinal) || l.Contains(" not sent:", StringComparison.Ordinal)).ToList();
        Line($"host refusals of client commands: {refusals.Count} (goal 0; each kind is logged once per player)");
        foreach (var kind in refusals.GroupBy(Kind).OrderByDescending(g => g.Count()))
        {
            Line($"  {kind.Count(),4} x {kind.Key}, e.g. {kind.First()}");
        }

        int kills = serverLog.Count(l => l.Contains("[GameManager] kill: ", StringComparison.Ordinal));
        Line($"kills on the server: {kills}; {serverLog.LastOrDefault(l => l.Contains("match result:", StringComparison.Ordinal)) ?? "no result line"}");
        Compare(serverLog, others);
    }

    /// <summary>Each client's last end-of-match state line against the host's lines of the same score texts.</summary>
    private void Compare(List<string> serverLog, List<Peer> clients)
    {
        // The host may log several state lines, and a client counts as equal if its last one
        // matches any of them, character for character.
        var hostStates = serverLog.Where(l => l.StartsWith(LoadTest.StateLine, StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal);
        if (hostStates.Count == 0)
        {
            Line("end state: the host logged none");
            return;
        }

        int equal = 0;
        var differing = new List<(Peer Client, string? State)>();
        foreach (var client in clients)
        {
            // Null when the client logged no state line; it then counts as differing.
            string? last = client.Lines.LastOrDefault(l => l.StartsWith(LoadTest.StateLine, StringComparison.Ordinal));
            if (last is not null && hostStates.Contains(last))
            {
                equal++;
            }
            else
            {
                differing.Add((client, last));
            }
        }

        Line($"end state (scores, flag fills, every soldier's kills) equal to the host's: {equal} of {clients.Count} clients (goal all)");
        Line("  host: " + hostStates.Last());
        // Limited to eight clients to keep the report short; the count above covers them all.
        foreach (var (client, state) in differing.Take(8))
        {
            Line($"  {client.Name}: {(state is null ? "no state line" : Difference(state, hostStates))}");
        }
    }

    /// <summary>The fields of a client's state line that differ from the host's line of the same scores (or its last one).</summary>
    private static string Difference(string state, HashSet<string> hostStates)
    {
        // The part before the flags identifies the moment being compared. If " flags=" is absent,
        // this is the whole line.
        string scores = state.Split(" flags=")[0];
        // The added space makes the last score match whole: a line ending in 12 must not pair with
        // a host line that has 120 there.
        string host = hostStates.LastOrDefault(h => h.StartsWith(scores + " ", StringComparison.Ordinal)) ?? hostStates.Last();
        var hostFields = host[LoadTest.StateLine.Length..].Split(' ').ToHashSet(StringComparer.Ordinal);
        var clientFields = state[LoadTest.StateLine.Length..].Split(' ');
        var theirs = clientFields.Where(f => !hostFields.Contains(f)).ToList();
        // Reduces a field to its name and separator, so the host's value can be found: "flags=3"
        // gives "flags=" and "Ann:4" gives "Ann:". If the host has "Ann:5", the result reads "has
        // Ann:4 where the host has Ann:5".
        var names = theirs.Select(f => f.Split(':', '=')[0] + (f.Contains('=') ? "=" : ":")).ToList();
        var ours = hostFields.Where(f => names.Exists(n => f.StartsWith(n, StringComparison.Ordinal))).ToList();
        return "has " + string.Join(" ", theirs) + " where the host has " + string.Join(" ", ours);
    }

    /// <summary>"refused corpse" or "refused damage report (ShooterOffField)": the words between the player's tag and the colon.</summary>
    private static string Kind(string refusal)
    {
        // For "[Ann] refused corpse: too far" start is 6 and colon 20, which gives "refused
        // corpse". A line with no colon after the tag becomes a kind of its own.
        int start = refusal.IndexOf("] ", StringComparison.Ordinal) + 2;
        int colon = refusal.IndexOf(':', start);
        return colon > start ? refusal[start..colon] : refusal;
    }

    /// <summary>
    /// Begins with a space so that it can follow a number directly, and is empty for no peers. At
    /// most eight names are listed.
    /// </summary>
    private static string Names(List<Peer> peers) => peers.Count == 0 ? string.Empty : " (" + string.Join(", ", peers.Take(8).Select(p => p.Name)) + ")";

    /// <summary>
    /// The named groups are read by name in Figures. Numbers are digits with a dot, which is why
    /// they are parsed with the invariant culture.
    /// </summary>
    [GeneratedRegex(@"\[Server\] (?<kind>running|stopping).*?frame time.*?p50 (?<p50>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms, max (?<max>[0-9.]+) ms")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"\[Client\] frame time p50 (?<p50>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms, max (?<max>[0-9.]+) ms")]
    private static partial Regex ClientFrameLine();

    [GeneratedRegex(@"traffic: (?<down>[0-9.]+) KB/s down, (?<up>[0-9.]+) KB/s up")]
    private static partial Regex TrafficLine();
}
