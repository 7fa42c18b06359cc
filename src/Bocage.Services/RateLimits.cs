/*
 * Keeps three independent token-bucket limiters, each split by address, so that one address using
 * up its budget leaves the others untouched. The Allow methods spend one token through Take and
 * report at once whether there was one. The object owns the limiters and disposes them with
 * itself.
 */
using System.Threading.RateLimiting;

namespace Bocage.Services;

/// <summary>Per-address budgets for the costly or writing requests: register, update and map upload.</summary>
public sealed class RateLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string> register;
    private readonly PartitionedRateLimiter<string> update;
    private readonly PartitionedRateLimiter<string> upload;

    public RateLimits(ServiceOptions options)
    {
        register = Bucket(options.RegisterBurst, 1, options.RegisterRefill);
        update = Bucket(options.UpdateBurst, options.UpdatesPerSecond, TimeSpan.FromSeconds(1));
        upload = Bucket(options.UploadBurst, 1, options.UploadRefill);
    }

    public bool AllowRegister(string address) => Take(register, address);

    public bool AllowUpdate(string address) => Take(update, address);

    public bool AllowUpload(string address) => Take(upload, address);

    public void Dispose()
    {
        register.Dispose();
        update.Dispose();
        upload.Dispose();
    }

    private static bool Take(PartitionedRateLimiter<string> limiter, string address)
    {
        // AttemptAcquire does not wait. Disposing the lease does not return the token; only the
        // timed refill does.
        using var lease = limiter.AttemptAcquire(address);
        return lease.IsAcquired;
    }

    /// <summary>
    /// Each address starts with a full bucket of its own. With burst 3 and refill 1, three requests
    /// pass at once and then one per period. Math.Max lifts zero or negative settings to 1, since
    /// the limiter rejects them.
    /// </summary>
    private static PartitionedRateLimiter<string> Bucket(int burst, int refill, TimeSpan period) =>
        PartitionedRateLimiter.Create<string, string>(address => RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, burst),
            TokensPerPeriod = Math.Max(1, refill),
            ReplenishmentPeriod = period,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
}
