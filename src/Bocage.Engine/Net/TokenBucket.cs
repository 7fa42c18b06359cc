namespace Bocage.Engine.Net;

/// <summary>
/// A message budget that refills at a steady rate up to a burst allowance, so reliable traffic that
/// arrives in clumps after a loss is not mistaken for a flood.
/// </summary>
internal sealed class TokenBucket
{
    private double tokens;
    private double updated;

    public TokenBucket(double now, double burst)
    {
        tokens = burst;
        updated = now;
    }

    /// <summary>Takes one token; false when the bucket is empty.</summary>
    public bool TryTake(double now, double perSecond, double burst)
    {
        tokens = Math.Min(burst, tokens + Math.Max(0d, now - updated) * perSecond);
        updated = now;
        if (tokens < 1d)
        {
            return false;
        }

        tokens -= 1d;
        return true;
    }
}
