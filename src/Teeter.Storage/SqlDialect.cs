using System.Data.Common;

namespace Teeter.Storage;

/// <summary>What differs between the two databases; everything else is one SQL text for both.</summary>
internal abstract class SqlDialect : IAsyncDisposable
{
    /// <summary>Where the data lives, for logs ("SQLite at ...", "PostgreSQL ..."); holds no password.</summary>
    public abstract string Description { get; }

    /// <summary>Type of text columns; PostgreSQL compares bytes like SQLite only with the "C" collation.</summary>
    public abstract string TextType { get; }

    /// <summary>
    /// Suffix that sorts missing values as the smallest: last when descending, first when ascending.
    /// SQLite does that by itself; PostgreSQL does the opposite unless told.
    /// </summary>
    public abstract string NullsOrder(bool descending);

    /// <summary>A condition that <paramref name="column"/> contains the text bound at <paramref name="placeholder"/>.</summary>
    public abstract string Contains(string column, string placeholder);

    public abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Whether statements sent together travel in one round trip (a server over the network), so joining them saves time.</summary>
    public virtual bool BatchesStatements => false;

    /// <summary>Whether a replica is configured for reads that may lag the primary a little (board queries and counts).</summary>
    public virtual bool HasReplica => false;

    /// <summary>Whether those reads go to the replica now: it is configured and did not fail since it last answered.</summary>
    public virtual bool ReplicaInUse => false;

    /// <summary>Why the replica is not in use (its last failure), or null while it is, or when there is none.</summary>
    public virtual string? ReplicaProblem => null;

    public virtual Task<DbConnection> OpenReplicaAsync(CancellationToken ct) => OpenAsync(ct);

    /// <summary>The replica failed a read: reads go to the primary until it answers again.</summary>
    public virtual void ReplicaFailed(Exception e)
    {
    }

    /// <summary>Asks the replica whether it answers, and takes it back into use or out of it accordingly.</summary>
    public virtual Task CheckReplicaAsync(CancellationToken ct) => Task.CompletedTask;

    /// <summary>Tells every process sharing the database that these classes changed; nothing where no other process can share it.</summary>
    public virtual Task AnnounceAsync(IReadOnlyCollection<string> classNames, CancellationToken ct) => Task.CompletedTask;

    /// <summary>
    /// Reports the class names of <see cref="AnnounceAsync"/> from every process until cancelled, and
    /// whether the feed is live: while it is not, announcements may be missed. Without sharing it is live at once.
    /// </summary>
    public virtual Task WatchChangesAsync(Action<string> changed, Action<bool> live, CancellationToken ct)
    {
        live(true);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Runs <paramref name="statements"/> as one atomic write and returns the rows the first changed.
    /// SQLite's override commits the writes of concurrent callers together, one sync for all of them.
    /// </summary>
    public virtual async Task<int> WriteTogetherAsync(IReadOnlyList<SqlText> statements, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        if (statements.Count == 1)
        {
            await using var command = statements[0].ToCommand(connection);
            return await command.ExecuteNonQueryAsync(ct);
        }
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await using var batch = connection.CreateBatch();
        batch.Transaction = transaction;
        foreach (var sql in statements) batch.BatchCommands.Add(sql.ToBatchCommand(batch));
        await batch.ExecuteNonQueryAsync(ct);
        var first = batch.BatchCommands[0].RecordsAffected;
        await transaction.CommitAsync(ct);
        return first;
    }

    /// <summary>Serialises writers where the database would only make them wait for a lock.</summary>
    public abstract Task<IDisposable> EnterWriteAsync(CancellationToken ct);

    /// <summary>Takes a lock that makes table creation safe when several servers start at once.</summary>
    public abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct);

    /// <summary>Inserts many rows of one table fast, inside <paramref name="transaction"/>.</summary>
    public abstract Task BulkInsertAsync(DbConnection connection, DbTransaction transaction, string table, IReadOnlyList<string> columns, IEnumerable<object?[]> rows, CancellationToken ct);

    /// <summary>Whether the trigger <paramref name="name"/> exists on <paramref name="table"/>.</summary>
    public abstract Task<bool> TriggerExistsAsync(DbConnection connection, DbTransaction transaction, string table, string name, CancellationToken ct);

    /// <summary>
    /// The statements creating the triggers, named from <paramref name="name"/>, that keep the
    /// <see cref="StoreTables.Ranks"/> tally of <paramref name="field"/>: each public record with a
    /// value counts once at that value, and moves when the value or its public reading changes.
    /// </summary>
    public abstract IEnumerable<string> RankTriggers(string table, string className, FieldSchema field, string name);

    /// <summary>Whether <paramref name="e"/> is a unique index refusing a second equal row.</summary>
    public abstract bool IsUniqueViolation(DbException e);

    public abstract ValueTask DisposeAsync();
}
