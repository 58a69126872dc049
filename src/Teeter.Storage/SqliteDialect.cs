using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Teeter.Storage;

/// <summary>
/// One SQLite file in write-ahead-log mode. Commits are synced (synchronous=FULL), so an acknowledged
/// write survives a crash of the process and of the machine. SQLite admits one writer at a time, so
/// writers queue on a semaphore here instead of spinning on the file lock; and the common writes of
/// concurrent callers (record creates and updates) are committed together: one transaction, one sync,
/// each write in a savepoint of its own so that one failing leaves the others as they were.
/// </summary>
internal sealed class SqliteDialect : SqlDialect
{
    private readonly string _connectionString;
    /// <summary>The most writes committed together: a sync's worth of waiting writers, not an unbounded transaction.</summary>
    private const int MaxTogether = 64;

    private readonly SemaphoreSlim _writer = new(1, 1);
    private readonly System.Threading.Channels.Channel<Write> _writes = System.Threading.Channels.Channel.CreateUnbounded<Write>(new() { SingleReader = true });
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _committer;
    private volatile bool _walSet;
    private int _disposed;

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
        _committer = Task.Run(CommitLoopAsync);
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

    public override Task<int> WriteTogetherAsync(IReadOnlyList<SqlText> statements, CancellationToken ct)
    {
        var write = new Write(statements, ct);
        if (!_writes.Writer.TryWrite(write)) throw new ObjectDisposedException(nameof(SqliteDialect));
        return write.Done.Task;
    }

    /// <summary>Takes the writes waiting, runs them in one transaction, commits once, and tells each how it went.</summary>
    private async Task CommitLoopAsync()
    {
        var batch = new List<Write>(MaxTogether);
        try
        {
            while (await _writes.Reader.WaitToReadAsync(_stopping.Token))
            {
                batch.Clear();
                while (batch.Count < MaxTogether && _writes.Reader.TryRead(out var write))
                {
                    if (write.Cancel.IsCancellationRequested) write.Done.TrySetCanceled(write.Cancel);
                    else batch.Add(write);
                }
                if (batch.Count > 0) await CommitAsync(batch);
            }
        }
        catch (OperationCanceledException) when (_stopping.IsCancellationRequested)
        {
        }
        while (_writes.Reader.TryRead(out var left)) left.Done.TrySetException(new ObjectDisposedException(nameof(SqliteDialect)));
    }

    private async Task CommitAsync(List<Write> batch)
    {
        var changed = new int[batch.Count];
        var failed = new Exception?[batch.Count];
        try
        {
            await _writer.WaitAsync(_stopping.Token);
            try
            {
                await using var connection = (SqliteConnection)await OpenAsync(_stopping.Token);
                await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(_stopping.Token);
                for (var i = 0; i < batch.Count; i++)
                {
                    var savepoint = "w" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    transaction.Save(savepoint);
                    try
                    {
                        var first = -1;
                        foreach (var sql in batch[i].Statements)
                        {
                            await using var command = sql.ToCommand(connection, transaction);
                            var rows = await command.ExecuteNonQueryAsync(_stopping.Token);
                            if (first < 0) first = rows;
                        }
                        changed[i] = first;
                        transaction.Release(savepoint);
                    }
                    catch (SqliteException e)
                    {
                        transaction.Rollback(savepoint);
                        transaction.Release(savepoint);
                        failed[i] = e;
                    }
                }
                await transaction.CommitAsync(_stopping.Token);
            }
            finally
            {
                _writer.Release();
            }
        }
        catch (Exception e) when (e is DbException or IOException or OperationCanceledException or ObjectDisposedException)
        {
            // Nothing of the transaction stands: every write in it failed.
            foreach (var write in batch) write.Done.TrySetException(e);
            return;
        }
        for (var i = 0; i < batch.Count; i++)
        {
            if (failed[i] is { } error) batch[i].Done.TrySetException(error);
            else batch[i].Done.TrySetResult(changed[i]);
        }
    }

    private sealed record Write(IReadOnlyList<SqlText> Statements, CancellationToken Cancel)
    {
        public TaskCompletionSource<int> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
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

    public override async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        // Writes already queued are committed; nothing new is taken.
        _writes.Writer.TryComplete();
        await _committer;
        await _stopping.CancelAsync();
        // Pooled connections keep the file open (and its WAL unmerged) until the pool lets go.
        using (var connection = new SqliteConnection(_connectionString)) SqliteConnection.ClearPool(connection);
        _writer.Dispose();
        _stopping.Dispose();
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
