using System.Collections.Concurrent;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// Carries writes between the instances sharing one store, for their <see cref="BoardCache"/>s:
/// each write drops this instance's kept replies of its class at once and is announced to the others
/// soon after (on PostgreSQL by NOTIFY, coalesced per class, so a burst of writes costs one notice);
/// announcements from every instance drop the kept replies they name. On SQLite nobody else shares
/// the store. What the feed misses, the cache's staleness bound covers.
/// </summary>
internal sealed class ChangeFeed(ObjectStore store, BoardCache cache, ILogger<ChangeFeed> logger) : BackgroundService
{
    private readonly ConcurrentDictionary<string, byte> _unannounced = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _wrote = new(0);
    private bool _live;

    /// <summary>A write to <paramref name="className"/> committed.</summary>
    public void Wrote(string className)
    {
        cache.Invalidate(className);
        if (_unannounced.TryAdd(className, 0)) _wrote.Release();
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.WhenAll(Task.Run(() => AnnounceAsync(stoppingToken), stoppingToken), store.WatchChangesAsync(cache.Invalidate, Live, stoppingToken));

    private async Task AnnounceAsync(CancellationToken ct)
    {
        try
        {
            while (true)
            {
                await _wrote.WaitAsync(ct);
                var names = _unannounced.Keys.ToList();
                foreach (var name in names) _unannounced.TryRemove(name, out _);
                var announced = await store.AnnounceChangesAsync(names, ct);
                if (!announced.Succeeded) logger.LogWarning("Writes to {Classes} could not be announced: other instances show them within {Bound} s", string.Join(", ", names), BoardCache.StalenessBound.TotalSeconds);
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }

    private void Live(bool live)
    {
        if (live == _live) return;
        _live = live;
        if (live) logger.LogInformation("Change feed listening: kept board replies follow other instances' writes");
        else logger.LogWarning("Change feed lost: other instances' writes show here within {Bound} s until it is back", BoardCache.StalenessBound.TotalSeconds);
    }
}
