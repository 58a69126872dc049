using System.Data.Common;

namespace Teeter.Storage;

/// <summary>
/// Whether the store can do its work: a count answered from a small table says little, since damaged
/// pages of a table or an index, or a full disk, leave it answering while every real request fails.
/// </summary>
public sealed partial class ObjectStore
{
    /// <summary>
    /// Reads the first and last entry of every index a request uses (the boards', the sign-in and
    /// session lookups), writes a row into every table a sign-in, a session or a record write changes
    /// and takes it out again, and commits one row; the replica, where there is one, is asked too. The
    /// rows written are the probe's own and leave no trace, so the check is cheap enough for a load
    /// balancer to run every second on every instance.
    /// </summary>
    public async Task<StoreHealth> CheckHealthAsync(CancellationToken ct = default)
    {
        var replica = _dialect.HasReplica ? _dialect.CheckReplicaAsync(ct) : Task.CompletedTask;
        try
        {
            await using var connection = await _dialect.OpenAsync(ct);
            foreach (var probe in IndexProbes()) await ExecuteScalarAsync(connection, null, probe, ct);
        }
        catch (Exception e) when (e is DbException or IOException or TimeoutException)
        {
            return await Unhealthy("the store cannot be read", e, replica);
        }
        try
        {
            using var gate = await _dialect.EnterWriteAsync(ct);
            await using var connection = await _dialect.OpenAsync(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            foreach (var probe in WriteProbes()) await ExecuteScalarAsync(connection, transaction, probe, ct);
            await transaction.CommitAsync(ct);
        }
        catch (Exception e) when (e is DbException or IOException or TimeoutException)
        {
            return await Unhealthy("the store cannot write", e, replica);
        }
        await replica;
        return new StoreHealth(null, "", _dialect.HasReplica, _dialect.ReplicaProblem);
    }

    private async Task<StoreHealth> Unhealthy(string problem, Exception e, Task replica)
    {
        await replica;
        return new StoreHealth(problem, e.Message, _dialect.HasReplica, _dialect.ReplicaProblem);
    }

    private IEnumerable<SqlText> IndexProbes()
    {
        foreach (var cls in Schema.Classes)
        {
            foreach (var field in cls.Fields.Where(f => f.Indexed))
            {
                foreach (var descending in (bool[])[true, false])
                {
                    var order = descending ? "DESC" : "ASC";
                    yield return new SqlText().Append($"SELECT object_id FROM \"{cls.Table}\" ORDER BY \"{field.Column}\" {order}{_dialect.NullsOrder(descending)}, object_id {order} LIMIT 1");
                }
            }
        }
        foreach (var (table, column) in (IEnumerable<(string, string)>)[(StoreTables.Users, "object_id"), (StoreTables.Users, "auth_hash"), (StoreTables.Sessions, "user_id"), (StoreTables.Sessions, "token_hash")])
        {
            yield return new SqlText().Append($"SELECT {column} FROM {table} ORDER BY {column} LIMIT 1");
            yield return new SqlText().Append($"SELECT {column} FROM {table} ORDER BY {column} DESC LIMIT 1");
        }
    }

    /// <summary>A row into each table a request writes, through every index of it, and out again; then the committed health row.</summary>
    private IEnumerable<SqlText> WriteProbes()
    {
        var now = NowMs();
        var userId = StoreSecrets.NewObjectId();
        var user = new SqlText();
        user.Append($"INSERT INTO {StoreTables.Users} (object_id, auth_hash, username, created_at, updated_at) VALUES ({user.Bind(userId)}, {user.Bind(StoreSecrets.Hash(StoreSecrets.NewRandomText(32)))}, {user.Bind(StoreSecrets.NewRandomText(UsernameLength))}, {user.Bind(now)}, {user.Bind(now)})");
        yield return user;
        var session = new SqlText();
        session.Append($"INSERT INTO {StoreTables.Sessions} (user_id, token_hash, created_at) VALUES ({session.Bind(userId)}, {session.Bind(StoreSecrets.Hash(StoreSecrets.NewSessionToken()))}, {session.Bind(now)})");
        yield return session;
        var counted = new SqlText();
        counted.Append($"INSERT INTO {StoreTables.Counted} (class_name, object_id, field, user_id) VALUES ({counted.Bind(HealthProbeClass)}, {counted.Bind(userId)}, 'probe', {counted.Bind(userId)})");
        yield return counted;
        var counter = new SqlText();
        counter.Append($"INSERT INTO {StoreTables.Counts} (class_name, slot, count) VALUES ({counter.Bind(HealthProbeClass)}, 0, 0)");
        yield return counter;
        var probes = new List<SqlText>();
        foreach (var cls in Schema.Classes)
        {
            var id = StoreSecrets.NewObjectId();
            var row = new SqlText();
            row.Append($"INSERT INTO \"{cls.Table}\" (object_id, created_at, updated_at, public_read, rperm, wperm) VALUES ({row.Bind(id)}, {row.Bind(now)}, {row.Bind(now)}, 0, '', '')");
            yield return row;
            var remove = new SqlText();
            probes.Add(remove.Append($"DELETE FROM \"{cls.Table}\" WHERE object_id = {remove.Bind(id)}"));
        }
        foreach (var remove in probes) yield return remove;
        var removeCounted = new SqlText();
        yield return removeCounted.Append($"DELETE FROM {StoreTables.Counted} WHERE class_name = {removeCounted.Bind(HealthProbeClass)} AND object_id = {removeCounted.Bind(userId)}");
        var removeCounter = new SqlText();
        yield return removeCounter.Append($"DELETE FROM {StoreTables.Counts} WHERE class_name = {removeCounter.Bind(HealthProbeClass)}");
        var removeSession = new SqlText();
        yield return removeSession.Append($"DELETE FROM {StoreTables.Sessions} WHERE user_id = {removeSession.Bind(userId)}");
        var removeUser = new SqlText();
        yield return removeUser.Append($"DELETE FROM {StoreTables.Users} WHERE object_id = {removeUser.Bind(userId)}");
        var health = new SqlText();
        health.Append($"INSERT INTO {StoreTables.Health} (probe, checked_at) VALUES (1, {health.Bind(now)}) ");
        yield return health.Append("ON CONFLICT (probe) DO UPDATE SET checked_at = excluded.checked_at");
    }

    /// <summary>A class name no schema can hold (it is not a valid field or class name), for the probe's counter row.</summary>
    private const string HealthProbeClass = " health";

    private static async Task ExecuteScalarAsync(DbConnection connection, DbTransaction? transaction, SqlText sql, CancellationToken ct)
    {
        await using var command = sql.ToCommand(connection, transaction);
        await command.ExecuteScalarAsync(ct);
    }
}

/// <summary>
/// What the health check found: <paramref name="Problem"/> is null when the store reads and writes,
/// else what failed, in words fit for a reply, and <paramref name="Detail"/> the database's own message.
/// With a replica, <paramref name="ReplicaProblem"/> is null while board reads come from it, else why
/// they come from the primary instead: the instance still serves then.
/// </summary>
public sealed record StoreHealth(string? Problem, string Detail, bool HasReplica, string? ReplicaProblem);
