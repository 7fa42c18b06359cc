using Dapper;

namespace Bocage.Services.Storage;

/// <summary>Requests counted per kind, address and window, for the rate limits. Times are Unix milliseconds.</summary>
public sealed class RateCountStore
{
    private readonly Database database;

    public RateCountStore(Database database) => this.database = database;

    /// <summary>Counts one request and returns the window's count with it; concurrent callers never count the same one.</summary>
    public async Task<long> TakeAsync(string kind, string address, long windowEnd)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO rate_counts (kind, address, window_end, count) VALUES (@kind, @address, @windowEnd, 1)
            ON CONFLICT (kind, address, window_end) DO UPDATE SET count = rate_counts.count + 1
            RETURNING count;
            """, new { kind, address, windowEnd }).ConfigureAwait(false);
    }

    /// <summary>Forgets the windows that ended by <paramref name="now"/>.</summary>
    public async Task<int> RemoveEndedAsync(long now)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteAsync("DELETE FROM rate_counts WHERE window_end <= @now;", new { now }).ConfigureAwait(false);
    }
}
