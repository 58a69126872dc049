using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Teeter.Storage;

/// <summary>
/// One SQLite file in write-ahead-log mode. Commits are synced (synchronous=FULL), so an acknowledged
/// write survives a crash of the process and of the machine. SQLite admits one writer at a time, so
/// writers queue on a semaphore here instead of spinning on the file lock.
/// </summary>
internal sealed class SqliteDialect : SqlDialect
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);
    private volatile bool _walSet;

    public SqliteDialect(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    public override string Description => $"SQLite at {Path}";

    public override string TextType => "TEXT";

    public override string NullsOrder(bool descending) => "";

    public override string Contains(string column, string placeholder) => $"instr({column}, {placeholder}) > 0";

    // SQLITE_CONSTRAINT_UNIQUE and SQLITE_CONSTRAINT_PRIMARYKEY.
    public override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteExtendedErrorCode: 2067 or 1555 };

    public override async Task<bool> TriggerExistsAsync(DbConnection connection, DbTransaction transaction, string table, string name, CancellationToken ct)
    {
        var sql = new SqlText();
        sql.Append($"SELECT 1 FROM sqlite_master WHERE type = 'trigger' AND tbl_name = {sql.Bind(table)} AND name = {sql.Bind(name + "_insert")}");
        await using var command = sql.ToCommand(connection, transaction);
        return await command.ExecuteScalarAsync(ct) is not null;
    }

    // One writer at a time, so one slot: nobody waits on a tally row here.
    public override IEnumerable<string> RankTriggers(string table, string className, FieldSchema field, string name)
    {
        var column = $"\"{field.Column}\"";
        string Add(string row, string delta) =>
            $"INSERT INTO {StoreTables.Ranks} (class_name, field, value, slot, count) SELECT '{className}', '{field.Name}', {row}.{column}, 0, {delta} " +
            $"WHERE {row}.public_read = 1 AND {row}.{column} IS NOT NULL ON CONFLICT (class_name, field, value, slot) DO UPDATE SET count = count + excluded.count;";
        yield return $"CREATE TRIGGER IF NOT EXISTS \"{name}_insert\" AFTER INSERT ON \"{table}\" BEGIN {Add("NEW", "1")} END";
        yield return $"CREATE TRIGGER IF NOT EXISTS \"{name}_update\" AFTER UPDATE OF {column}, public_read ON \"{table}\" " +
            $"WHEN OLD.{column} IS NOT NEW.{column} OR OLD.public_read <> NEW.public_read BEGIN {Add("OLD", "-1")} {Add("NEW", "1")} END";
        yield return $"CREATE TRIGGER IF NOT EXISTS \"{name}_delete\" AFTER DELETE ON \"{table}\" BEGIN {Add("OLD", "-1")} END";
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        await using var pragma = connection.CreateCommand();
        // The journal mode stays in the file once set; checking it again on every open would take a lock.
        pragma.CommandText = (_walSet ? "" : "PRAGMA journal_mode=WAL; ") + "PRAGMA synchronous=FULL; PRAGMA mmap_size=1073741824;";
        await pragma.ExecuteNonQueryAsync(ct);
        _walSet = true;
        return connection;
    }

    public override async Task<IDisposable> EnterWriteAsync(CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        return new Release(_writer);
    }

    public override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    public override async Task BulkInsertAsync(DbConnection connection, DbTransaction transaction, string table, IReadOnlyList<string> columns, IEnumerable<object?[]> rows, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"INSERT INTO \"{table}\" ({string.Join(", ", columns)}) VALUES ({string.Join(", ", columns.Select((_, i) => "@p" + i))})";
        var parameters = columns.Select((_, i) =>
        {
            var p = command.CreateParameter();
            p.ParameterName = "@p" + i;
            command.Parameters.Add(p);
            return p;
        }).ToArray();
        command.Prepare();
        foreach (var row in rows)
        {
            for (var i = 0; i < parameters.Length; i++) parameters[i].Value = row[i] ?? DBNull.Value;
            await command.ExecuteNonQueryAsync(ct);
        }
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open (and its WAL unmerged) until the pool lets go.
        using (var connection = new SqliteConnection(_connectionString)) SqliteConnection.ClearPool(connection);
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
