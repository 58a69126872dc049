/*
 * Supplies the PostgreSQL side of what the storage code asks of a database: connections, SQL
 * fragments, error recognition and bulk loading. The constructor creates the one data source that
 * OpenAsync draws from and DisposeAsync releases. LockSchemaAsync and BulkInsertAsync work on a
 * connection and transaction their caller opened, and neither commits, so their effect lasts or
 * vanishes with that transaction.
 */
using System.Data.Common;
using Npgsql;

namespace Teeter.Storage;

/// <summary>
/// PostgreSQL through one pooled data source. Several servers may share the database: writes are
/// single statements or short transactions, and table creation takes an advisory lock.
/// </summary>
internal sealed class PostgresDialect : SqlDialect
{
    // Any fixed number shared by every instance; it only names the lock.
    private const long SchemaLockKey = 0x7465657465720001;

    private readonly NpgsqlDataSource _dataSource;

    public PostgresDialect(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Built from host, port and database alone, which keeps the connection string's password
        // out of logs.
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        _dataSource = NpgsqlDataSource.Create(builder);
    }

    public override string Description { get; }

    public override string TextType => "TEXT COLLATE \"C\"";

    public override string NullsOrder(bool descending) => descending ? " NULLS LAST" : " NULLS FIRST";

    /// <summary>
    /// strpos counts from 1 and gives 0 for "not found". Unlike LIKE, it gives % and _ in the bound
    /// text no special meaning.
    /// </summary>
    public override string Contains(string column, string placeholder) => $"strpos({column}, {placeholder}) > 0";

    public override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _dataSource.OpenConnectionAsync(ct);

    /// <summary>
    /// Writers are not queued in this process, so the wait is over at once and the shared handle's
    /// Dispose does nothing.
    /// </summary>
    public override Task<IDisposable> EnterWriteAsync(CancellationToken ct) => Task.FromResult<IDisposable>(NoGate.Instance);

    public override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        var sql = new SqlText();
        // There is no unlock call: PostgreSQL frees this lock when the transaction ends, so tables
        // must be created inside the same transaction.
        sql.Append($"SELECT pg_advisory_xact_lock({sql.Bind(SchemaLockKey)})");
        await using var command = sql.ToCommand(connection, transaction);
        await command.ExecuteNonQueryAsync(ct);
    }

    public override async Task BulkInsertAsync(DbConnection connection, DbTransaction transaction, string table, IReadOnlyList<string> columns, IEnumerable<object?[]> rows, CancellationToken ct)
    {
        var npgsql = (NpgsqlConnection)connection;
        // COPY joins the transaction already open on the connection. Each row must hold its values
        // in the order of the columns list.
        await using var importer = await npgsql.BeginBinaryImportAsync($"COPY \"{table}\" ({string.Join(", ", columns)}) FROM STDIN (FORMAT BINARY)", ct);
        foreach (var row in rows)
        {
            await importer.StartRowAsync(ct);
            foreach (var value in row)
            {
                if (value is null) await importer.WriteNullAsync(ct);
                else await importer.WriteAsync(value, ct);
            }
        }
        // Disposing the importer without this call cancels the COPY, so an exception in the loop
        // leaves no rows behind.
        await importer.CompleteAsync(ct);
    }

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();

    private sealed class NoGate : IDisposable
    {
        public static readonly NoGate Instance = new();

        public void Dispose()
        {
        }
    }
}
