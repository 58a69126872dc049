namespace Teeter.Storage;

/// <summary>
/// Opens an <see cref="ObjectStore"/> on PostgreSQL. It lives apart from the store so that only the
/// server and its tests carry the PostgreSQL driver; the game's embedded store needs SQLite alone.
/// </summary>
public static class PostgresStore
{
    /// <summary>
    /// Opens the store of <paramref name="schema"/>'s classes, creating its tables when needed; safe when
    /// several servers start at once. With <paramref name="readConnectionString"/> (a streaming replica of
    /// the same database), queries and counts read from it while it answers, and from the primary while it
    /// does not; records by id, sessions and every write stay on the primary. Records are stamped by
    /// <paramref name="time"/> (none: the system clock); <paramref name="pool"/> bounds the connections
    /// (none: <see cref="PostgresPool.Default"/>).
    /// </summary>
    public static Task<ObjectStore> OpenAsync(string connectionString, StoreSchema schema, TimeProvider? time = null, string? readConnectionString = null, PostgresPool? pool = null, CancellationToken ct = default) =>
        ObjectStore.OpenAsync(new PostgresDialect(connectionString, readConnectionString, pool ?? PostgresPool.Default, time ?? TimeProvider.System), schema, time, ct);
}
