using Teeter.Storage;

namespace Teeter.Server.Tests.Support;

/// <summary>
/// Where a test's records live. Every storage and protocol test runs once per backend, through the
/// same abstract test class, so both databases are held to the same behaviour.
/// </summary>
public abstract class StoreBackend : IAsyncDisposable
{
    public static ServerOptions Options(string dataDirectory, string? postgres, int rateLimit = 0, int signUpLimit = 0) => new()
    {
        ApplicationId = "test-app",
        ClientKey = "test-key",
        DataDirectory = dataDirectory,
        PostgresConnection = postgres,
        Urls = "http://127.0.0.1:0",
        RateLimit = rateLimit,
        SignUpLimit = signUpLimit,
    };

    /// <summary>A fresh, empty store of <paramref name="schema"/> (none: the game's), stamping records by <paramref name="time"/> (none: the system clock).</summary>
    public abstract Task<ObjectStore> NewStoreAsync(TimeProvider? time = null, StoreSchema? schema = null);

    /// <summary>Server options pointing at a fresh, empty store.</summary>
    public abstract Task<ServerOptions> NewServerOptionsAsync(int rateLimit = 0);

    public abstract ValueTask DisposeAsync();
}

public sealed class SqliteBackend : StoreBackend
{
    private readonly List<TempFolder> _folders = [];

    public override Task<ObjectStore> NewStoreAsync(TimeProvider? time = null, StoreSchema? schema = null) => ObjectStore.OpenSqliteAsync(NewFolder(), schema ?? LeaderboardSchema.Store, time);

    public override Task<ServerOptions> NewServerOptionsAsync(int rateLimit = 0) => Task.FromResult(Options(NewFolder(), null, rateLimit));

    public override ValueTask DisposeAsync()
    {
        foreach (var folder in _folders) folder.Dispose();
        return ValueTask.CompletedTask;
    }

    private string NewFolder()
    {
        var folder = new TempFolder();
        _folders.Add(folder);
        return folder.Path;
    }
}

public sealed class PostgresBackend(PostgresDatabase database) : StoreBackend
{
    private readonly TempFolder _folder = new();

    public override async Task<ObjectStore> NewStoreAsync(TimeProvider? time = null, StoreSchema? schema = null) => await PostgresStore.OpenAsync(await database.NewSchemaAsync(), schema ?? LeaderboardSchema.Store, time);

    public override async Task<ServerOptions> NewServerOptionsAsync(int rateLimit = 0) => Options(_folder.Path, await database.NewSchemaAsync(), rateLimit);

    public override ValueTask DisposeAsync()
    {
        _folder.Dispose();
        return ValueTask.CompletedTask;
    }
}
