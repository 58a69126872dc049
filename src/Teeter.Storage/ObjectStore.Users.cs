/*
 * Keeps users and their sessions in two tables and also holds the bulk loader for records. Sign-in
 * finds or creates the user by the hash of its anonymous id, then stores the hash of a new token;
 * ResolveSessionAsync hashes a presented token the same way to get back to the user id, which
 * record operations take as their caller. EndSessionAsync deletes the session row, after which
 * that token no longer resolves. Writers enter the dialect's write gate before they open a
 * connection and hold it until the connection is closed.
 */
namespace Teeter.Storage;

/// <summary>
/// Anonymous users: an installation proves who it is with a random id it made itself, and gets a
/// session token for its writes. Only hashes of both secrets are stored. Each user holds one session;
/// signing in again replaces it, so the table does not grow with every launch.
/// </summary>
public sealed partial class ObjectStore
{
    /// <summary>
    /// Both bounds are inclusive and count UTF-16 units: 16 and 128 pass, 15 and 129 are refused
    /// before the database is touched.
    /// </summary>
    public const int MinAnonymousIdLength = 16;
    public const int MaxAnonymousIdLength = 128;

    private const int UsernameLength = 25;

    /// <summary>Signs up the anonymous user named by <paramref name="anonymousId"/>, or logs it in when it exists.</summary>
    public async Task<BackendResult<BackendSession>> SignInAnonymousAsync(string anonymousId, CancellationToken ct = default)
    {
        if (anonymousId.Length is < MinAnonymousIdLength or > MaxAnonymousIdLength)
        {
            return BackendResult<BackendSession>.Fail(BackendErrorCode.IncorrectType,
                $"the anonymous id must be {MinAnonymousIdLength} to {MaxAnonymousIdLength} characters long");
        }
        // The hash is the lookup key, so the same id must give the same hash at each sign-in.
        var authHash = StoreSecrets.Hash(anonymousId);
        // The plain token leaves only in the result. It cannot be read back from its stored hash,
        // which is why a returning user gets a new one.
        var token = StoreSecrets.NewSessionToken();
        var now = NowMs();
        return await GuardAsync(async () =>
        {
            using var gate = await _dialect.EnterWriteAsync(ct);
            await using var connection = await _dialect.OpenAsync(ct);
            // User and session are written together: leaving before the commit rolls both back.
            await using var transaction = await connection.BeginTransactionAsync(ct);
            var insert = new SqlText();
            insert.Append($"INSERT INTO {StoreTables.Users} (object_id, auth_hash, username, created_at, updated_at) VALUES (");
            insert.Append($"{insert.Bind(StoreSecrets.NewObjectId())}, {insert.Bind(authHash)}, {insert.Bind(StoreSecrets.NewRandomText(UsernameLength))}, {insert.Bind(now)}, {insert.Bind(now)}) ");
            // For a returning user the insert changes nothing, so the stored id, username and
            // times stay and the fresh random values are dropped.
            insert.Append("ON CONFLICT (auth_hash) DO NOTHING");
            int inserted;
            await using (var command = insert.ToCommand(connection, transaction)) inserted = await command.ExecuteNonQueryAsync(ct);
            var select = new SqlText();
            // The id must be read back, because after a conflict the valid one is the stored id,
            // not the one just generated.
            select.Append($"SELECT object_id FROM {StoreTables.Users} WHERE auth_hash = {select.Bind(authHash)}");
            string userId;
            await using (var command = select.ToCommand(connection, transaction)) userId = (string)(await command.ExecuteScalarAsync(ct))!;
            var session = new SqlText();
            session.Append($"INSERT INTO {StoreTables.Sessions} (user_id, token_hash, created_at) VALUES ({session.Bind(userId)}, {session.Bind(StoreSecrets.Hash(token))}, {session.Bind(now)}) ");
            // The conflict on user_id overwrites the old hash, so the user's previous token stops
            // resolving once this commits.
            session.Append("ON CONFLICT (user_id) DO UPDATE SET token_hash = excluded.token_hash, created_at = excluded.created_at");
            await using (var command = session.ToCommand(connection, transaction)) await command.ExecuteNonQueryAsync(ct);
            await transaction.CommitAsync(ct);
            // The row count tells the cases apart: 1 means the user was created now, 0 that it
            // already existed.
            return BackendResult<BackendSession>.Ok(new BackendSession(userId, token, inserted == 1));
        });
    }

    /// <summary>The user id a session token belongs to, or <see cref="BackendErrorCode.InvalidSessionToken"/>.</summary>
    public async Task<BackendResult<string>> ResolveSessionAsync(string sessionToken, CancellationToken ct = default)
    {
        if (string.IsNullOrEmpty(sessionToken)) return InvalidSession();
        var sql = new SqlText();
        sql.Append($"SELECT user_id FROM {StoreTables.Sessions} WHERE token_hash = {sql.Bind(StoreSecrets.Hash(sessionToken))}");
        return await GuardAsync(async () =>
        {
            // Uses OpenAsync, not OpenReadAsync, which may reach a replica: a token just issued or
            // just ended must be judged by current data.
            await using var connection = await _dialect.OpenAsync(ct);
            await using var command = sql.ToCommand(connection);
            // The scalar is null when no row matches, so an unknown, replaced or ended token falls
            // through to InvalidSession.
            return await command.ExecuteScalarAsync(ct) is string userId ? BackendResult<string>.Ok(userId) : InvalidSession();
        });
    }

    /// <summary>The user with this id, or <see cref="BackendErrorCode.ObjectNotFound"/>.</summary>
    public async Task<BackendResult<BackendUser>> GetUserAsync(string userId, CancellationToken ct = default)
    {
        var sql = new SqlText();
        // The reader below takes these columns by position, so their order must match; the times
        // are Unix milliseconds.
        sql.Append($"SELECT object_id, username, created_at, updated_at FROM {StoreTables.Users} WHERE object_id = {sql.Bind(userId)}");
        return await GuardAsync(async () =>
        {
            await using var connection = await _dialect.OpenAsync(ct);
            await using var command = sql.ToCommand(connection);
            await using var reader = await command.ExecuteReaderAsync(ct);
            if (!await reader.ReadAsync(ct)) return BackendResult<BackendUser>.Fail(BackendErrorCode.ObjectNotFound, "Object not found.");
            return BackendResult<BackendUser>.Ok(new BackendUser(reader.GetString(0), reader.GetString(1),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3))));
        });
    }

    /// <summary>Ends the session of this token, so it is refused from now on; <see cref="BackendErrorCode.InvalidSessionToken"/> when there is none.</summary>
    public async Task<BackendResult<bool>> EndSessionAsync(string sessionToken, CancellationToken ct = default)
    {
        if (string.IsNullOrEmpty(sessionToken)) return BackendResult<bool>.Fail(BackendErrorCode.InvalidSessionToken, "Invalid session token");
        var sql = new SqlText();
        sql.Append($"DELETE FROM {StoreTables.Sessions} WHERE token_hash = {sql.Bind(StoreSecrets.Hash(sessionToken))}");
        return await GuardAsync(async () =>
        {
            using var gate = await _dialect.EnterWriteAsync(ct);
            await using var connection = await _dialect.OpenAsync(ct);
            await using var command = sql.ToCommand(connection);
            // Ending the same session twice succeeds once; the second delete changes 0 rows and
            // reports an invalid token.
            return await command.ExecuteNonQueryAsync(ct) == 1 ? BackendResult<bool>.Ok(true) : BackendResult<bool>.Fail(BackendErrorCode.InvalidSessionToken, "Invalid session token");
        });
    }

    /// <summary>
    /// Loads many records of one class in one transaction, ids and times as given: for seeding and
    /// benchmarks, not for clients. Invalid records are a programming error and throw.
    /// </summary>
    public async Task<int> BulkInsertAsync(IEnumerable<BackendObject> records, string className, CancellationToken ct = default)
    {
        // There is no GuardAsync in this method, so database failures reach the caller as
        // exceptions too.
        var cls = Schema.Class(className) ?? throw new ArgumentException($"unknown class {className}", nameof(className));
        // The column order is the contract for the rows below: base columns first, then the fields
        // in schema order.
        var columns = StoreTables.BaseColumns.Concat(cls.Fields.Select(f => $"\"{f.Column}\"")).ToList();
        var count = 0;
        // A lazy iterator, so records are checked while the load is already running. A bad one
        // throws before the commit, and the rows loaded before it are rolled back.
        IEnumerable<object?[]> Rows()
        {
            foreach (var record in records)
            {
                if (record.ClassName != className) throw new ArgumentException($"record of {record.ClassName} in a load of {className}", nameof(records));
                // The fixed positions 0 to 5 must follow the order of BaseColumns, the same six
                // values that CreateAsync writes.
                var row = new object?[columns.Count];
                row[0] = record.ObjectId;
                row[1] = record.CreatedAt.ToUnixTimeMilliseconds();
                row[2] = record.UpdatedAt.ToUnixTimeMilliseconds();
                row[3] = record.Acl.IsPublicRead ? 1L : 0L;
                row[4] = record.Acl.Principals(write: false);
                row[5] = record.Acl.Principals(write: true);
                // Fields start after the base columns: LeaderBoardData has one field, so its row
                // has 7 cells and "data" goes to index 6.
                var i = StoreTables.BaseColumns.Length;
                foreach (var field in cls.Fields)
                {
                    var value = RecordValidator.ColumnValue(field, record[field.Name]);
                    row[i++] = value.Succeeded ? value.Value : throw new ArgumentException(value.Error.Message, nameof(records));
                }
                // Captured from the outer method, so the total is final only once the bulk insert
                // has read all rows.
                count++;
                yield return row;
            }
        }
        using var gate = await _dialect.EnterWriteAsync(ct);
        await using var connection = await _dialect.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await _dialect.BulkInsertAsync(connection, transaction, cls.Table, columns, Rows(), ct);
        // Must come after the load, when count is complete, and in the same transaction:
        // CountAsync without conditions trusts this counter instead of counting rows.
        await using (var counter = CountUp(className, count).ToCommand(connection, transaction)) await counter.ExecuteNonQueryAsync(ct);
        await transaction.CommitAsync(ct);
        return count;
    }

    /// <summary>
    /// Empty and unknown tokens get the same reply.
    /// </summary>
    private static BackendResult<string> InvalidSession() => BackendResult<string>.Fail(BackendErrorCode.InvalidSessionToken, "Invalid session token");
}
