using System.Globalization;
using Bocage.Engine.Core;

namespace Bocage.Engine.Net;

/// <summary>
/// Keeps traffic from peers that never joined out of the log. Refusals and network errors share one
/// budget of lines per window, an address is named at most once every few seconds, and whatever is
/// over the budget is only counted: refusals, malformed datagrams, network errors and the network
/// library's own lines are summed up in one line per kind at most every
/// <see cref="NetworkManager.TrafficSummarySeconds"/>. A flood from any number of forged addresses
/// thus writes a few lines a window, however it is spread.
/// </summary>
internal sealed class TrafficSummary
{
    /// <summary>Lines written as they happen in one window; refusals and network errors share them.</summary>
    public const int LinesPerWindow = 10;

    /// <summary>Distinct addresses counted for a window's summary; past this it says "at least".</summary>
    public const int TrackedAddresses = 4096;

    private const double PerAddressSeconds = 5d;
    private const int DistinctKinds = 64;

    // Only addresses that were named go in here, so the budget bounds it; it is pruned, never emptied.
    private readonly Dictionary<string, double> lastLine = new(StringComparer.Ordinal);
    private readonly List<string> expired = new();
    private readonly HashSet<string> refusedFrom = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> library = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> errors = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly NetworkCounters counters;
    private long refused;
    private long refusedLogged;
    private long malformed;
    private int linesLeft = LinesPerWindow;
    private double windowStart = double.NaN;

    public TrafficSummary(Log log, NetworkCounters counters)
    {
        this.log = log;
        this.counters = counters;
    }

    /// <summary>Counts a refused request and logs its reason while the budget lasts, unless this address was named a moment ago.</summary>
    public void Refused(string address, string reason, double now, bool warn)
    {
        Open(now);
        refused++;
        counters.Refused();
        if (refusedFrom.Count < TrackedAddresses)
        {
            refusedFrom.Add(address);
        }

        if (linesLeft == 0 || (lastLine.TryGetValue(address, out double at) && now - at < PerAddressSeconds))
        {
            return;
        }

        linesLeft--;
        lastLine[address] = now;
        refusedLogged++;
        string line = $"[NetworkManager] Refused {address}: {reason}";
        var fields = new LogFields().Add("address", address).Add("reason", reason);
        if (warn)
        {
            log.Warning(line, fields);
        }
        else
        {
            log.Info(line, fields);
        }
    }

    /// <summary>A network error: logged while the budget lasts, else counted for the summary.</summary>
    public void Error(string errorName, double now)
    {
        Open(now);
        if (linesLeft > 0)
        {
            linesLeft--;
            log.Warning($"[NetworkManager] Network error: {errorName}");
        }
        else
        {
            Count(errors, errorName, 1);
        }
    }

    public void Malformed(long count, double now)
    {
        Open(now);
        malformed += count;
    }

    public void Library(string text, long count, double now)
    {
        Open(now);
        Count(library, text, count);
    }

    /// <summary>Writes the summaries once the window is over and opens the budget again.</summary>
    public void Flush(double now)
    {
        if (double.IsNaN(windowStart) || now - windowStart < NetworkManager.TrafficSummarySeconds)
        {
            return;
        }

        var invariant = CultureInfo.InvariantCulture;
        string seconds = (now - windowStart).ToString("0", invariant);
        if (refused > refusedLogged)
        {
            string from = refusedFrom.Count >= TrackedAddresses ? $"at least {TrackedAddresses:N0}" : refusedFrom.Count.ToString("N0", invariant);
            log.Warning(string.Format(invariant, "[NetworkManager] refused {0:N0} connection requests from {1} address{2} in the last {3} s.", refused, from, refusedFrom.Count == 1 ? string.Empty : "es", seconds));
        }

        if (malformed > 0)
        {
            log.Warning(string.Format(invariant, "[NetworkManager] dropped {0:N0} malformed datagrams in the last {1} s.", malformed, seconds));
        }

        foreach (var (name, count) in errors)
        {
            log.Warning(string.Format(invariant, "[NetworkManager] Network error: {0} ({1:N0} more times in the last {2} s)", name, count, seconds));
        }

        foreach (var (text, count) in library)
        {
            log.Warning(string.Format(invariant, "[LiteNetLib] {0} ({1:N0} times in the last {2} s)", text, count, seconds));
        }

        refused = refusedLogged = malformed = 0;
        linesLeft = LinesPerWindow;
        refusedFrom.Clear();
        errors.Clear();
        library.Clear();
        ForgetNamedBefore(now - PerAddressSeconds);
        windowStart = double.NaN;
    }

    private void ForgetNamedBefore(double time)
    {
        expired.Clear();
        foreach (var (address, at) in lastLine)
        {
            if (at < time)
            {
                expired.Add(address);
            }
        }

        foreach (var address in expired)
        {
            lastLine.Remove(address);
        }
    }

    /// <summary>Adds to a kind's count; kinds past the first <see cref="DistinctKinds"/> are left out, so the table stays small.</summary>
    private static void Count(Dictionary<string, long> counts, string kind, long count)
    {
        if (counts.Count < DistinctKinds || counts.ContainsKey(kind))
        {
            counts[kind] = counts.GetValueOrDefault(kind) + count;
        }
    }

    private void Open(double now)
    {
        if (double.IsNaN(windowStart))
        {
            windowStart = now;
        }
    }
}
