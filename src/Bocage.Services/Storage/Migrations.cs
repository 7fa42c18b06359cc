/*
 * Brings a database from its stored schema version up to the newest one. A step's place in the
 * list is its number: the entry at index n leaves version n + 1 behind. RunAsync reads the highest
 * version recorded, runs the steps after it in order and records each one, so it can run at each
 * start and must finish before the stores are used.
 */
using Dapper;

namespace Bocage.Services.Storage;

/// <summary>
/// The schema, as numbered steps. At start every step newer than the stored version runs, each in
/// its own transaction, so the same schema comes up on SQLite and on PostgreSQL.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// Append new steps at the end and leave the existing ones as they are: a database at version 1
    /// does not run index 0 again, so an edit there would reach new databases only. Each step takes
    /// the dialect because the id column is declared differently per database.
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
    ];

    /// <summary>
    /// The version that the last step records.
    /// </summary>
    public static int Latest => Steps.Count;

    public static async Task RunAsync(Database database, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        if (database.Dialect == SqlDialect.Sqlite)
        {
            // Readers never wait for the writer, and a busy file is retried rather than failed.
            await connection.ExecuteAsync("PRAGMA journal_mode=WAL;").ConfigureAwait(false);
        }

        // Stands outside the numbered steps, since the version must be readable before the first
        // of them has run.
        await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);").ConfigureAwait(false);
        // MAX over an empty table is NULL, read as 0, so a new database starts at index 0. A
        // database already at Steps.Count skips the loop.
        int current = await connection.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version;").ConfigureAwait(false) ?? 0;
        for (int step = current; step < Steps.Count; step++)
        {
            // Both databases can roll back schema changes, so a step that fails leaves neither its
            // tables nor its version row, and the next start tries it again.
            await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
            await connection.ExecuteAsync(Steps[step](database.Dialect), transaction: transaction).ConfigureAwait(false);
            // Adds a row per step instead of changing one, which is why the current version is
            // read with MAX.
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@version);", new { version = step + 1 }, transaction).ConfigureAwait(false);
            await transaction.CommitAsync(cancel).ConfigureAwait(false);
        }
    }
}
