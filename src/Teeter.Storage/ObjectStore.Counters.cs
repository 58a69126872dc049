using System.Data.Common;

namespace Teeter.Storage;

/// <summary>Counts only the store changes: increments by any reader, and tallies (one record per user and target).</summary>
public sealed partial class ObjectStore
{
    /// <summary>The only step an increment may take: a client counts one play, one clear, at a time.</summary>
    public const long IncrementStep = 1;

    /// <summary>
    /// Adds <paramref name="amount"/> to counter <paramref name="fieldName"/> once per user: the first
    /// Increment of a user on a record's field counts, every later one answers the count as it is, so a
    /// script repeating its play counts one play. Any signed-in user who may read the record may count on
    /// it; the record's write list is not needed, since the count is not its owner's to set. Returns the
    /// count. Concurrent increments never lose one.
    /// </summary>
    public async Task<BackendResult<long>> IncrementAsync(string className, string objectId, string fieldName, long amount, string? userId, CancellationToken ct = default)
    {
        var cls = RecordValidator.Class(Schema, className);
        if (!cls.Succeeded) return cls.Error;
        var field = RecordValidator.KnownField(cls.Value, fieldName);
        if (!field.Succeeded) return field.Error;
        if (field.Value.Counter != CounterKind.Increment)
            return new BackendError(BackendErrorCode.OperationForbidden, $"{fieldName} cannot be incremented");
        if (amount != IncrementStep) return new BackendError(BackendErrorCode.IncorrectType, $"{fieldName} is incremented by {IncrementStep} at a time");
        if (userId is null) return new BackendError(BackendErrorCode.OperationForbidden, "A session is required to count.");
        var column = $"\"{field.Value.Column}\"";
        var claim = new SqlText();
        claim.Append($"INSERT INTO {StoreTables.Counted} (class_name, object_id, field, user_id) SELECT {claim.Bind(className)}, {claim.Bind(objectId)}, {claim.Bind(fieldName)}, {claim.Bind(userId)} ");
        claim.Append($"WHERE EXISTS (SELECT 1 FROM \"{cls.Value.Table}\" WHERE object_id = {claim.Bind(objectId)} AND ").Append(SqlQueryBuilder.Readable(_dialect, claim, userId)).Append(") ON CONFLICT DO NOTHING");
        var add = new SqlText();
        add.Append($"UPDATE \"{cls.Value.Table}\" SET {column} = COALESCE({column}, 0) + {add.Bind(amount)} WHERE object_id = {add.Bind(objectId)} RETURNING {column}");
        var read = new SqlText();
        read.Append($"SELECT COALESCE({column}, 0) FROM \"{cls.Value.Table}\" WHERE object_id = {read.Bind(objectId)} AND ").Append(SqlQueryBuilder.Readable(_dialect, read, userId));
        return await GuardAsync(async () =>
        {
            using var gate = await _dialect.EnterWriteAsync(ct);
            await using var connection = await _dialect.OpenAsync(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            int claimed;
            await using (var command = claim.ToCommand(connection, transaction)) claimed = await command.ExecuteNonQueryAsync(ct);
            object? count;
            await using (var command = (claimed == 1 ? add : read).ToCommand(connection, transaction)) count = await command.ExecuteScalarAsync(ct);
            await transaction.CommitAsync(ct);
            return count is not null and not DBNull
                ? BackendResult<long>.Ok(Convert.ToInt64(count, System.Globalization.CultureInfo.InvariantCulture))
                : NotFound<long>();
        });
    }

    private async Task<BackendResult<BackendStamp>> CreateTallyAsync(ClassSchema cls, TallySchema tally, List<(FieldSchema Field, object? Value)> values, SqlText insert, string id, long now, string userId, CancellationToken ct)
    {
        if (values.FirstOrDefault(v => v.Field.Name == tally.PointerField).Value is not string targetId)
            return new BackendError(BackendErrorCode.IncorrectType, $"{tally.PointerField} is required");
        var pointer = cls.Field(tally.PointerField)!;
        var target = Schema.Class(pointer.TargetClass!)!;
        var counter = $"\"{target.Field(tally.CounterField)!.Column}\"";
        var bump = new SqlText();
        bump.Append($"UPDATE \"{target.Table}\" SET {counter} = COALESCE({counter}, 0) + 1 WHERE object_id = {bump.Bind(targetId)} AND ");
        bump.Append(SqlQueryBuilder.Readable(_dialect, bump, userId));
        return await GuardAsync(async () =>
        {
            using var gate = await _dialect.EnterWriteAsync(ct);
            await using var connection = await _dialect.OpenAsync(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            await using (var counted = bump.ToCommand(connection, transaction))
            {
                if (await counted.ExecuteNonQueryAsync(ct) != 1) return NotFound<BackendStamp>();
            }
            try
            {
                await using var inserted = insert.ToCommand(connection, transaction);
                await inserted.ExecuteNonQueryAsync(ct);
            }
            catch (DbException e) when (_dialect.IsUniqueViolation(e))
            {
                return BackendResult<BackendStamp>.Fail(BackendErrorCode.DuplicateValue, $"This user already has a {cls.Name} for that {pointer.TargetClass}.");
            }
            await using (var kept = CountUp(cls.Name, 1).ToCommand(connection, transaction)) await kept.ExecuteNonQueryAsync(ct);
            await transaction.CommitAsync(ct);
            return BackendResult<BackendStamp>.Ok(new BackendStamp(id, DateTimeOffset.FromUnixTimeMilliseconds(now)));
        });
    }
}
