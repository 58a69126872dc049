using System.Data.Common;

namespace Teeter.Storage;

/// <summary>
/// The one implementation of records and queries, over SQLite (one file, the default) or PostgreSQL
/// (<c>PostgresStore</c>, in its own assembly). Both behave the same for the classes of the
/// schema it is opened with; the game's embedded store and the server both use this class.
/// Failures come back as <see cref="BackendResult{T}"/>: invalid requests with their protocol code,
/// database failures as <see cref="BackendErrorCode.InternalServerError"/>. Thread-safe.
/// </summary>
public sealed partial class ObjectStore : IAsyncDisposable
{
    private const string FileName = "objects.db";

    private readonly SqlDialect _dialect;
    private readonly TimeProvider _time;

    private ObjectStore(SqlDialect dialect, StoreSchema schema, TimeProvider time)
    {
        _dialect = dialect;
        Schema = schema;
        _time = time;
    }

    public StoreSchema Schema { get; }

    /// <summary>Where the records live, fit for a log line (no password).</summary>
    public string Description => _dialect.Description;

    /// <summary>
    /// Opens (creating when needed) the SQLite store of <paramref name="schema"/>'s classes in
    /// <paramref name="folder"/>; records are stamped by <paramref name="time"/> (none: the system clock).
    /// </summary>
    public static Task<ObjectStore> OpenSqliteAsync(string folder, StoreSchema schema, TimeProvider? time = null, CancellationToken ct = default)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        RequireWritable(folder, path);
        return OpenAsync(new SqliteDialect(path), schema, time, ct);
    }

    /// <summary>
    /// Reports the classes announced by every process sharing the database (this one included), until
    /// cancelled, and whether that feed is live (while it is not, an announcement may be missed).
    /// </summary>
    public Task WatchChangesAsync(Action<string> changed, Action<bool> live, CancellationToken ct) => _dialect.WatchChangesAsync(changed, live, ct);

    /// <summary>Tells every process sharing the database that these classes changed (see <see cref="WatchChangesAsync"/>).</summary>
    public async Task<BackendResult<bool>> AnnounceChangesAsync(IReadOnlyCollection<string> classNames, CancellationToken ct = default) =>
        await GuardAsync(async () =>
        {
            await _dialect.AnnounceAsync(classNames, ct);
            return BackendResult<bool>.Ok(true);
        });

    /// <summary>Whether the class holds any record that not everyone may read; such records make the caller matter to a query.</summary>
    public async Task<BackendResult<bool>> HasPrivateRecordsAsync(string className, CancellationToken ct = default)
    {
        var cls = RecordValidator.Class(Schema, className);
        if (!cls.Succeeded) return cls.Error;
        var sql = new SqlText().Append($"SELECT 1 FROM \"{cls.Value.Table}\" WHERE public_read = 0 LIMIT 1");
        return await GuardAsync(async () => BackendResult<bool>.Ok(await ScalarAsync(sql, replica: true, ct) is not null));
    }

    public async Task<BackendResult<BackendStamp>> CreateAsync(string className, IReadOnlyDictionary<string, BackendValue> fields, BackendAcl? acl, string? userId, CancellationToken ct = default)
    {
        var cls = RecordValidator.Class(Schema, className);
        if (!cls.Succeeded) return cls.Error;
        if (userId is null) return new BackendError(BackendErrorCode.OperationForbidden, "A session is required to create records.");
        var values = RecordValidator.Fields(cls.Value, fields, creating: true);
        if (!values.Succeeded) return values.Error;
        acl ??= BackendAcl.PublicReadOwnerWrite(userId);
        var now = NowMs();
        var id = StoreSecrets.NewObjectId();
        var columns = new List<string>(StoreTables.BaseColumns);
        var row = new List<object> { id, now, now, acl.IsPublicRead ? 1L : 0L, acl.Principals(write: false), acl.Principals(write: true) };
        foreach (var (field, value) in values.Value.Where(v => v.Value is not null && v.Field.Counter == CounterKind.None))
        {
            columns.Add($"\"{field.Column}\"");
            row.Add(value!);
        }
        foreach (var counter in cls.Value.Fields.Where(f => f.Counter != CounterKind.None))
        {
            columns.Add($"\"{counter.Column}\"");
            row.Add(0L);
        }
        if (cls.Value.Tally is not null)
        {
            columns.Add(StoreTables.OwnerColumn);
            row.Add(userId);
        }
        var insert = new SqlText().Append($"INSERT INTO \"{cls.Value.Table}\" ({string.Join(", ", columns)}) VALUES (");
        insert.Append(string.Join(", ", row.Select(insert.Bind))).Append(")");
        if (cls.Value.Tally is { } tally) return await CreateTallyAsync(cls.Value, tally, values.Value, insert, id, now, userId, ct);
        return await GuardAsync(async () =>
        {
            await _dialect.WriteTogetherAsync([insert, CountUp(className, 1)], ct);
            return BackendResult<BackendStamp>.Ok(new BackendStamp(id, DateTimeOffset.FromUnixTimeMilliseconds(now)));
        });
    }

    /// <summary>
    /// Changes the given fields (a null value removes one), adds <paramref name="increments"/> to whole-number
    /// fields in the same statement (so concurrent writers lose none), and, when given, the access list.
    /// An increment that would take a field out of its range is refused. Returns the stamp and the
    /// incremented fields' new values. Given <paramref name="sessionToken"/> instead of a user, the session
    /// is looked up in the same round trip as the write (<see cref="BackendErrorCode.InvalidSessionToken"/>
    /// when it is not valid, and nothing is written).
    /// </summary>
    public async Task<BackendResult<(BackendStamp Stamp, IReadOnlyDictionary<string, long> Counted)>> UpdateAddingAsync(string className, string objectId, IReadOnlyDictionary<string, BackendValue> fields, IReadOnlyDictionary<string, long> increments, BackendAcl? acl, string? userId, CancellationToken ct = default, string? sessionToken = null)
    {
        if (sessionToken is not null && !_dialect.BatchesStatements)
        {
            // Where statements cost no round trip, the session is simply looked up first.
            var user = await ResolveSessionAsync(sessionToken, ct);
            if (!user.Succeeded) return user.Error;
            (userId, sessionToken) = (user.Value, null);
        }
        var cls = RecordValidator.Class(Schema, className);
        if (!cls.Succeeded) return cls.Error;
        var values = RecordValidator.Fields(cls.Value, fields, creating: false);
        if (!values.Succeeded) return values.Error;
        var added = new List<FieldSchema>();
        foreach (var name in increments.Keys)
        {
            var field = RecordValidator.KnownField(cls.Value, name);
            if (!field.Succeeded) return field.Error;
            if (field.Value.Counter != CounterKind.None || field.Value.Type != FieldType.Integer)
                return new BackendError(BackendErrorCode.OperationForbidden, $"{name} cannot be incremented");
            if (fields.ContainsKey(name)) return new BackendError(BackendErrorCode.IncorrectType, $"{name} is both set and incremented");
            added.Add(field.Value);
        }
        var now = NowMs();
        var sql = new SqlText();
        sql.Append($"UPDATE \"{cls.Value.Table}\" SET updated_at = {sql.Bind(now)}");
        foreach (var (field, value) in values.Value)
            sql.Append($", \"{field.Column}\" = ").Append(value is null ? "NULL" : sql.Bind(value));
        var ranges = new List<string>();
        foreach (var field in added)
        {
            var sum = $"COALESCE(\"{field.Column}\", 0) + {sql.Bind(increments[field.Name])}";
            sql.Append($", \"{field.Column}\" = {sum}");
            ranges.Add($" AND {sum} BETWEEN {sql.Bind(field.Min)} AND {sql.Bind(field.Max)}");
        }
        if (acl is not null)
        {
            sql.Append($", public_read = {sql.Bind(acl.IsPublicRead ? 1L : 0L)}, rperm = {sql.Bind(acl.Principals(write: false))}, wperm = {sql.Bind(acl.Principals(write: true))}");
        }
        // The write check is part of the statement, so no other writer can change the list in between.
        SqlText? session = null;
        string caller;
        if (sessionToken is not null)
        {
            var hash = StoreSecrets.Hash(sessionToken);
            session = new SqlText();
            session.Append($"SELECT user_id FROM {StoreTables.Sessions} WHERE token_hash = {session.Bind(hash)}");
            var bound = sql.Bind(hash);
            caller = $" OR {_dialect.Contains("wperm", $"',' || (SELECT user_id FROM {StoreTables.Sessions} WHERE token_hash = {bound}) || ','")}) AND EXISTS (SELECT 1 FROM {StoreTables.Sessions} WHERE token_hash = {bound}";
        }
        else
        {
            caller = userId is null ? "" : $" OR {_dialect.Contains("wperm", sql.Bind("," + userId + ","))}";
        }
        sql.Append($" WHERE object_id = {sql.Bind(objectId)} AND ({_dialect.Contains("wperm", sql.Bind(",*,"))}{caller})");
        foreach (var range in ranges) sql.Append(range);
        if (added.Count > 0) sql.Append(" RETURNING ").Append(string.Join(", ", added.Select(f => $"\"{f.Column}\"")));
        var stamp = new BackendStamp(objectId, DateTimeOffset.FromUnixTimeMilliseconds(now));
        if (session is null && added.Count == 0)
        {
            return await GuardAsync(async () => await _dialect.WriteTogetherAsync([sql], ct) == 1
                ? BackendResult<(BackendStamp, IReadOnlyDictionary<string, long>)>.Ok((stamp, EmptyIncrements))
                : NotFound<(BackendStamp, IReadOnlyDictionary<string, long>)>());
        }
        return await GuardAsync(async () =>
        {
            using var gate = await _dialect.EnterWriteAsync(ct);
            await using var connection = await _dialect.OpenAsync(ct);
            if (session is not null)
            {
                var (known, changed, sums) = await SessionAndWriteAsync(connection, session, sql, added, ct);
                if (known is null) return BackendResult<(BackendStamp, IReadOnlyDictionary<string, long>)>.Fail(BackendErrorCode.InvalidSessionToken, "Invalid session token");
                if (changed == 1) return BackendResult<(BackendStamp, IReadOnlyDictionary<string, long>)>.Ok((stamp, sums));
                if (added.Count == 0) return NotFound<(BackendStamp, IReadOnlyDictionary<string, long>)>();
                userId = known;
                return await OutOfRangeOrNotFoundAsync(connection, cls.Value, objectId, userId, added, ct);
            }
            var counted = new Dictionary<string, long>(StringComparer.Ordinal);
            await using (var command = sql.ToCommand(connection))
            await using (var reader = await command.ExecuteReaderAsync(ct))
            {
                if (await reader.ReadAsync(ct))
                {
                    for (var i = 0; i < added.Count; i++) counted[added[i].Name] = reader.GetInt64(i);
                }
            }
            if (counted.Count > 0) return BackendResult<(BackendStamp, IReadOnlyDictionary<string, long>)>.Ok((stamp, counted));
            return await OutOfRangeOrNotFoundAsync(connection, cls.Value, objectId, userId, added, ct);
        });
    }

    /// <summary>The session's user, the rows the write changed and the sums it returned, in one round trip.</summary>
    private static async Task<(string? UserId, int Changed, IReadOnlyDictionary<string, long> Sums)> SessionAndWriteAsync(DbConnection connection, SqlText session, SqlText write, List<FieldSchema> added, CancellationToken ct)
    {
        await using var batch = connection.CreateBatch();
        batch.BatchCommands.Add(session.ToBatchCommand(batch));
        batch.BatchCommands.Add(write.ToBatchCommand(batch));
        string? userId = null;
        var sums = new Dictionary<string, long>(StringComparer.Ordinal);
        await using (var reader = await batch.ExecuteReaderAsync(ct))
        {
            if (await reader.ReadAsync(ct)) userId = reader.GetString(0);
            await reader.NextResultAsync(ct);
            if (added.Count > 0 && await reader.ReadAsync(ct))
            {
                for (var i = 0; i < added.Count; i++) sums[added[i].Name] = reader.GetInt64(i);
            }
        }
        var changed = added.Count > 0 ? sums.Count > 0 ? 1 : 0 : batch.BatchCommands[1].RecordsAffected;
        return (userId, changed, sums.Count > 0 ? sums : EmptyIncrements);
    }

    /// <summary>After a write that changed nothing: the caller may not write the record (not found), or a sum left its range.</summary>
    private async Task<BackendResult<(BackendStamp, IReadOnlyDictionary<string, long>)>> OutOfRangeOrNotFoundAsync(DbConnection connection, ClassSchema cls, string objectId, string? userId, List<FieldSchema> added, CancellationToken ct)
    {
        if (added.Count == 0) return NotFound<(BackendStamp, IReadOnlyDictionary<string, long>)>();
        var exists = new SqlText();
        exists.Append($"SELECT 1 FROM \"{cls.Table}\" WHERE object_id = {exists.Bind(objectId)} AND ({_dialect.Contains("wperm", exists.Bind(",*,"))}");
        if (userId is not null) exists.Append($" OR {_dialect.Contains("wperm", exists.Bind("," + userId + ","))}");
        exists.Append(")");
        await using var probe = exists.ToCommand(connection);
        return await probe.ExecuteScalarAsync(ct) is null
            ? NotFound<(BackendStamp, IReadOnlyDictionary<string, long>)>()
            : new BackendError(BackendErrorCode.IncorrectType, $"{string.Join(", ", added.Select(f => f.Name))}: the increment would leave the range {added[0].Min} to {added[0].Max}");
    }

    /// <summary>Changes the given fields (a null value removes one) and, when given, the access list.</summary>
    public async Task<BackendResult<BackendStamp>> UpdateAsync(string className, string objectId, IReadOnlyDictionary<string, BackendValue> fields, BackendAcl? acl, string? userId, CancellationToken ct = default)
    {
        var updated = await UpdateAddingAsync(className, objectId, fields, EmptyIncrements, acl, userId, ct);
        return updated.Succeeded ? BackendResult<BackendStamp>.Ok(updated.Value.Stamp) : updated.Error;
    }

    private static readonly IReadOnlyDictionary<string, long> EmptyIncrements = new Dictionary<string, long>();

    /// <summary>
    /// Deletes a record the caller may change. The class's kept count goes down with it, and a tally
    /// record (a like) takes its one off the record it counted, in the same transaction.
    /// </summary>
    public async Task<BackendResult<bool>> DeleteAsync(string className, string objectId, string? userId, CancellationToken ct = default)
    {
        var cls = RecordValidator.Class(Schema, className);
        if (!cls.Succeeded) return cls.Error;
        if (userId is null) return NotFound<bool>();
        var delete = new SqlText();
        delete.Append($"DELETE FROM \"{cls.Value.Table}\" WHERE object_id = {delete.Bind(objectId)} AND ({_dialect.Contains("wperm", delete.Bind(",*,"))} OR {_dialect.Contains("wperm", delete.Bind("," + userId + ","))})");
        if (cls.Value.Tally is { } tally) delete.Append($" RETURNING \"{cls.Value.Field(tally.PointerField)!.Column}\"");
        return await GuardAsync(async () =>
        {
            using var gate = await _dialect.EnterWriteAsync(ct);
            await using var connection = await _dialect.OpenAsync(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            var statements = new List<SqlText> { CountUp(className, -1) };
            if (cls.Value.Tally is { } counted)
            {
                await using var command = delete.ToCommand(connection, transaction);
                if (await command.ExecuteScalarAsync(ct) is not string target) return NotFound<bool>();
                var targetClass = Schema.Class(cls.Value.Field(counted.PointerField)!.TargetClass!)!;
                var column = $"\"{targetClass.Field(counted.CounterField)!.Column}\"";
                var down = new SqlText();
                statements.Add(down.Append($"UPDATE \"{targetClass.Table}\" SET {column} = {column} - 1 WHERE object_id = {down.Bind(target)} AND {column} > 0"));
            }
            else if (await ExecuteAsync(connection, transaction, [delete], ct) != 1)
            {
                return NotFound<bool>();
            }
            await ExecuteAsync(connection, transaction, [.. statements], ct);
            await transaction.CommitAsync(ct);
            return BackendResult<bool>.Ok(true);
        });
    }

    public async Task<BackendResult<BackendObject>> GetAsync(string className, string objectId, string? userId, CancellationToken ct = default)
    {
        var cls = RecordValidator.Class(Schema, className);
        if (!cls.Succeeded) return cls.Error;
        var sql = SelectById(cls.Value, objectId, userId);
        return await GuardAsync(async () =>
        {
            var rows = await ReadAsync(sql, cls.Value, replica: false, ct);
            return rows.Count == 1 ? BackendResult<BackendObject>.Ok(rows[0]) : NotFound<BackendObject>();
        });
    }

    /// <summary>The records the caller may read that match <paramref name="query"/>, sorted, at most its limit (capped at 1000).</summary>
    public async Task<BackendResult<IReadOnlyList<BackendObject>>> FindAsync(BackendQuery query, string? userId, CancellationToken ct = default)
    {
        var cls = RecordValidator.Class(Schema, query.ClassName);
        if (!cls.Succeeded) return cls.Error;
        var sql = SqlQueryBuilder.Select(_dialect, cls.Value, query, userId);
        if (!sql.Succeeded) return sql.Error;
        if (query.Limit == 0) return BackendResult<IReadOnlyList<BackendObject>>.Ok([]);
        return await GuardAsync(async () => BackendResult<IReadOnlyList<BackendObject>>.Ok(await ReadAsync(sql.Value, cls.Value, replica: true, ct)));
    }

    /// <summary>
    /// How many records the caller may read match. Without conditions, on a class whose records
    /// everyone may read, this reads the class's kept counter; otherwise it counts the readable matches.
    /// </summary>
    public async Task<BackendResult<long>> CountAsync(BackendQuery query, string? userId, CancellationToken ct = default)
    {
        var cls = RecordValidator.Class(Schema, query.ClassName);
        if (!cls.Succeeded) return cls.Error;
        SqlText sql;
        var whole = query.Conditions.Count == 0 && query.AnyOf.Count == 0;
        if (whole)
        {
            // The kept counter counts records nobody but their owner may see (a level not yet proven) too.
            var hidden = await HasPrivateRecordsAsync(cls.Value.Name, ct);
            if (!hidden.Succeeded) return hidden.Error;
            whole = !hidden.Value;
        }
        if (whole)
        {
            sql = new SqlText();
            sql.Append($"SELECT COALESCE(SUM(count), 0) FROM {StoreTables.Counts} WHERE class_name = {sql.Bind(query.ClassName)}");
        }
        else if (await TallyCountAsync(cls.Value, query, userId, ct) is { } tallied)
        {
            return tallied;
        }
        else
        {
            var counted = SqlQueryBuilder.Count(_dialect, cls.Value, query, userId);
            if (!counted.Succeeded) return counted.Error;
            sql = counted.Value;
        }
        return await GuardAsync(async () => BackendResult<long>.Ok(Convert.ToInt64(await ScalarAsync(sql, replica: true, ct), System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// A count of the records above a whole number on a ranked field, as a client asks for a rank, read
    /// from the field's tally; null when the query is another or the caller may read records the tally
    /// leaves out (it counts the public ones).
    /// </summary>
    private async Task<BackendResult<long>?> TallyCountAsync(ClassSchema cls, BackendQuery query, string? userId, CancellationToken ct)
    {
        if (query.AnyOf.Count > 0 || query.Conditions is not [{ Operator: BackendOperator.GreaterThan, Value: { Kind: BackendValueKind.Number } value } condition]
            || cls.Field(condition.Field) is not { Ranked: true } field || RecordValidator.ColumnValue(field, value) is not { Succeeded: true, Value: long above })
            return null;
        if (userId is not null)
        {
            var hidden = await HasPrivateRecordsAsync(cls.Name, ct);
            if (!hidden.Succeeded) return hidden.Error;
            if (hidden.Value) return null;
        }
        var sql = new SqlText();
        sql.Append($"SELECT COALESCE(SUM(count), 0) FROM {StoreTables.Ranks} WHERE class_name = {sql.Bind(cls.Name)} AND field = {sql.Bind(field.Name)} AND value > {sql.Bind(above)}");
        return await GuardAsync(async () => BackendResult<long>.Ok(Convert.ToInt64(await ScalarAsync(sql, replica: true, ct), System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>Refreshes the planner's statistics; worth it after a bulk load.</summary>
    public async Task AnalyzeAsync(CancellationToken ct = default)
    {
        await using var connection = await _dialect.OpenAsync(ct);
        await using var command = connection.CreateCommand();
        command.CommandText = "ANALYZE";
        await command.ExecuteNonQueryAsync(ct);
    }

    public ValueTask DisposeAsync() => _dialect.DisposeAsync();

    internal static async Task<ObjectStore> OpenAsync(SqlDialect dialect, StoreSchema schema, TimeProvider? time, CancellationToken ct)
    {
        try
        {
            await StoreTables.CreateAsync(dialect, schema, ct);
            return new ObjectStore(dialect, schema, time ?? TimeProvider.System);
        }
        catch
        {
            await dialect.DisposeAsync();
            throw;
        }
    }

    private SqlText SelectById(ClassSchema cls, string objectId, string? userId)
    {
        var sql = new SqlText().Append("SELECT ").Append(RowReader.SelectList(cls)).Append($" FROM \"{cls.Table}\" WHERE ");
        return sql.Append($"object_id = {sql.Bind(objectId)} AND ").Append(SqlQueryBuilder.Readable(_dialect, sql, userId));
    }

    /// <summary>
    /// SQLite opens a file it may not write read-only without a word, and every write would fail
    /// later; so a folder or file that cannot be written is refused at the start, saying so.
    /// </summary>
    private static void RequireWritable(string folder, string path)
    {
        try
        {
            using (new FileStream(Path.Combine(folder, $".write-check-{Environment.ProcessId}"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            if (File.Exists(path))
            {
                using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the data folder {folder} is read-only: {e.Message}", e);
        }
    }

    private long NowMs() => _time.GetUtcNow().ToUnixTimeMilliseconds();

    private static BackendResult<T> NotFound<T>() => BackendResult<T>.Fail(BackendErrorCode.ObjectNotFound, "Object not found.");

    private static SqlText CountUp(string className, long by)
    {
        var sql = new SqlText();
        sql.Append($"INSERT INTO {StoreTables.Counts} (class_name, slot, count) VALUES ({sql.Bind(className)}, {sql.Bind((long)Random.Shared.Next(StoreTables.CounterSlots))}, {sql.Bind(by)}) ");
        sql.Append($"ON CONFLICT (class_name, slot) DO UPDATE SET count = {StoreTables.Counts}.count + excluded.count");
        return sql;
    }

    /// <summary>
    /// Runs statements in order and returns the rows the first one changed. Where the driver batches,
    /// they travel in one round trip, and a batch outside a transaction still commits or fails as one.
    /// </summary>
    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, SqlText[] statements, CancellationToken ct)
    {
        if (statements.Length > 1 && connection.CanCreateBatch)
        {
            await using var batch = connection.CreateBatch();
            batch.Transaction = transaction;
            foreach (var sql in statements) batch.BatchCommands.Add(sql.ToBatchCommand(batch));
            await batch.ExecuteNonQueryAsync(ct);
            return batch.BatchCommands[0].RecordsAffected;
        }
        var first = -1;
        foreach (var sql in statements)
        {
            await using var command = sql.ToCommand(connection, transaction);
            var changed = await command.ExecuteNonQueryAsync(ct);
            if (first < 0) first = changed;
        }
        return first;
    }

    /// <param name="replica">Whether the read may come from a replica; a record by id is always read from the primary.</param>
    private Task<List<BackendObject>> ReadAsync(SqlText sql, ClassSchema cls, bool replica, CancellationToken ct) =>
        OnReadConnectionAsync(replica, async connection =>
        {
            await using var command = sql.ToCommand(connection);
            await using var reader = await command.ExecuteReaderAsync(ct);
            var rows = new List<BackendObject>();
            while (await reader.ReadAsync(ct)) rows.Add(RowReader.Read(reader, cls));
            return rows;
        }, ct);

    private Task<object?> ScalarAsync(SqlText sql, bool replica, CancellationToken ct) =>
        OnReadConnectionAsync(replica, async connection =>
        {
            await using var command = sql.ToCommand(connection);
            return await command.ExecuteScalarAsync(ct);
        }, ct);

    /// <summary>
    /// Runs a read on the replica while it is in use, else on the primary. A replica that fails (cut
    /// off, restarting, refusing clients) is taken out of use and the same read runs on the primary, so
    /// the caller sees the primary's answer instead of the failure. <paramref name="mayRepeat"/> says
    /// whether the read has not yet handed anything on, so that running it again repeats nothing.
    /// </summary>
    private async Task<T> OnReadConnectionAsync<T>(bool replica, Func<DbConnection, Task<T>> read, CancellationToken ct, Func<bool>? mayRepeat = null)
    {
        if (replica && _dialect.ReplicaInUse)
        {
            try
            {
                await using var connection = await _dialect.OpenReplicaAsync(ct);
                return await read(connection);
            }
            catch (Exception e) when (e is DbException or IOException or TimeoutException && !ct.IsCancellationRequested && (mayRepeat?.Invoke() ?? true))
            {
                _dialect.ReplicaFailed(e);
            }
        }
        await using var primary = await _dialect.OpenAsync(ct);
        return await read(primary);
    }

    /// <summary>The edge to the database: its failures become an internal error the caller can log.</summary>
    private static async Task<BackendResult<T>> GuardAsync<T>(Func<Task<BackendResult<T>>> action)
    {
        try
        {
            return await action();
        }
        catch (Exception e) when (e is DbException or IOException or TimeoutException)
        {
            return BackendResult<T>.Fail(BackendErrorCode.InternalServerError, $"storage failure: {e.Message}");
        }
    }
}
