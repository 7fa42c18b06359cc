/*
 * Wakes on a timer for as long as the host runs and has the server store drop entries that have
 * aged out. The first pass comes one period after the start, and stopping the host cancels the
 * wait and so ends the loop.
 */
using Bocage.Services.Storage;
using Microsoft.Extensions.Hosting;

namespace Bocage.Services.ServerList;

/// <summary>Deletes servers whose last update is older than the age-out, every few seconds.</summary>
public sealed class AgeOutService : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(5);

    private readonly ServerStore store;
    private readonly ServiceOptions options;
    private readonly TimeProvider clock;
    private readonly ILogger<AgeOutService> log;

    public AgeOutService(ServerStore store, ServiceOptions options, TimeProvider clock, ILogger<AgeOutService> log)
    {
        this.store = store;
        this.options = options;
        this.clock = clock;
        this.log = log;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period);
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try
            {
                // The cut-off is recomputed on each pass in Unix milliseconds. With an age-out of
                // 30 seconds, it lies 30 seconds before now.
                await store.RemoveStaleAsync((clock.GetUtcNow() - options.AgeOut).ToUnixTimeMilliseconds()).ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is System.Data.Common.DbException or InvalidOperationException)
            {
                // A database failure is only logged, and the next tick tries again; other
                // exceptions leave the loop.
                log.LogWarning("Could not remove aged-out servers: {Error}", exception.Message);
            }
        }
    }
}
