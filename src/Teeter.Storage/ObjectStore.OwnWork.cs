namespace Teeter.Storage;

/// <summary>
/// What the server does as the keeper of the records, beyond any caller's rights: finding a user's own
/// record, finding records that await its work, and writing what only it may decide (a proof, who may
/// read a record). Never reached with a caller's request as it came.
/// </summary>
public sealed partial class ObjectStore
{
    /// <summary>The oldest record of the class that <paramref name="userId"/> may change: the user's own, as the game keeps one per installation.</summary>
    public async Task<BackendResult<BackendObject?>> FindOwnedAsync(string className, string userId, CancellationToken ct = default)
    {
        var cls = RecordValidator.Class(Schema, className);
        if (!cls.Succeeded) return cls.Error;
        var sql = new SqlText().Append("SELECT ").Append(RowReader.SelectList(cls.Value)).Append($" FROM \"{cls.Value.Table}\" WHERE ");
        sql.Append(_dialect.Contains("wperm", sql.Bind("," + userId + ","))).Append(" ORDER BY created_at, object_id LIMIT 1");
        return await GuardAsync(async () =>
        {
            var rows = await ReadAsync(sql, cls.Value, replica: false, ct);
            return BackendResult<BackendObject?>.Ok(rows.Count == 1 ? rows[0] : null);
        });
    }

    /// <summary>The matches of <paramref name="query"/> whoever may read them, from the primary.</summary>
    public async Task<BackendResult<IReadOnlyList<BackendObject>>> FindAnyAsync(BackendQuery query, CancellationToken ct = default)
    {
        var cls = RecordValidator.Class(Schema, query.ClassName);
        if (!cls.Succeeded) return cls.Error;
        var sql = SqlQueryBuilder.Select(_dialect, cls.Value, query, null, everyone: true);
        if (!sql.Succeeded) return sql.Error;
        return await GuardAsync(async () => BackendResult<IReadOnlyList<BackendObject>>.Ok(await ReadAsync(sql.Value, cls.Value, replica: false, ct)));
    }

    /// <summary>
    /// Sets fields and, when given, the access list of a record whatever its access list says. Counts
    /// stay the store's; the fields are checked as any write's are. <see cref="BackendErrorCode.ObjectNotFound"/> when there is no such record.
    /// </summary>
    public async Task<BackendResult<BackendStamp>> SetAsync(string className, string objectId, IReadOnlyDictionary<string, BackendValue> fields, BackendAcl? acl, CancellationToken ct = default)
    {
        var cls = RecordValidator.Class(Schema, className);
        if (!cls.Succeeded) return cls.Error;
        var values = RecordValidator.Fields(cls.Value, fields, creating: false);
        if (!values.Succeeded) return values.Error;
        var now = NowMs();
        var sql = new SqlText();
        sql.Append($"UPDATE \"{cls.Value.Table}\" SET updated_at = {sql.Bind(now)}");
        foreach (var (field, value) in values.Value)
            sql.Append($", \"{field.Column}\" = ").Append(value is null ? "NULL" : sql.Bind(value));
        if (acl is not null)
            sql.Append($", public_read = {sql.Bind(acl.IsPublicRead ? 1L : 0L)}, rperm = {sql.Bind(acl.Principals(write: false))}, wperm = {sql.Bind(acl.Principals(write: true))}");
        sql.Append($" WHERE object_id = {sql.Bind(objectId)}");
        return await GuardAsync(async () =>
        {
            using var gate = await _dialect.EnterWriteAsync(ct);
            await using var connection = await _dialect.OpenAsync(ct);
            return await ExecuteAsync(connection, null, [sql], ct) == 1
                ? BackendResult<BackendStamp>.Ok(new BackendStamp(objectId, DateTimeOffset.FromUnixTimeMilliseconds(now)))
                : NotFound<BackendStamp>();
        });
    }
}
