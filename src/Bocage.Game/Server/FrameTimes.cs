using System.Globalization;

namespace Bocage.Game.Server;

/// <summary>
/// Frame times counted in 0.1 ms steps (longer than a second counts as a second), so percentiles come
/// without keeping every frame and recording allocates nothing.
/// </summary>
public sealed class FrameTimes
{
    public const double Step = 0.0001;

    /// <summary>Bins of <see cref="Step"/> each; the last holds every frame of a second or longer.</summary>
    public const int Bins = 10001;

    private readonly int[] counts = new int[Bins];
    private double longest;

    public int Count { get; private set; }

    public void Record(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0d)
        {
            return;
        }

        counts[(int)Math.Min(counts.Length - 1, Math.Round(seconds / Step))]++;
        longest = Math.Max(longest, seconds);
        Count++;
    }

    /// <summary>The time that <paramref name="share"/> (0..1) of the frames took at most; 0 with no frames.</summary>
    public double Percentile(double share)
    {
        if (Count == 0)
        {
            return 0d;
        }

        long needed = Math.Max(1, (long)Math.Ceiling(share * Count));
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= needed)
            {
                return Math.Min(i * Step, longest);
            }
        }

        return longest;
    }

    public double Max => longest;

    /// <summary>Frames that took <paramref name="bin"/> × <see cref="Step"/> seconds, rounded.</summary>
    public int CountAt(int bin) => counts[bin];

    public void Clear()
    {
        Array.Clear(counts);
        longest = 0d;
        Count = 0;
    }

    /// <summary>"p50 1.2 ms, p99 3.4 ms, max 8.0 ms over 1800 frames".</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture, "p50 {0:0.0} ms, p99 {1:0.0} ms, max {2:0.0} ms over {3} frames",
        Percentile(0.5) * 1000d, Percentile(0.99) * 1000d, Max * 1000d, Count);
}
