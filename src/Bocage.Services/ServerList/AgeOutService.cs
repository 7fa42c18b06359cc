using Bocage.Services.Storage;
using Microsoft.Extensions.Hosting;

namespace Bocage.Services.ServerList;

/// <summary>
/// Deletes servers whose last update is older than the age-out, and the rate counts of ended
/// windows, every few seconds. Every instance sweeps; each server is logged by the one that removed it.
/// </summary>
public sealed class AgeOutService : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(5);

    private readonly ServerStore store;
    private readonly RateCountStore rateCounts;
    private readonly ServiceOptions options;
    private readonly TimeProvider clock;
    private readonly ILogger<AgeOutService> log;

    public AgeOutService(ServerStore store, RateCountStore rateCounts, ServiceOptions options, TimeProvider clock, ILogger<AgeOutService> log)
    {
        this.store = store;
        this.rateCounts = rateCounts;
        this.options = options;
        this.clock = clock;
        this.log = log;
    }

    /// <summary>One sweep; returns how many servers this instance took off the list.</summary>
    public async Task<int> SweepAsync()
    {
        var now = clock.GetUtcNow();
        var removed = await store.RemoveStaleAsync((now - options.AgeOut).ToUnixTimeMilliseconds()).ConfigureAwait(false);
        foreach (var server in removed)
        {
            log.LogInformation("Server #{Id} at {Address} aged out", server.Id, server.Address);
        }

        await rateCounts.RemoveEndedAsync(now.ToUnixTimeMilliseconds()).ConfigureAwait(false);
        return removed.Count;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period);
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try
            {
                await SweepAsync().ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is System.Data.Common.DbException or InvalidOperationException)
            {
                log.LogWarning("Could not remove aged-out servers: {Error}", exception.Message);
            }
        }
    }
}
