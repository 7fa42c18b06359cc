namespace Bocage.Services;

/// <summary>At most <paramref name="Limit"/> requests of one kind per address in each window of <paramref name="Window"/>.</summary>
public sealed record RateBudget(string Kind, int Limit, TimeSpan Window)
{
    /// <summary>The end of the window that holds <paramref name="now"/>, in Unix milliseconds; windows start at multiples of their length.</summary>
    public long WindowEnd(long now)
    {
        long length = Math.Max(1, (long)Window.TotalMilliseconds);
        return (now / length + 1) * length;
    }
}
