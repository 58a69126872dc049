namespace Teeter.Storage;

/// <summary>
/// Opens an <see cref="ObjectStore"/> on PostgreSQL. It lives apart from the store so that only the
/// server and its tests carry the PostgreSQL driver; the game's embedded store needs SQLite alone.
/// </summary>
public static class PostgresStore
{
    /// <summary>Opens the store, creating its tables when needed; safe when several servers start at once.</summary>
    public static Task<ObjectStore> OpenAsync(string connectionString, StoreSchema schema, CancellationToken ct = default) =>
        ObjectStore.OpenAsync(new PostgresDialect(connectionString), schema, ct);
}
