using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// Carries other instances' writes into this instance's <see cref="BoardCache"/>: on PostgreSQL every
/// write announces its class when it commits and every instance listens; while the listener is down
/// the cache falls back to its staleness bound. On SQLite no other instance shares the store.
/// </summary>
internal sealed class ChangeFeed(ObjectStore store, BoardCache cache, ILogger<ChangeFeed> logger) : BackgroundService
{
    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        store.WatchChangesAsync(cache.Invalidate, live =>
        {
            if (live == cache.FeedLive) return;
            cache.FeedLive = live;
            if (live) logger.LogInformation("Change feed listening: kept board replies follow other instances' writes");
            else logger.LogWarning("Change feed lost: kept board replies live at most {Bound} s until it is back", BoardCache.StalenessBound.TotalSeconds);
        }, stoppingToken);
}
