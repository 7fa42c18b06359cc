/*
 * Measures a Linux process from outside by reading its /proc files on a timer that starts in the
 * constructor. Each tick adds one sample to running totals under a lock, and the properties derive
 * averages and the peak from those totals. When the process is gone the reads fail and the figures
 * stay at the last good sample, so they can still be read after its end.
 */
using System.Globalization;

namespace Bocage.LoadTest;

/// <summary>A process's CPU time and resident memory, read from /proc once a second on a timer.</summary>
public sealed class ProcessSampler : IDisposable
{
    private readonly int pid;
    private readonly Timer timer;
    private readonly object gate = new();
    /// <summary>
    /// NaN means no sample has been taken yet; 0 would be a possible first reading.
    /// </summary>
    private double firstCpu = double.NaN;
    private DateTime firstAt;
    private double lastCpu;
    private DateTime lastAt;
    private long rssTotal;
    private int samples;

    public ProcessSampler(int pid)
    {
        this.pid = pid;
        timer = new Timer(_ => Sample(), null, TimeSpan.Zero, TimeSpan.FromSeconds(1));
    }

    public long PeakRss { get; private set; }

    public long MeanRss => samples == 0 ? 0 : rssTotal / samples;

    /// <summary>CPU seconds per second of wall time since the first sample: 1.0 is one core busy.</summary>
    public double Cores
    {
        get
        {
            lock (gate)
            {
                // With CPU time going from 2 s to 5 s over 10 s of wall time this gives 0.3. With
                // no sample or just one, wall is 0 and so is the result.
                double wall = (lastAt - firstAt).TotalSeconds;
                return wall > 0 ? (lastCpu - firstCpu) / wall : 0;
            }
        }
    }

    public void Dispose() => timer.Dispose();

    private void Sample()
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // The process name stands in parentheses and may itself contain spaces or ')', so
            // splitting starts after the last one. Field 0 is then the state, and 11 and 12 are
            // user and system time in clock ticks, taken as 100 per second.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double cpu = (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) / 100d;
            long rss = 0;
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    // The line gives kB: "VmRSS: 2048 kB" becomes 2097152 bytes.
                    rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
                }
            }

            lock (gate)
            {
                if (double.IsNaN(firstCpu))
                {
                    (firstCpu, firstAt) = (cpu, DateTime.UtcNow);
                }

                (lastCpu, lastAt) = (cpu, DateTime.UtcNow);
                PeakRss = Math.Max(PeakRss, rss);
                rssTotal += rss;
                samples++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            // The process has ended.
        }
    }
}
