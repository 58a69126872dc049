using System.IO.Compression;
using Microsoft.AspNetCore.ResponseCompression;
using Teeter.Server.Api;
using Teeter.Server.Boards;
using Teeter.Server.Community;
using Teeter.Server.Race;
using Teeter.Storage;

namespace Teeter.Server;

/// <summary>
/// A running server: the store, the web application and its shutdown. The server keeps no state
/// between requests beyond the store, so any number of them can share one PostgreSQL database.
/// Stopping waits for requests in flight, then closes the store: a write is acknowledged only after
/// its transaction committed, so stopping (or being killed) loses no acknowledged write.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    private static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(20);

    private readonly WebApplication _app;

    private ServerHost(WebApplication app, ObjectStore store, RaceBoard raceBoard, ServerOptions options)
    {
        _app = app;
        Store = store;
        RaceBoard = raceBoard;
        Options = options;
        Urls = [.. app.Urls];
    }

    public ObjectStore Store { get; }

    /// <summary>Race results and ratings, in the same database as the records.</summary>
    public RaceBoard RaceBoard { get; }

    /// <summary>The race rooms' hub, for a SignalR client.</summary>
    public string RaceHubUrl => ApiUrl + Teeter.Race.RaceRules.HubPath;

    public ServerOptions Options { get; }

    /// <summary>The addresses Kestrel listens on, with the real port when port 0 was asked for.</summary>
    public IReadOnlyList<string> Urls { get; }

    /// <summary>The first address with the mount path: what a client's server address is set to.</summary>
    public string ApiUrl => Urls[0].TrimEnd('/') + Options.MountPath;

    /// <summary>The classes the server keeps: the boards and the shared levels, judged by the game's own level rules.</summary>
    public static StoreSchema Schema { get; } = LeaderboardSchema.WithCommunity(Teeter.Levels.MadeLevelCheck.Problem);

    /// <summary>
    /// Opens the store, then starts listening. <paramref name="configureLogging"/> lets tests quiet the
    /// console; <paramref name="time"/> lets them drive the caches' clock by hand.
    /// </summary>
    public static async Task<ServerHost> StartAsync(ServerOptions options, Action<ILoggingBuilder>? configureLogging = null, CancellationToken ct = default, TimeProvider? time = null)
    {
        var store = options.PostgresConnection is { } connection
            ? await PostgresStore.OpenAsync(connection, Schema, readConnectionString: options.PostgresReadConnection, pool: options.PostgresPool, ct: ct)
            : await ObjectStore.OpenSqliteAsync(options.DataDirectory, Schema, ct: ct);
        RaceBoard? raceBoard = null;
        try
        {
            raceBoard = await RaceBoard.OpenAsync(options, ct);
            var app = Build(options, store, raceBoard, configureLogging, time ?? TimeProvider.System);
            await app.StartAsync(ct);
            app.Logger.LogInformation("Teeter server listening on {Urls} under {Mount}, records in {Store}, race rooms {Rooms}", string.Join(", ", app.Urls), options.MountPath, store.Description,
                app.Services.GetRequiredService<IRoomStore>().Description);
            return new ServerHost(app, store, raceBoard, options);
        }
        catch
        {
            if (raceBoard is not null) await raceBoard.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Completes once every shared level stored so far through this instance has the server's proof.</summary>
    public Task WhenLevelsProvenAsync() => _app.Services.GetRequiredService<LevelProofs>().WhenIdleAsync();

    /// <summary>Completes when the host has been told to stop (Ctrl+C, SIGTERM) and has stopped.</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        await RaceBoard.DisposeAsync();
        await Store.DisposeAsync();
    }

    private static WebApplication Build(ServerOptions options, ObjectStore store, RaceBoard raceBoard, Action<ILoggingBuilder>? configureLogging, TimeProvider time)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o => o.IncludeScopes = false);
        // The request log (RequestLogMiddleware) speaks for every request. The host's own request logger,
        // listening even at Warning, made the host start an activity and push a log scope for every
        // request (trace ids, async-local maps): about a third of what a kept board read allocated.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        // A request never waits for the console: when the writer falls behind, entries are dropped (and counted by the logger).
        builder.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(o => o.QueueFullMode = Microsoft.Extensions.Logging.Console.ConsoleLoggerQueueFullMode.DropWrite);
        configureLogging?.Invoke(builder.Logging);
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxBodyBytes * 2L);
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = ShutdownTimeout);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(time);
        builder.Services.AddSingleton<BoardCache>();
        builder.Services.AddSingleton<SessionCache>();
        builder.Services.AddSingleton<SignUpLimiter>();
        builder.Services.AddSingleton<LevelProofs>();
        builder.Services.AddHostedService(s => s.GetRequiredService<LevelProofs>());
        builder.Services.AddSingleton<RequestSummary>();
        builder.Services.AddHostedService(s => s.GetRequiredService<RequestSummary>());
        // Even an instance that keeps nothing announces its writes to those that do.
        builder.Services.AddSingleton<ChangeFeed>();
        builder.Services.AddHostedService(s => s.GetRequiredService<ChangeFeed>());
        builder.AddRace(options, raceBoard);
        // Every text reply goes out compressed to a client that takes it; the page's own files come
        // compressed at their best setting already (StaticAssets), and pictures are compressed formats.
        builder.Services.AddResponseCompression(c =>
        {
            c.EnableForHttps = true;
            c.Providers.Add<BrotliCompressionProvider>();
            c.Providers.Add<GzipCompressionProvider>();
        });
        builder.Services.Configure<BrotliCompressionProviderOptions>(o => o.Level = CompressionLevel.Fastest);
        builder.Services.Configure<GzipCompressionProviderOptions>(o => o.Level = CompressionLevel.Fastest);
        // Pages on other sites may call the API from a browser: no cookie or other ambient credential
        // exists, so a foreign page gets nothing a script outside any browser could not get.
        builder.Services.AddCors(c => c.AddDefaultPolicy(p => p.AllowAnyOrigin().AllowAnyHeader().WithMethods("GET", "POST", "PUT", "DELETE")));

        var app = builder.Build();
        app.UseMiddleware<RequestLogMiddleware>();
        app.UseResponseCompression();
        if (options.RateLimit > 0) app.UseMiddleware<AddressRateLimiter>();
        // A view of the page is about a dozen requests (its files, a tower's picture bundle, the data calls), well within a burst.
        BoardsPage.Use(app, options);
        app.UseCors();
        app.UseMiddleware<BodyFormMiddleware>();
        app.UseMiddleware<ApplicationKeyMiddleware>();
        app.UseRace();
        // Routes are matched only here, after the body form has set the real method.
        app.UseRouting();
        var api = app.MapGroup(options.MountPath);
        HealthEndpoint.Map(api);
        UserEndpoints.Map(api);
        ObjectEndpoints.Map(api);
        BatchEndpoint.Map(api);
        BoardFunctions.Map(api);
        app.MapRace(api, options);
        api.MapFallback(() => ApiReplies.Error(new BackendError(BackendErrorCode.OperationForbidden, "Unsupported operation.")));
        return app;
    }
}
