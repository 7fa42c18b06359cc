namespace Bocage.Engine.Net;

/// <summary>
/// The faults of a simulated link: each datagram is lost with a chance, else delivered after a delay
/// drawn evenly between two bounds. Thread-safe, so both directions of a relay may draw from one.
/// </summary>
public sealed class LinkFaults
{
    private readonly Random random;
    private readonly object gate = new();

    /// <param name="loss">Chance 0..1 that a datagram is lost.</param>
    /// <param name="minDelay">Shortest one-way delay, s.</param>
    /// <param name="maxDelay">Longest one-way delay, s.</param>
    public LinkFaults(double loss, double minDelay, double maxDelay, int seed)
    {
        Loss = Math.Clamp(loss, 0d, 1d);
        MinDelay = Math.Max(0d, Math.Min(minDelay, maxDelay));
        MaxDelay = Math.Max(MinDelay, maxDelay);
        random = new Random(seed);
    }

    public double Loss { get; }

    public double MinDelay { get; }

    public double MaxDelay { get; }

    /// <summary>False when the datagram is lost; else the delay it waits before delivery.</summary>
    public bool TryPass(out double delay)
    {
        lock (gate)
        {
            delay = 0d;
            if (random.NextDouble() < Loss)
            {
                return false;
            }

            delay = MinDelay + (random.NextDouble() * (MaxDelay - MinDelay));
            return true;
        }
    }
}
