using Dapper;

namespace Bocage.Services.Storage;

/// <summary>The listed servers and the banned addresses. Times are Unix milliseconds.</summary>
public sealed class ServerStore
{
    /// <summary>
    /// Dapper binds by name, so each snake_case column needs the alias of its ServerEntry property;
    /// without it UpdatedAt would stay 0.
    /// </summary>
    private const string Columns = "id AS Id, address AS Address, source AS Source, region AS Region, name AS Name, players AS Players, version AS Version, locked AS Locked, created_at AS CreatedAt, updated_at AS UpdatedAt";

    /// <summary>The first key of the advisory locks that keep registrations of one address apart.</summary>
    private const int RegisterLock = 1;

    private readonly Database database;

    public ServerStore(Database database) => this.database = database;

    /// <summary>
    /// Lists a server under a new id; an older entry with the same join address goes. Registrations
    /// of one address wait for each other (SQLite's transaction holds the file; PostgreSQL takes a
    /// lock on the address), so two at once through two instances still leave one entry.
    /// </summary>
    public async Task<long> RegisterAsync(ServerEntry server)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        if (database.Dialect == SqlDialect.Postgres)
        {
            await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@RegisterLock, hashtext(@Address));", new { RegisterLock, server.Address }, transaction).ConfigureAwait(false);
        }

        await connection.ExecuteAsync("DELETE FROM servers WHERE address = @Address;", server, transaction).ConfigureAwait(false);
        long id = await connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO servers (address, source, region, name, players, version, locked, created_at, updated_at)
            VALUES (@Address, @Source, @Region, @Name, @Players, @Version, @Locked, @CreatedAt, @UpdatedAt)
            RETURNING id;
            """, server, transaction).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
        return id;
    }

    /// <summary>Refreshes a live server registered from <paramref name="source"/>; false for any other id.</summary>
    public async Task<bool> UpdateAsync(long id, string source, string players, long now, long liveSince)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // The WHERE clause checks ownership and age in the same statement that writes, so the row
        // cannot age out or change hands in between. A wrong id, another source and an expired row
        // all change 0 rows and look alike to the caller.
        int changed = await connection.ExecuteAsync(
            "UPDATE servers SET players = @players, updated_at = @now WHERE id = @id AND source = @source AND updated_at >= @liveSince;",
            new { id, source, players, now, liveSince }).ConfigureAwait(false);
        return changed == 1;
    }

    /// <summary>Every server updated at or after <paramref name="liveSince"/>.</summary>
    public async Task<IReadOnlyList<ServerEntry>> LiveAsync(long liveSince)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<ServerEntry>($"SELECT {Columns} FROM servers WHERE updated_at >= @liveSince ORDER BY id;", new { liveSince }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>
    /// Deletes the servers not updated since <paramref name="liveSince"/> and returns them. One
    /// statement, so of several instances sweeping at once each server is returned to exactly one.
    /// </summary>
    public async Task<IReadOnlyList<ServerEntry>> RemoveStaleAsync(long liveSince)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<ServerEntry>($"DELETE FROM servers WHERE updated_at < @liveSince RETURNING {Columns};", new { liveSince }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>
    /// Compares the address as text, so it must be written the same way as when it was banned.
    /// </summary>
    public async Task<bool> IsBannedAsync(string address)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM bans WHERE address = @address;", new { address }).ConfigureAwait(false) > 0;
    }

    /// <summary>Bans an address from the list and takes its servers off it; false when it was banned already.</summary>
    public async Task<bool> BanAsync(string address, long now)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        // Checked first because address is the primary key of bans, and a second insert would
        // throw.
        bool known = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM bans WHERE address = @address;", new { address }, transaction).ConfigureAwait(false) > 0;
        if (!known)
        {
            await connection.ExecuteAsync("INSERT INTO bans (address, created_at) VALUES (@address, @now);", new { address, now }, transaction).ConfigureAwait(false);
        }

        // Runs for a known address too, so banning again still clears its rows. It matches source,
        // since the address column also holds the port.
        await connection.ExecuteAsync("DELETE FROM servers WHERE source = @address;", new { address }, transaction).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
        return !known;
    }

    /// <summary>
    /// Lifts the ban only; the servers deleted by it have to register again. False when the address
    /// was not banned.
    /// </summary>
    public async Task<bool> UnbanAsync(string address)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteAsync("DELETE FROM bans WHERE address = @address;", new { address }).ConfigureAwait(false) > 0;
    }

    /// <summary>
    /// Rows that have expired but are not yet deleted are left out, so the server count agrees with
    /// LiveAsync for the same cut-off.
    /// </summary>
    public async Task<(long Servers, long Bans)> CountAsync(long liveSince)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        long servers = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM servers WHERE updated_at >= @liveSince;", new { liveSince }).ConfigureAwait(false);
        long bans = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM bans;").ConfigureAwait(false);
        return (servers, bans);
    }
}
