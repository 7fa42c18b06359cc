/*
 * Picks the storage backend once, at construction, and then hands out open connections under the
 * common DbConnection type, so the stores share their code between both. One of the two connection
 * fields is set and the other stays null; Dialect tells callers which SQL variant applies.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Bocage.Services.Storage;

/// <summary>The service's database: the SQLite file in the data folder, or PostgreSQL when a connection string is given.</summary>
public sealed class Database : IDisposable
{
    private readonly string? sqliteConnection;
    private readonly NpgsqlDataSource? postgres;

    public Database(ServiceOptions options)
    {
        if (options.PostgresConnection is { } connection)
        {
            postgres = NpgsqlDataSource.Create(connection);
            Dialect = SqlDialect.Postgres;
        }
        else
        {
            // SQLite creates a missing database file but not its folder.
            Directory.CreateDirectory(options.DataDirectory);
            sqliteConnection = new SqliteConnectionStringBuilder { DataSource = options.SqlitePath, Pooling = true, DefaultTimeout = 30 }.ToString();
            Dialect = SqlDialect.Sqlite;
        }
    }

    public SqlDialect Dialect { get; }

    /// <summary>
    /// The caller owns the connection and must dispose it, which with pooling on gives it back for
    /// reuse.
    /// </summary>
    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (postgres is not null)
        {
            return await postgres.OpenConnectionAsync(cancel).ConfigureAwait(false);
        }

        var connection = new SqliteConnection(sqliteConnection);
        await connection.OpenAsync(cancel).ConfigureAwait(false);
        return connection;
    }

    public void Dispose() => postgres?.Dispose();
}
