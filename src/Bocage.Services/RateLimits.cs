using Bocage.Services.Storage;

namespace Bocage.Services;

/// <summary>
/// Per-address budgets for the costly or writing requests: register, update and map upload. They
/// are counted in the database, one upsert per request, so every instance on the same database
/// spends the same budget.
/// </summary>
public sealed class RateLimits
{
    private readonly RateCountStore counts;
    private readonly ServiceOptions options;
    private readonly TimeProvider clock;

    public RateLimits(RateCountStore counts, ServiceOptions options, TimeProvider clock)
    {
        this.counts = counts;
        this.options = options;
        this.clock = clock;
    }

    public Task<bool> AllowRegisterAsync(string address) => TakeAsync(options.RegisterBudget, address);

    public Task<bool> AllowUpdateAsync(string address) => TakeAsync(options.UpdateBudget, address);

    public Task<bool> AllowUploadAsync(string address) => TakeAsync(options.UploadBudget, address);

    private async Task<bool> TakeAsync(RateBudget budget, string address)
    {
        long count = await counts.TakeAsync(budget.Kind, address, budget.WindowEnd(clock.GetUtcNow().ToUnixTimeMilliseconds())).ConfigureAwait(false);
        return count <= budget.Limit;
    }
}
