using System.Collections.Concurrent;
using System.Security.Cryptography;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// The encoded replies of queries, as everyone may see them, kept until a write to their class could
/// change them. A board is read far more often than it changes, so most reads are served from here
/// without touching the store. Writes through this instance invalidate at once, writes through other
/// instances as their announcement arrives through the <see cref="ChangeFeed"/>; and since an
/// announcement can be lost (an instance killed between its commit and its announcement, the feed
/// down) and a replica may lag, no entry lives longer than <see cref="StalenessBound"/> either.
/// Concurrent readers of an entry being rebuilt wait for that one rebuild instead of each asking the store;
/// and an entry still in use is rebuilt ahead of the bound, past <see cref="RefreshAfter"/>, by one reader
/// in the background while the others are answered from it, so the bound never makes a crowd of readers
/// wait for the store (which, once a second, put a store query into the slowest hundredth of reads).
/// </summary>
internal sealed class BoardCache(TimeProvider time)
{
    /// <summary>How old a kept reply may be: the longest a write can take to show on every instance's boards.</summary>
    public static readonly TimeSpan StalenessBound = TimeSpan.FromSeconds(1);

    /// <summary>How old a kept reply is when a read starts building its successor, early enough that the build ends within the bound.</summary>
    public static readonly TimeSpan RefreshAfter = StalenessBound * 0.6;

    /// <summary>Queries are the caller's to choose; beyond this many distinct ones, new ones are answered but not kept.</summary>
    public const int MaxEntries = 1024;

    /// <summary>Replies larger than this are answered but not kept.</summary>
    public const int MaxReplyBytes = 1024 * 1024;

    private readonly ConcurrentDictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> _versions = new(StringComparer.Ordinal);
    public void Invalidate(string className) => _versions.AddOrUpdate(className, 1, (_, v) => v + 1);

    /// <summary>The key of a query of <paramref name="className"/> by its query text.</summary>
    public static string Key(string className, string? queryText) => className + queryText;

    /// <summary>
    /// The kept reply for the query when there is one that is up to date; no store is asked. The key
    /// is looked up without being made, since this runs for every board read.
    /// </summary>
    public CachedReply? Find(string className, string? queryText)
    {
        var text = queryText ?? "";
        var length = className.Length + text.Length;
        var key = length <= 512 ? stackalloc char[length] : new char[length];
        className.CopyTo(key);
        text.CopyTo(key[className.Length..]);
        if (!_slots.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(key, out var slot) || slot.Version != _versions.GetValueOrDefault(className)) return null;
        var reply = slot.Usable(this);
        if (reply is not null && slot.Task.IsCompleted && time.GetElapsedTime(reply.BuiltAt) > RefreshAfter) RefreshAhead(slot);
        return reply;
    }

    /// <summary>Starts building the successor of <paramref name="slot"/>, once, which keeps answering until it is done.</summary>
    private void RefreshAhead(Slot slot)
    {
        var next = new Slot(slot.Version, slot.Key, slot.Build, slot.Usable(this));
        if (!_slots.TryUpdate(slot.Key, next, slot)) return;
        // A build that fails removes its slot, and the next reader builds again and meets the failure itself.
        _ = Finish(slot.Key, next).ContinueWith(static t => t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>
    /// The kept reply for <paramref name="key"/> of <paramref name="className"/>, built by
    /// <paramref name="build"/> when there is none or it may be out of date. A failed build is not kept.
    /// </summary>
    public async Task<BackendResult<CachedReply>> GetAsync(string className, string key, Func<Task<BackendResult<CachedReply>>> build)
    {
        while (true)
        {
            var version = _versions.GetOrAdd(className, 0);
            if (_slots.TryGetValue(key, out var slot))
            {
                if (slot.Version == version && slot.Usable(this) is { } usable) return BackendResult<CachedReply>.Ok(usable);
                if (slot.Version == version && !slot.Task.IsCompleted) return await slot.Task;
                var next = new Slot(version, key, build, null);
                if (_slots.TryUpdate(key, next, slot)) return await Finish(key, next);
                continue;
            }
            if (_slots.Count >= MaxEntries) return await build();
            var fresh = new Slot(version, key, build, null);
            if (_slots.TryAdd(key, fresh)) return await Finish(key, fresh);
        }
    }

    /// <summary>
    /// Makes the kept form of a reply body, with its entity tag. <paramref name="callerMatters"/>: the class holds records not everyone
    /// may read, so a signed-in caller may see more than this public view.
    /// </summary>
    public CachedReply Keep(byte[] body, bool callerMatters) => new(body, Tag(body), time.GetTimestamp(), callerMatters);

    /// <summary>The entity tag of a reply body: a hash of its bytes, so every instance tags equal bodies alike.</summary>
    public static string Tag(ReadOnlySpan<byte> body)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(body, hash);
        return "\"" + Convert.ToHexStringLower(hash[..12]) + "\"";
    }

    private async Task<BackendResult<CachedReply>> Finish(string key, Slot slot)
    {
        BackendResult<CachedReply> reply;
        try
        {
            reply = await slot.Task;
        }
        catch
        {
            _slots.TryRemove(new KeyValuePair<string, Slot>(key, slot));
            throw;
        }
        if (!reply.Succeeded || reply.Value.Body.Length > MaxReplyBytes) _slots.TryRemove(new KeyValuePair<string, Slot>(key, slot));
        return reply;
    }

    private bool Expired(CachedReply reply) => time.GetElapsedTime(reply.BuiltAt) > StalenessBound;

    /// <summary>
    /// One entry: the class version it was built at and its build, shared by everyone who asked meanwhile,
    /// and while a refresh ahead builds, the reply it replaces.
    /// </summary>
    private sealed class Slot(long version, string key, Func<Task<BackendResult<CachedReply>>> build, CachedReply? previous)
    {
        // Only a slot that made it into the table builds, and only once, whoever asks first.
        private readonly Lazy<Task<BackendResult<CachedReply>>> _build = new(build);

        public long Version { get; } = version;

        public string Key { get; } = key;

        public Func<Task<BackendResult<CachedReply>>> Build { get; } = build;

        public Task<BackendResult<CachedReply>> Task => _build.Value;

        /// <summary>The reply to answer with now: the built one, or while a refresh builds the one before; none once expired.</summary>
        public CachedReply? Usable(BoardCache cache)
        {
            var task = _build.IsValueCreated ? _build.Value : null;
            var reply = task is { IsCompletedSuccessfully: true } && task.Result is { Succeeded: true } built ? built.Value : previous;
            return reply is not null && !cache.Expired(reply) ? reply : null;
        }
    }
}

/// <summary>A reply body as sent, its entity tag, when it was built (a <see cref="TimeProvider"/> timestamp), and whether it may differ by caller.</summary>
internal sealed record CachedReply(byte[] Body, string ETag, long BuiltAt, bool CallerMatters)
{
    /// <summary>The HTTP reply of this body, made on first use (see <see cref="JsonReply.Kept"/>).</summary>
    public JsonReply? Reply { get; set; }
}
