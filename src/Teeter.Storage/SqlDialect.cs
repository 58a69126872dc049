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

    /// <summary>Serialises writers where the database would only make them wait for a lock.</summary>
    public abstract Task<IDisposable> EnterWriteAsync(CancellationToken ct);

    /// <summary>Takes a lock that makes table creation safe when several servers start at once.</summary>
    public abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct);

    /// <summary>Inserts many rows of one table fast, inside <paramref name="transaction"/>.</summary>
    public abstract Task BulkInsertAsync(DbConnection connection, DbTransaction transaction, string table, IReadOnlyList<string> columns, IEnumerable<object?[]> rows, CancellationToken ct);

    /// <summary>Whether <paramref name="e"/> is a unique index refusing a second equal row.</summary>
    public abstract bool IsUniqueViolation(DbException e);

    public abstract ValueTask DisposeAsync();
}
