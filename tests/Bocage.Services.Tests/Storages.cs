using Npgsql;

namespace Bocage.Services.Tests;

/// <summary>
/// The storages the service tests run on: SQLite always, PostgreSQL when BOCAGE_TEST_POSTGRES holds
/// a connection string. Each PostgreSQL test gets a schema of its own, dropped afterwards.
/// </summary>
public static class Storages
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresVariable = "BOCAGE_TEST_POSTGRES";

    public static TheoryData<string> Both => new() { Sqlite, Postgres };

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } text ? text : null;

    /// <summary>Skips a PostgreSQL case when no server is set.</summary>
    public static void Require(string storage) =>
        Skip.If(storage == Postgres && PostgresConnection is null, $"{PostgresVariable} is not set: no PostgreSQL server to test against");

    /// <summary>A connection string into a new empty schema, and its name.</summary>
    public static (string Connection, string Schema) NewPostgresSchema()
    {
        var schema = "test_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(PostgresConnection))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE SCHEMA {schema};", connection);
            command.ExecuteNonQuery();
        }

        var builder = new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = schema };
        return (builder.ToString(), schema);
    }

    public static void DropPostgresSchema(string schema)
    {
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(PostgresConnection);
        connection.Open();
        using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE;", connection);
        command.ExecuteNonQuery();
    }
}
