using System.Data.Common;
using Npgsql;

namespace Teeter.Storage;

/// <summary>
/// PostgreSQL through one bounded pool per database. Several servers may share the database: writes
/// are single statements or short transactions, and table creation takes an advisory lock. Board reads
/// go to the replica while it answers; the moment it fails they go to the primary, and a probe brings
/// them back once the replica answers again.
/// </summary>
internal sealed class PostgresDialect : SqlDialect
{
    /// <summary>The channel every instance sharing the database announces its writes on and listens to.</summary>
    public const string ChangeChannel = "teeter_changes";

    // Any fixed number shared by every instance; it only names the lock.
    private const long SchemaLockKey = 0x7465657465720001;

    private static readonly TimeSpan ReconnectDelay = TimeSpan.FromMilliseconds(500);

    /// <summary>How often a replica that failed is tried again, and how long one try may take.</summary>
    private static readonly TimeSpan ReplicaProbeInterval = TimeSpan.FromSeconds(1);

    private readonly NpgsqlDataSource _dataSource;
    private readonly NpgsqlDataSource? _readSource;
    private readonly TimeProvider _time;
    private readonly CancellationTokenSource _stopping = new();
    private volatile string? _replicaProblem;
    private int _probing;

    /// <param name="readConnectionString">A streaming replica for board reads, or null to read from the primary.</param>
    /// <param name="time">The clock of the replica probe.</param>
    public PostgresDialect(string connectionString, string? readConnectionString, PostgresPool pool, TimeProvider time)
    {
        _time = time;
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        _dataSource = NpgsqlDataSource.Create(Configured(builder, pool));
        if (readConnectionString is not null)
        {
            var read = Configured(new NpgsqlConnectionStringBuilder(readConnectionString), pool);
            Description += $", board reads from {read.Host}:{read.Port}/{read.Database}";
            _readSource = NpgsqlDataSource.Create(read);
        }
        Description += $", at most {pool.MaxConnections} connections each";
    }

    public override string Description { get; }

    public override bool HasReplica => _readSource is not null;

    public override bool BatchesStatements => true;

    public override string? ReplicaProblem => _readSource is null ? null : _replicaProblem;

    /// <summary>
    /// The pool's bound and wait are the server's, whatever the connection string says: the driver's
    /// own default (100) is the database's whole default limit. The store sends few distinct statements,
    /// again and again: prepared once per connection they skip parsing and planning, unless the
    /// operator's connection string chose otherwise.
    /// </summary>
    private static NpgsqlConnectionStringBuilder Configured(NpgsqlConnectionStringBuilder builder, PostgresPool pool)
    {
        if (!builder.ContainsKey("Max Auto Prepare")) builder.MaxAutoPrepare = 64;
        builder.MaxPoolSize = pool.MaxConnections;
        builder.MinPoolSize = Math.Min(builder.MinPoolSize, pool.MaxConnections);
        // The driver counts its wait in whole seconds; it covers the wait for a pooled connection and for a new one alike.
        builder.Timeout = Math.Max(1, (int)Math.Ceiling(pool.Wait.TotalSeconds));
        return builder;
    }

    public override string TextType => "TEXT COLLATE \"C\"";

    public override string NullsOrder(bool descending) => descending ? " NULLS LAST" : " NULLS FIRST";

    public override string Contains(string column, string placeholder) => $"strpos({column}, {placeholder}) > 0";

    public override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    /// <summary>Rows of one tally value; concurrent writers of equal scores rarely meet on one.</summary>
    private const int RankSlots = 8;

    public override async Task<bool> TriggerExistsAsync(DbConnection connection, DbTransaction transaction, string table, string name, CancellationToken ct)
    {
        var sql = new SqlText();
        sql.Append($"SELECT 1 FROM pg_trigger WHERE tgrelid = to_regclass({sql.Bind("\"" + table + "\"")}) AND tgname = {sql.Bind(name + "_insert")}");
        await using var command = sql.ToCommand(connection, transaction);
        return await command.ExecuteScalarAsync(ct) is not null;
    }

    /// <summary>
    /// Statement triggers over the changed rows, so a bulk load adds its tally in one grouped step.
    /// Tally rows are taken in value order within one slot, so two writers can wait on each other
    /// but never in a circle.
    /// </summary>
    public override IEnumerable<string> RankTriggers(string table, string className, FieldSchema field, string name)
    {
        var column = $"\"{field.Column}\"";
        string Rows(string rows, string delta) => $"SELECT {column} AS v, {delta} AS d FROM {rows} WHERE public_read = 1 AND {column} IS NOT NULL";
        string Add(string changes) =>
            $"INSERT INTO {StoreTables.Ranks} (class_name, field, value, slot, count) SELECT '{className}', '{field.Name}', v, slot_no, SUM(d) FROM ({changes}) AS changes " +
            $"GROUP BY v HAVING SUM(d) <> 0 ORDER BY v ON CONFLICT (class_name, field, value, slot) DO UPDATE SET count = {StoreTables.Ranks}.count + excluded.count;";
        yield return $"CREATE OR REPLACE FUNCTION \"{name}\"() RETURNS trigger LANGUAGE plpgsql AS $body$ " +
            $"DECLARE slot_no BIGINT := floor(random() * {RankSlots}); BEGIN " +
            $"IF TG_OP = 'INSERT' THEN {Add(Rows("new_rows", "1"))} " +
            $"ELSIF TG_OP = 'UPDATE' THEN {Add(Rows("old_rows", "-1") + " UNION ALL " + Rows("new_rows", "1"))} " +
            $"ELSE {Add(Rows("old_rows", "-1"))} END IF; RETURN NULL; END $body$";
        yield return $"CREATE OR REPLACE TRIGGER \"{name}_insert\" AFTER INSERT ON \"{table}\" REFERENCING NEW TABLE AS new_rows FOR EACH STATEMENT EXECUTE FUNCTION \"{name}\"()";
        yield return $"CREATE OR REPLACE TRIGGER \"{name}_update\" AFTER UPDATE ON \"{table}\" REFERENCING OLD TABLE AS old_rows NEW TABLE AS new_rows FOR EACH STATEMENT EXECUTE FUNCTION \"{name}\"()";
        yield return $"CREATE OR REPLACE TRIGGER \"{name}_delete\" AFTER DELETE ON \"{table}\" REFERENCING OLD TABLE AS old_rows FOR EACH STATEMENT EXECUTE FUNCTION \"{name}\"()";
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _dataSource.OpenConnectionAsync(ct);

    public override bool ReplicaInUse => _readSource is not null && _replicaProblem is null;

    public override async Task<DbConnection> OpenReplicaAsync(CancellationToken ct) => await (_readSource ?? _dataSource).OpenConnectionAsync(ct);

    public override void ReplicaFailed(Exception e)
    {
        if (_readSource is null) return;
        _replicaProblem = e.Message;
        // Pooled connections to it are as dead as the one that failed; the probe starts from none.
        _readSource.Clear();
        if (Interlocked.Exchange(ref _probing, 1) == 0) _ = ProbeReplicaAsync();
    }

    public override async Task CheckReplicaAsync(CancellationToken ct)
    {
        if (_readSource is null) return;
        try
        {
            await PingAsync(_readSource, ct);
            _replicaProblem = null;
        }
        catch (Exception e) when (IsDatabaseFailure(e) && !ct.IsCancellationRequested)
        {
            ReplicaFailed(e);
        }
    }

    private async Task ProbeReplicaAsync()
    {
        try
        {
            while (_replicaProblem is not null && !_stopping.IsCancellationRequested)
            {
                await Task.Delay(ReplicaProbeInterval, _time, _stopping.Token);
                using var attempt = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
                attempt.CancelAfter(ReplicaProbeInterval);
                try
                {
                    await PingAsync(_readSource!, attempt.Token);
                    _replicaProblem = null;
                }
                catch (Exception e) when (IsDatabaseFailure(e) || e is OperationCanceledException && !_stopping.IsCancellationRequested)
                {
                    _replicaProblem = e.Message;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Volatile.Write(ref _probing, 0);
        }
    }

    private static async Task PingAsync(NpgsqlDataSource source, CancellationToken ct)
    {
        await using var connection = await source.OpenConnectionAsync(ct);
        await using var command = new NpgsqlCommand("SELECT 1", connection);
        await command.ExecuteScalarAsync(ct);
    }

    private static bool IsDatabaseFailure(Exception e) => e is NpgsqlException or IOException or TimeoutException;

    /// <summary>
    /// One notification per class, outside any write: a transaction that notifies holds a database-wide
    /// lock while it commits, which turned concurrent updates into one commit at a time.
    /// </summary>
    public override async Task AnnounceAsync(IReadOnlyCollection<string> classNames, CancellationToken ct)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(ct);
        await using var batch = connection.CreateBatch();
        foreach (var name in classNames)
        {
            var sql = new SqlText();
            batch.BatchCommands.Add(sql.Append($"SELECT pg_notify({sql.Bind(ChangeChannel)}, {sql.Bind(name)})").ToBatchCommand(batch));
        }
        await batch.ExecuteNonQueryAsync(ct);
    }

    public override async Task WatchChangesAsync(Action<string> changed, Action<bool> live, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await using var connection = await _dataSource.OpenConnectionAsync(ct);
                connection.Notification += (_, e) => changed(e.Payload);
                await using (var listen = new NpgsqlCommand($"LISTEN {ChangeChannel}", connection)) await listen.ExecuteNonQueryAsync(ct);
                live(true);
                while (true) await connection.WaitAsync(ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e) when (e is NpgsqlException or IOException or TimeoutException or InvalidOperationException)
            {
                // Notices sent while nobody listened are lost; readers fall back to the staleness bound until the feed is back.
                live(false);
                try
                {
                    await Task.Delay(ReconnectDelay, ct);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }
        live(false);
    }

    public override Task<IDisposable> EnterWriteAsync(CancellationToken ct) => Task.FromResult<IDisposable>(NoGate.Instance);

    public override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        var sql = new SqlText();
        sql.Append($"SELECT pg_advisory_xact_lock({sql.Bind(SchemaLockKey)})");
        await using var command = sql.ToCommand(connection, transaction);
        await command.ExecuteNonQueryAsync(ct);
    }

    public override async Task BulkInsertAsync(DbConnection connection, DbTransaction transaction, string table, IReadOnlyList<string> columns, IEnumerable<object?[]> rows, CancellationToken ct)
    {
        var npgsql = (NpgsqlConnection)connection;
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
        await importer.CompleteAsync(ct);
    }

    public override async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        await _dataSource.DisposeAsync();
        if (_readSource is not null) await _readSource.DisposeAsync();
        _stopping.Dispose();
    }

    private sealed class NoGate : IDisposable
    {
        public static readonly NoGate Instance = new();

        public void Dispose()
        {
        }
    }
}
