using Npgsql;

namespace Teeter.Server.Tests.Support;

/// <summary>
/// A database of its own for one test class, dropped afterwards; each test takes a fresh schema in it,
/// so tests neither see each other's records nor those of other classes running in parallel.
/// </summary>
public sealed class PostgresDatabase : IAsyncLifetime
{
    private readonly string _name = "teeter_t_" + Guid.NewGuid().ToString("N")[..12];

    public string ConnectionString { get; private set; } = "";

    public async Task InitializeAsync()
    {
        await ExecuteAsync(TestPostgres.AdminConnectionString, $"CREATE DATABASE {_name}");
        ConnectionString = new NpgsqlConnectionStringBuilder(TestPostgres.AdminConnectionString) { Database = _name }.ToString();
    }

    /// <summary>A connection string whose tables land in a new, empty schema.</summary>
    public async Task<string> NewSchemaAsync()
    {
        var schema = "s_" + Guid.NewGuid().ToString("N")[..12];
        await ExecuteAsync(ConnectionString, $"CREATE SCHEMA {schema}");
        return new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ToString();
    }

    /// <summary>The same database and schema as <paramref name="connectionString"/>, read from the streaming replica.</summary>
    public static string OnReplica(string connectionString)
    {
        var replica = new NpgsqlConnectionStringBuilder(TestPostgres.ReplicaConnectionString);
        return new NpgsqlConnectionStringBuilder(connectionString) { Host = replica.Host, Port = replica.Port }.ToString();
    }

    public async Task DisposeAsync()
    {
        await ExecuteAsync(TestPostgres.AdminConnectionString, $"DROP DATABASE IF EXISTS {_name} WITH (FORCE)");
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
