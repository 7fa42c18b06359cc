/*
 * Brings the database from its stored version to the latest schema, one step at a time. RunAsync
 * opens a single connection, prepares it for its dialect and hands it to RunStepsAsync, which
 * compares the highest number in schema_version with the list of steps and runs the rest in order.
 * ServiceApp.Build waits for this before it maps any route, so the stores can rely on the tables
 * being there.
 */
using System.Data.Common;
using Dapper;

namespace Bocage.Services.Storage;

/// <summary>
/// The schema, as numbered steps. At start every step newer than the stored version runs, each in
/// its own transaction, so the same schema comes up on SQLite and on PostgreSQL. On PostgreSQL an
/// advisory lock lets one of several instances that start at once migrate while the others wait.
/// </summary>
public static class Migrations
{
    /// <summary>The advisory lock's key: any number that nothing else on the database locks.</summary>
    private const long LockKey = 0x626f63616765;

    /// <summary>
    /// A step's position is its version: the first entry leads to version 1, the second to 2. Add
    /// new steps at the end only, since a database that has already run a step does not run it
    /// again, and an edit or a reordering would leave old and new databases with different schemas.
    /// The primary key of rate_counts is also what the ON CONFLICT clause in
    /// RateCountStore.TakeAsync relies on.
    /// </summary>
    private static IReadOnlyList<Func<SqlDialect, string>> Steps { get; } =
    [
        d => $"""
            CREATE TABLE servers (
                id {d.IdColumn},
                address TEXT NOT NULL,
                source TEXT NOT NULL,
                region TEXT NOT NULL,
                name TEXT NOT NULL,
                players TEXT NOT NULL,
                version TEXT NOT NULL,
                locked BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL);
            CREATE INDEX servers_updated ON servers (updated_at);
            CREATE INDEX servers_address ON servers (address);
            CREATE TABLE bans (
                address TEXT PRIMARY KEY,
                created_at BIGINT NOT NULL);
            CREATE TABLE authors (
                id {d.IdColumn},
                token_hash TEXT NOT NULL UNIQUE,
                created_at BIGINT NOT NULL);
            CREATE TABLE maps (
                id {d.IdColumn},
                author_id BIGINT NOT NULL REFERENCES authors (id),
                name TEXT NOT NULL,
                caption TEXT NOT NULL,
                text_file TEXT NOT NULL,
                height_file TEXT NOT NULL,
                color_file TEXT NOT NULL,
                thumbnail_file TEXT NOT NULL,
                size BIGINT NOT NULL,
                downloads BIGINT NOT NULL,
                created_at BIGINT NOT NULL);
            CREATE UNIQUE INDEX maps_author_name ON maps (author_id, name);
            """,
        _ => """
            CREATE TABLE rate_counts (
                kind TEXT NOT NULL,
                address TEXT NOT NULL,
                window_end BIGINT NOT NULL,
                count BIGINT NOT NULL,
                PRIMARY KEY (kind, address, window_end));
            CREATE INDEX rate_counts_window_end ON rate_counts (window_end);
            """,
    ];

    public static int Latest => Steps.Count;

    public static async Task RunAsync(Database database, CancellationToken cancel = default)
    {
        // The advisory lock belongs to the session that took it, so locking, the steps and
        // unlocking must share this connection.
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        if (database.Dialect == SqlDialect.Sqlite)
        {
            // Readers never wait for the writer, and a busy file is retried rather than failed.
            await connection.ExecuteAsync("PRAGMA journal_mode=WAL;").ConfigureAwait(false);
        }
        else
        {
            // Waits here while another instance holds the lock. The version is read only
            // afterwards, so the waiting instance sees the finished steps and skips them.
            await connection.ExecuteAsync("SELECT pg_advisory_lock(@LockKey);", new { LockKey }).ConfigureAwait(false);
        }

        try
        {
            await RunStepsAsync(connection, database.Dialect, cancel).ConfigureAwait(false);
        }
        finally
        {
            // A session lock outlives a rollback, so it is given back here even when a step fails.
            // By then RunStepsAsync has disposed the failed transaction, so the connection can
            // take the unlock command.
            if (database.Dialect == SqlDialect.Postgres)
            {
                await connection.ExecuteAsync("SELECT pg_advisory_unlock(@LockKey);", new { LockKey }).ConfigureAwait(false);
            }
        }
    }

    private static async Task RunStepsAsync(DbConnection connection, SqlDialect dialect, CancellationToken cancel)
    {
        await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);").ConfigureAwait(false);
        // MAX over an empty table yields null, which counts as version 0 and makes a new database
        // run every step.
        int current = await connection.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version;").ConfigureAwait(false) ?? 0;
        // The stored version doubles as the index of the next step: at version 1 of 2, the loop
        // starts at index 1, runs the second entry and stores 2. A version at or above the number
        // of steps runs nothing.
        for (int step = current; step < Steps.Count; step++)
        {
            // The schema change and its version row commit together. If either fails, both roll
            // back and the next start tries the step again, while earlier steps stay committed.
            await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
            await connection.ExecuteAsync(Steps[step](dialect), transaction: transaction).ConfigureAwait(false);
            // Each step adds a row instead of changing one, which is why the version is read with
            // MAX.
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@version);", new { version = step + 1 }, transaction).ConfigureAwait(false);
            await transaction.CommitAsync(cancel).ConfigureAwait(false);
        }
    }
}
