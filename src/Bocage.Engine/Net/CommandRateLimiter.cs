namespace Bocage.Engine.Net;

/// <summary>
/// The host's per-command budgets of one connection: a bucket per command that holds one second's worth
/// of calls and refills at the command's rate, so an honest burst up to the limit runs at once and only
/// the excess is dropped. Commands of different behaviours that share a name have separate buckets.
/// </summary>
internal sealed class CommandRateLimiter
{
    private readonly Dictionary<(Type Behaviour, string Call), Bucket> buckets = new();

    /// <summary>What became of one command.</summary>
    public enum Verdict
    {
        Run,
        Dropped,

        /// <summary>The first drop of this command on this connection: the one worth a warning.</summary>
        FirstDropped,
    }

    /// <summary>Takes one call of a command with a limit; commands without one always run.</summary>
    public Verdict Take(NetworkBehaviour behaviour, NetworkCall call, double now)
    {
        if (call.PerSecond <= 0)
        {
            return Verdict.Run;
        }

        var key = (behaviour.GetType(), call.Name);
        if (!buckets.TryGetValue(key, out var bucket))
        {
            bucket = new Bucket { Tokens = call.PerSecond, Refilled = now };
            buckets.Add(key, bucket);
        }

        bucket.Tokens = Math.Min(call.PerSecond, bucket.Tokens + (Math.Max(0d, now - bucket.Refilled) * call.PerSecond));
        bucket.Refilled = now;
        if (bucket.Tokens >= 1d)
        {
            bucket.Tokens -= 1d;
            return Verdict.Run;
        }

        if (bucket.Warned)
        {
            return Verdict.Dropped;
        }

        bucket.Warned = true;
        return Verdict.FirstDropped;
    }

    private sealed class Bucket
    {
        public double Tokens { get; set; }

        public double Refilled { get; set; }

        public bool Warned { get; set; }
    }
}
