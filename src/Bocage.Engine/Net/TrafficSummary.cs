using System.Globalization;
using Bocage.Engine.Core;

namespace Bocage.Engine.Net;

/// <summary>
/// Keeps traffic from peers that never joined out of the log: a refusal is logged at most once per
/// address every few seconds, and refusals, malformed datagrams and the network library's own lines
/// are counted and summed up in one line per kind at most every <see cref="NetworkManager.TrafficSummarySeconds"/>.
/// </summary>
internal sealed class TrafficSummary
{
    private const double PerAddressSeconds = 5d;
    private const int TrackedAddresses = 4096;
    private readonly Dictionary<string, double> lastLine = new(StringComparer.Ordinal);
    private readonly HashSet<string> refusedFrom = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> library = new(StringComparer.Ordinal);
    private readonly Log log;
    private long refused;
    private long refusedLogged;
    private long malformed;
    private double windowStart = double.NaN;

    public TrafficSummary(Log log) => this.log = log;

    /// <summary>Counts a refused request and logs its reason unless this address was named a moment ago.</summary>
    public void Refused(string address, string reason, double now, bool warn)
    {
        Open(now);
        refused++;
        if (refusedFrom.Count < TrackedAddresses)
        {
            refusedFrom.Add(address);
        }

        if (lastLine.TryGetValue(address, out double at) && now - at < PerAddressSeconds)
        {
            return;
        }

        if (lastLine.Count >= TrackedAddresses)
        {
            lastLine.Clear();
        }

        lastLine[address] = now;
        refusedLogged++;
        string line = $"[NetworkManager] Refused {address}: {reason}";
        if (warn)
        {
            log.Warning(line);
        }
        else
        {
            log.Info(line);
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
        if (library.Count < 64 || library.ContainsKey(text))
        {
            library[text] = library.GetValueOrDefault(text) + count;
        }
    }

    /// <summary>Writes the summaries once the window is over.</summary>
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

        foreach (var (text, count) in library)
        {
            log.Warning(string.Format(invariant, "[LiteNetLib] {0} ({1:N0} times in the last {2} s)", text, count, seconds));
        }

        refused = refusedLogged = malformed = 0;
        refusedFrom.Clear();
        library.Clear();
        windowStart = double.NaN;
    }

    private void Open(double now)
    {
        if (double.IsNaN(windowStart))
        {
            windowStart = now;
        }
    }
}
