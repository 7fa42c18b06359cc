using Bocage.Services.Storage;

namespace Bocage.Services.ServerList;

/// <summary>
/// Answers list requests from a snapshot of the live servers that is taken again once it is older
/// than <see cref="ServiceOptions.ListCacheTime"/>, or at once after a registration through this
/// instance. Player counts in a reply may therefore be that much behind, which the browser's 5 s
/// refresh never sees; the snapshot is all the state an instance keeps, so another instance on the
/// same database lists a new server within that time too.
/// </summary>
public sealed class ServerListCache
{
    private readonly ServerStore store;
    private readonly ServiceOptions options;
    private readonly TimeProvider clock;
    private readonly SemaphoreSlim refreshing = new(1, 1);
    private volatile ServerListSnapshot? current;

    public ServerListCache(ServerStore store, ServiceOptions options, TimeProvider clock)
    {
        this.store = store;
        this.options = options;
        this.clock = clock;
    }

    public async ValueTask<ServerListSnapshot> SnapshotAsync()
    {
        var snapshot = current;
        if (snapshot is not null && !IsOld(snapshot))
        {
            return snapshot;
        }

        await refreshing.WaitAsync().ConfigureAwait(false);
        try
        {
            snapshot = current;
            if (snapshot is null || IsOld(snapshot))
            {
                var now = clock.GetUtcNow();
                var live = await store.LiveAsync((now - options.AgeOut).ToUnixTimeMilliseconds()).ConfigureAwait(false);
                snapshot = new ServerListSnapshot(live, now);
                current = snapshot;
            }

            return snapshot;
        }
        finally
        {
            refreshing.Release();
        }
    }

    /// <summary>The next request takes a fresh snapshot.</summary>
    public void Invalidate() => current = null;

    private bool IsOld(ServerListSnapshot snapshot) => clock.GetUtcNow() - snapshot.TakenAt >= options.ListCacheTime;
}
