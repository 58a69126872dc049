/*
 * Checks the cache of board replies at three levels. An abstract suite sends HTTP requests to a
 * server on SQLite or PostgreSQL and compares bodies, entity tags and visible records before and
 * after writes. A second suite runs two servers on one PostgreSQL schema, where a write through
 * one must reach the other's kept replies, with or without a read replica. The last suite calls
 * BoardCache directly on a fake clock, to fix when a reply expires, is shared between waiting
 * readers, is rebuilt or is dropped.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Npgsql;
using Teeter.Server.Api;
using Teeter.Server.Tests.Support;
using Teeter.Storage;

namespace Teeter.Server.Tests.Api;

/// <summary>Kept board replies over HTTP, on every backend: they follow writes, honour entity tags and never hide a caller's own records.</summary>
public abstract class BoardCacheTests(StoreBackend backend) : IAsyncLifetime
{
    /// <summary>
    /// The where parameter decodes to {"star":{"$gt":0}}. Tests reuse the exact same text so that
    /// their reads can meet the same kept reply.
    /// </summary>
    private const string Board = "classes/Player?where=%7B%22star%22%3A%7B%22%24gt%22%3A0%7D%7D&order=-star&limit=100";

    private TestServer _server = null!;

    /// <summary>
    /// xUnit makes a new instance for each test and awaits this first, so a test starts with its
    /// own server and cache.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(await backend.NewServerOptionsAsync());

    /// <summary>
    /// The server goes first because it still uses the store that the backend then tears down.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await backend.DisposeAsync();
    }

    [Fact]
    public async Task A_kept_board_follows_each_write_and_answers_its_own_tag_with_304()
    {
        var (_, token) = await _server.SignUpAsync();
        var (_, created) = await _server.SendAsync(HttpMethod.Post, "classes/Player", "{\"name\":\"a\",\"star\":5}", token);
        var id = (string)created!["objectId"]!;

        // The order carries the test: two plain reads and one with the first tag come before the
        // write, and the last read sends that same old tag after it. A stale kept reply would
        // answer the last one with 304 instead of 200 and the new star.
        var first = await GetAsync(Board);
        var again = await GetAsync(Board);
        var unchanged = await GetAsync(Board, ifNoneMatch: first.ETag);
        await _server.SendAsync(HttpMethod.Put, $"classes/Player/{id}", "{\"star\":9}", token);
        var afterWrite = await GetAsync(Board, ifNoneMatch: first.ETag);

        Assert.Equal((HttpStatusCode.OK, first.Body, first.ETag), (again.Status, again.Body, again.ETag));
        Assert.Equal((HttpStatusCode.NotModified, ""), (unchanged.Status, unchanged.Body));
        // A 304 has to repeat the caching header, as a 200 would carry it.
        Assert.StartsWith("public", unchanged.CacheControl);
        Assert.Equal(HttpStatusCode.OK, afterWrite.Status);
        Assert.NotEqual(first.ETag, afterWrite.ETag);
        Assert.Equal(9, (int)JsonNode.Parse(afterWrite.Body)!["results"]![0]!["star"]!);
    }

    [Fact]
    public async Task A_record_only_its_owner_may_read_shows_on_the_owners_reads_alone()
    {
        var (owner, ownerToken) = await _server.SignUpAsync();
        var (_, otherToken) = await _server.SignUpAsync();
        await _server.SendAsync(HttpMethod.Post, "classes/Player", "{\"name\":\"open\",\"star\":3}", otherToken);
        // Puts an anonymous reply in the cache before the hidden record exists, so the later reads
        // run against a board that has already been asked for.
        await GetAsync(Board);
        await _server.SendAsync(HttpMethod.Post, "classes/Player", $"{{\"name\":\"hidden\",\"star\":7,\"ACL\":{{\"{owner}\":{{\"read\":true,\"write\":true}}}}}}", ownerToken);

        var names = new Dictionary<string, string[]>();
        // The sequence looks for leaks both ways: "other" reads right after the owner, so must not
        // get the owner's reply, and the owner reads again after "other", so must not get the
        // shorter one.
        foreach (var (who, token) in new[] { ("anonymous", (string?)null), ("owner", ownerToken), ("other", otherToken), ("owner again", ownerToken) })
        {
            var reply = await GetAsync(Board, session: token);
            names[who] = [.. JsonNode.Parse(reply.Body)!["results"]!.AsArray().Select(r => (string)r!["name"]!)];
        }

        Assert.Equal(["open"], names["anonymous"]);
        // Ordered by -star, the hidden record with 7 comes before the open one with 3.
        Assert.Equal(["hidden", "open"], names["owner"]);
        Assert.Equal(["open"], names["other"]);
        Assert.Equal(["hidden", "open"], names["owner again"]);
    }

    [Fact]
    public async Task Counts_are_kept_with_their_query_and_follow_new_records()
    {
        var (_, token) = await _server.SignUpAsync();
        // Asks for the count alone: limit=0 returns no records while count=1 still counts the
        // matches.
        const string count = "classes/Player?where=%7B%22star%22%3A%7B%22%24gt%22%3A0%7D%7D&count=1&limit=0";
        var counts = new List<int>();
        for (var i = 1; i <= 3; i++)
        {
            // Each round adds one record and counts twice. The first count must see the write and
            // the second must repeat it, so round 2 adds 2, 2 to the list.
            await _server.SendAsync(HttpMethod.Post, "classes/Player", $"{{\"star\":{i}}}", token);
            counts.Add((int)JsonNode.Parse((await GetAsync(count)).Body)!["count"]!);
            counts.Add((int)JsonNode.Parse((await GetAsync(count)).Body)!["count"]!);
        }

        Assert.Equal([1, 1, 2, 2, 3, 3], counts);
    }

    /// <summary>
    /// Sends a GET with the key headers; without a session it is an anonymous read. The ETag
    /// returned is the quoted tag alone, as .NET keeps a weak marker apart from it.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body, string? ETag, string? CacheControl)> GetAsync(string path, string? ifNoneMatch = null, string? session = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Add("X-Parse-Application-Id", _server.Host.Options.ApplicationId);
        request.Headers.Add("X-Parse-Client-Key", _server.Host.Options.ClientKey);
        if (session is not null) request.Headers.Add("X-Parse-Session-Token", session);
        // Added without validation so that the header goes out exactly as the test gave it.
        if (ifNoneMatch is not null) request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
        using var response = await _server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.ETag?.Tag, response.Headers.CacheControl?.ToString());
    }
}

/// <summary>
/// The derived classes only choose the store; xUnit runs the inherited tests once for each of them.
/// </summary>
public sealed class SqliteBoardCacheTests() : BoardCacheTests(new SqliteBackend());

public sealed class PostgresBoardCacheTests(PostgresDatabase database) : BoardCacheTests(new PostgresBackend(database)), IClassFixture<PostgresDatabase>;

/// <summary>Several instances on one PostgreSQL database, and board reads from a streaming replica.</summary>
public sealed class SharedBoardCacheTests(PostgresDatabase database) : IClassFixture<PostgresDatabase>
{
    /// <summary>
    /// Has no where clause, so the top row is simply the player with the highest star.
    /// </summary>
    private const string Board = "classes/Player?order=-star&limit=10";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_write_through_one_instance_shows_on_the_next_reads_of_another_within_the_bound(bool replica)
    {
        // Both servers get this one schema, which is how a write through the first becomes visible
        // to the second.
        var primary = await database.NewSchemaAsync();
        var options = StoreBackend.Options(Path.GetTempPath(), primary);
        // The reader's clock stands still unless the test moves it, so nothing expires by the wall clock.
        var readerTime = new FakeTimeProvider();
        await using var writer = await TestServer.StartAsync(options);
        // In the replica case only the reader's read connection changes; the writer stays on the
        // primary. Only the reader gets the fake clock.
        await using var reader = await TestServer.StartAsync(replica ? options with { PostgresReadConnection = PostgresDatabase.OnReplica(primary) } : options, readerTime);
        var (_, token) = await writer.SignUpAsync();
        var (_, created) = await writer.SendAsync(HttpMethod.Post, "classes/Player", "{\"star\":1}", token);
        var id = (string)created!["objectId"]!;
        // The replica must hold the new record before the reader is polled for it.
        if (replica) await ReplicaCaughtUpAsync(primary);
        // Makes the reader hold a board with star 1. Without this first read there would be
        // nothing stale to replace, and the test would prove nothing about the notice.
        await WaitForStarAsync(reader, 1);

        await writer.SendAsync(HttpMethod.Put, $"classes/Player/{id}", "{\"star\":2}", token);
        // A read by id has to show the new star at the first try, with no polling, even when board
        // reads go to the replica.
        var (_, byId) = await reader.SendAsync(HttpMethod.Get, $"classes/Player/{id}");
        Assert.Equal(2, (int)byId!["star"]!);
        if (replica)
        {
            // A replica may still lag when the change notice arrives; what the reader kept then goes at the bound.
            await ReplicaCaughtUpAsync(primary);
            // One tick past the bound is enough to expire a reply built from lagging data, and the
            // catch-up before it ensures that the rebuild finds star 2.
            readerTime.Advance(BoardCache.StalenessBound + TimeSpan.FromTicks(1));
        }

        // Without the replica only the other instance's change notice can make the new star show, since the reader's clock has not moved.
        await WaitForStarAsync(reader, 2);
    }

    /// <summary>Reads the board until its top star is <paramref name="star"/>; a reply that never comes fails the test.</summary>
    private static async Task WaitForStarAsync(TestServer server, int star)
    {
        // Runs on the real clock, unlike the reader's cache, so a stuck test ends after 30
        // seconds.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (true)
        {
            var (status, board) = await server.SendAsync(HttpMethod.Get, Board);
            // The list pattern needs a first element that isn't null, so an empty board counts as
            // "not yet" and polling goes on.
            if (status == 200 && board!["results"]!.AsArray() is [{ } top, ..] && (int)top["star"]! == star) return;
            if (timeout.IsCancellationRequested) throw new TimeoutException($"top star never became {star}: {board}");
            // The delay ignores the timeout token so that running out of time ends in the
            // TimeoutException above, with the last board in its message, and not in a
            // cancellation error.
            await Task.Delay(10, CancellationToken.None);
        }
    }

    /// <summary>Waits until the replica has replayed everything the primary has written so far.</summary>
    private static async Task ReplicaCaughtUpAsync(string primary)
    {
        await using var source = new NpgsqlConnection(primary);
        await source.OpenAsync();
        await using var current = new NpgsqlCommand("SELECT pg_current_wal_lsn()::text", source);
        // The log position is taken once, so later writes to the primary don't move the goal.
        var written = (string)(await current.ExecuteScalarAsync())!;
        await using var replica = new NpgsqlConnection(PostgresDatabase.OnReplica(primary));
        await replica.OpenAsync();
        // The comparison runs on the replica and casts the text back to pg_lsn, because positions
        // must be compared as numbers and not as strings. The replay function gives NULL on a
        // server that isn't in recovery, so the connection has to reach a real standby.
        await using var replayed = new NpgsqlCommand("SELECT pg_last_wal_replay_lsn() >= @written::pg_lsn", replica);
        replayed.Parameters.AddWithValue("written", written);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!(bool)(await replayed.ExecuteScalarAsync())!)
        {
            if (timeout.IsCancellationRequested) throw new TimeoutException($"the replica never reached {written}");
            await Task.Delay(10, CancellationToken.None);
        }
    }
}

/// <summary>The cache's own rules on a hand-driven clock.</summary>
public sealed class BoardCacheRuleTests
{
    /// <summary>
    /// Moves only through Advance, which makes ages exact and independent of how fast the test
    /// runs.
    /// </summary>
    private readonly FakeTimeProvider _time = new();

    /// <summary>
    /// The two ages lie on either side of the staleness bound: at 0.9 seconds the reply is still
    /// found, at 1.1 seconds it is gone.
    /// </summary>
    [Theory]
    [InlineData(0.9, true)]
    [InlineData(1.1, false)]
    public async Task A_reply_lives_until_a_write_to_its_class_or_the_staleness_bound(double seconds, bool stillKept)
    {
        var cache = new BoardCache(_time);
        // GetAsync takes a ready key while Find takes the class and the query text; both must name
        // the same entry for the lookups below to mean anything.
        await cache.GetAsync("Player", BoardCache.Key("Player", "?k"), () => Build(cache));

        _time.Advance(TimeSpan.FromSeconds(seconds));

        Assert.Equal(stillKept, cache.Find("Player", "?k") is not null);
        // A write to another class must leave the answer as it was; only the next call, for the
        // reply's own class, drops it.
        cache.Invalidate("LeaderBoardData");
        Assert.Equal(stillKept, cache.Find("Player", "?k") is not null);
        cache.Invalidate("Player");
        Assert.Null(cache.Find("Player", "?k"));
    }

    [Fact]
    public async Task Readers_of_a_reply_being_built_share_the_one_build()
    {
        var cache = new BoardCache(_time);
        // Holds the build open until all 20 readers have asked. If it could finish sooner, later
        // readers would find a kept reply and the sharing of a running build would go untested.
        var gate = new TaskCompletionSource();
        var builds = 0;
        async Task<BackendResult<CachedReply>> Slow()
        {
            Interlocked.Increment(ref builds);
            await gate.Task;
            return BackendResult<CachedReply>.Ok(cache.Keep(Encoding.UTF8.GetBytes("{}"), callerMatters: false));
        }

        var readers = Enumerable.Range(0, 20).Select(_ => cache.GetAsync("Player", BoardCache.Key("Player", "?k"), Slow)).ToArray();
        gate.SetResult();
        var replies = await Task.WhenAll(readers);

        Assert.Equal(1, builds);
        // The same object, not just equal bytes, shows that the readers got one build's result.
        Assert.All(replies, r => Assert.Same(replies[0].Value, r.Value));
    }

    [Fact]
    public async Task A_reply_read_past_the_refresh_age_is_rebuilt_once_behind_the_readers_who_keep_getting_it_until_the_new_one_is_done()
    {
        var cache = new BoardCache(_time);
        var key = BoardCache.Key("Player", "?k");
        var gate = new TaskCompletionSource();
        var builds = 0;
        async Task<BackendResult<CachedReply>> Numbered()
        {
            var n = Interlocked.Increment(ref builds);
            // The first build runs straight through to fill the cache; later ones wait at the
            // gate, which keeps the refresh unfinished while the old reply is read.
            if (n > 1) await gate.Task;
            return BackendResult<CachedReply>.Ok(cache.Keep(Encoding.UTF8.GetBytes($"{{\"build\":{n}}}"), callerMatters: false));
        }
        var first = (await cache.GetAsync("Player", key, Numbered)).Value;

        _time.Advance(BoardCache.RefreshAfter + TimeSpan.FromTicks(1));
        // Three reads through both ways in, all past the refresh age. They must return the old
        // reply without waiting and start one rebuild between them, so the total is 2 builds and
        // not 4.
        var whileBuilding = new[] { cache.Find("Player", "?k"), cache.Find("Player", "?k"), (await cache.GetAsync("Player", key, Numbered)).Value };
        gate.SetResult();
        // Lets other pending work run before the lookup, which must now find build 2.
        await Task.Yield();
        var rebuilt = cache.Find("Player", "?k");
        // The first reply's bound has passed; its successor's has not.
        _time.Advance(BoardCache.StalenessBound - BoardCache.RefreshAfter);
        var afterFirstBound = cache.Find("Player", "?k");

        Assert.All(whileBuilding, r => Assert.Same(first, r));
        Assert.Equal(2, builds);
        Assert.Equal("{\"build\":2}", Encoding.UTF8.GetString(rebuilt!.Body));
        Assert.Same(rebuilt, afterFirstBound);
    }

    [Fact]
    public async Task Failed_builds_are_not_kept()
    {
        var cache = new BoardCache(_time);
        // The caller does get the failure, but a later lookup must find nothing, so one bad moment
        // isn't served again until the bound.
        var failed = await cache.GetAsync("Player", BoardCache.Key("Player", "?k"), () => Task.FromResult(BackendResult<CachedReply>.Fail(BackendErrorCode.InternalServerError, "down")));

        Assert.False(failed.Succeeded);
        Assert.Null(cache.Find("Player", "?k"));
    }

    /// <summary>
    /// Returns an already finished task with a small successful reply, for tests where only the
    /// reply's age matters.
    /// </summary>
    private static Task<BackendResult<CachedReply>> Build(BoardCache cache) => Task.FromResult(BackendResult<CachedReply>.Ok(cache.Keep(Encoding.UTF8.GetBytes("{\"results\":[]}"), callerMatters: false)));
}
