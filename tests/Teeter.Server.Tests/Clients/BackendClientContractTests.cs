/*
 * Runs one set of expectations against different backend clients, so that the game can swap one
 * for another. The abstract base holds the tests, and subclasses supply the shared backend through
 * StartAsync and StopAsync and clients for it through CreateClient. Tests obtain clients from
 * NewClient, which records them for disposal, and several clients in one test stand for several
 * installations or launches on the same data. Results are checked through Value, Error and
 * Succeeded instead of caught exceptions.
 */
using Teeter.Server.Tests.Support;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Server.Tests.Clients;

/// <summary>
/// What the game relies on from any backend client, run against the embedded store and against the
/// HTTP client talking to a real server on each database.
/// </summary>
public abstract class BackendClientContractTests : IAsyncLifetime
{
    /// <summary>
    /// Holds the clients made by the current test; xUnit creates a new instance for each, so the
    /// list starts empty.
    /// </summary>
    private readonly List<IBackendClient> _clients = [];

    public async Task InitializeAsync() => await StartAsync();

    public async Task DisposeAsync()
    {
        // Clients go before the backend, since they still use the folder or server that StopAsync
        // removes.
        foreach (var client in _clients) await client.DisposeAsync();
        await StopAsync();
    }

    [Fact]
    public async Task An_installation_signs_in_creates_reads_updates_counts_and_queries()
    {
        var client = NewClient();
        // Counting works before sign-in, and the 0 confirms that the test starts with no players.
        Assert.Equal(0, (await client.CountAsync(new BackendQuery("Player"))).Value);
        var session = await client.SignInAnonymousAsync(Guid.NewGuid().ToString());
        var snapshot = await client.CreateAsync("LeaderBoardData", Fields(("data", BackendValue.String("H4sIAAAAAAAA/w=="))));

        var created = await client.CreateAsync("Player", Fields(("name", BackendValue.String("Player_0")), ("highScore", BackendValue.Number(0)), ("weekScore", BackendValue.Number(0)), ("star", BackendValue.Number(0))));
        // The update moves highScore from 0 to 42, which is what lets the record pass the
        // not-equal-to-0 filter of the board query below.
        var updated = await client.UpdateAsync("Player", created.Value.ObjectId, Fields(("highScore", BackendValue.Number(42)), ("endless", BackendValue.Pointer("LeaderBoardData", snapshot.Value.ObjectId))));
        var read = await client.GetAsync("Player", created.Value.ObjectId);
        var board = await client.FindAsync(new BackendQuery("Player").WhereNotEqualTo("highScore", BackendValue.Number(0)).OrderByDescending("highScore").Take(100));
        // The window reaches from seven days ago to a day ahead, so a record updated a moment ago
        // lies well inside both bounds.
        var week = await client.FindAsync(new BackendQuery("Player")
            .WhereGreaterThan("updatedAt", BackendValue.Date(DateTimeOffset.UtcNow.AddDays(-7)))
            .WhereLessThan("updatedAt", BackendValue.Date(DateTimeOffset.UtcNow.AddDays(1))));

        Assert.True(session.Value.IsNewUser);
        Assert.Equal(1, (await client.CountAsync(new BackendQuery("Player"))).Value);
        Assert.Equal("Player_0", read.Value["name"].AsString);
        Assert.Equal(42, read.Value["highScore"].AsInt32);
        Assert.Equal(snapshot.Value.ObjectId, read.Value["endless"].PointerObjectId);
        // The time reported by the update must equal the one read back, without any loss of
        // precision on the way.
        Assert.Equal(updated.Value.UpdatedAt, read.Value.UpdatedAt);
        Assert.True(read.Value.Acl.CanWrite(session.Value.UserId));
        Assert.Equal(created.Value.ObjectId, Assert.Single(board.Value).ObjectId);
        Assert.Single(week.Value);
        Assert.Equal("H4sIAAAAAAAA/w==", (await client.GetAsync("LeaderBoardData", snapshot.Value.ObjectId)).Value["data"].AsString);
    }

    [Fact]
    public async Task One_installation_cannot_change_anothers_record()
    {
        var owner = NewClient();
        var other = NewClient();
        await owner.SignInAnonymousAsync(Guid.NewGuid().ToString());
        await other.SignInAnonymousAsync(Guid.NewGuid().ToString());
        var id = (await owner.CreateAsync("Player", Fields(("star", BackendValue.Number(3))))).Value.ObjectId;

        var refused = await other.UpdateAsync("Player", id, Fields(("star", BackendValue.Number(300))));

        // A missing right is reported as a missing object, although the same client can read the
        // record on the next line.
        Assert.Equal(BackendErrorCode.ObjectNotFound, refused.Error?.Code);
        Assert.Equal(3, (await other.GetAsync("Player", id)).Value["star"].AsInt32);
        // The owner's update shows that the refusal depended on who asked and not on the record or
        // the field.
        Assert.True((await owner.UpdateAsync("Player", id, Fields(("star", BackendValue.Number(4))))).Succeeded);
    }

    [Fact]
    public async Task A_kept_session_works_on_the_next_launch_and_the_same_id_is_the_same_user()
    {
        var anonymousId = Guid.NewGuid().ToString();
        var first = NewClient();
        var session = (await first.SignInAnonymousAsync(anonymousId)).Value;
        var id = (await first.CreateAsync("Player", Fields(("star", BackendValue.Number(1))))).Value.ObjectId;

        // Takes over the saved session without signing in, as a later launch would.
        var restored = NewClient();
        restored.UseSession(session);
        var withKeptSession = await restored.UpdateAsync("Player", id, Fields(("star", BackendValue.Number(2))));
        // The other way back: signing in again with the same anonymous id, which must find the
        // existing user, with its rights to the old record, and not create a second one.
        var relaunch = NewClient();
        var again = await relaunch.SignInAnonymousAsync(anonymousId);

        Assert.True(withKeptSession.Succeeded);
        Assert.False(again.Value.IsNewUser);
        Assert.Equal(session.UserId, again.Value.UserId);
        Assert.True((await relaunch.UpdateAsync("Player", id, Fields(("star", BackendValue.Number(3))))).Succeeded);
    }

    /// <summary>
    /// Each call fails for a different reason and must still return normally, with the reason in
    /// Error. None of them may throw, or the test ends at that call.
    /// </summary>
    [Fact]
    public async Task Failures_come_back_as_results_not_exceptions()
    {
        var client = NewClient();

        // Comes before any sign-in: reads are open to such a client, but creating a record is
        // forbidden.
        var beforeSignIn = await client.CreateAsync("Player", Fields(("star", BackendValue.Number(1))));
        var missing = await client.GetAsync("Player", "AAAAAAAAAA");
        // The field exists but holds text, which the greater-than filter does not take, hence
        // InvalidQuery; the next query names an unknown field and gets InvalidKeyName.
        var badQuery = await client.FindAsync(new BackendQuery("Player").WhereGreaterThan("name", BackendValue.String("a")));
        var badField = await client.CountAsync(new BackendQuery("Player").WhereEqualTo("nope", BackendValue.Number(1)));
        var shortId = await client.SignInAnonymousAsync("abc");

        Assert.Equal(BackendErrorCode.OperationForbidden, beforeSignIn.Error?.Code);
        Assert.Equal(BackendErrorCode.ObjectNotFound, missing.Error?.Code);
        Assert.Equal(BackendErrorCode.InvalidQuery, badQuery.Error?.Code);
        Assert.Equal(BackendErrorCode.InvalidKeyName, badField.Error?.Code);
        Assert.Equal(BackendErrorCode.IncorrectType, shortId.Error?.Code);
        // A refused sign-in must not leave a session behind.
        Assert.Null(client.Session);
    }

    protected abstract Task StartAsync();

    protected abstract Task StopAsync();

    /// <summary>A client as a fresh installation would make it, on the shared backend of this test.</summary>
    protected abstract IBackendClient CreateClient();

    /// <summary>
    /// A repeated name makes ToDictionary throw, so each field may be given once per call.
    /// </summary>
    private static Dictionary<string, BackendValue> Fields(params (string Name, BackendValue Value)[] fields) =>
        fields.ToDictionary(f => f.Name, f => f.Value, StringComparer.Ordinal);

    /// <summary>
    /// Tests call this instead of CreateClient, because a client made directly would not be
    /// disposed.
    /// </summary>
    private IBackendClient NewClient()
    {
        var client = CreateClient();
        _clients.Add(client);
        return client;
    }
}

/// <summary>
/// Runs the contract without a server; the temporary folder is the shared backend and is deleted
/// only after the clients are disposed.
/// </summary>
public sealed class EmbeddedClientContractTests : BackendClientContractTests
{
    private readonly TempFolder _folder = new();

    protected override Task StartAsync() => Task.CompletedTask;

    protected override Task StopAsync()
    {
        _folder.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// All clients of a test open the same folder, which is how one sees the records another has
    /// written.
    /// </summary>
    protected override IBackendClient CreateClient() => new EmbeddedBackendClient(_folder.Path, LeaderboardSchema.Store);
}

/// <summary>
/// Puts a real server between client and database, so the same tests also cover the trip over HTTP.
/// It stays abstract so that each database can have its own sealed class.
/// </summary>
public abstract class HttpClientContractTests(StoreBackend backend) : BackendClientContractTests
{
    private TestServer _server = null!;

    protected override async Task StartAsync() => _server = await TestServer.StartAsync(await backend.NewServerOptionsAsync());

    protected override async Task StopAsync()
    {
        await _server.DisposeAsync();
        await backend.DisposeAsync();
    }

    /// <summary>
    /// The server's own settings tell the client where to connect, so this can only be called after
    /// StartAsync.
    /// </summary>
    protected override IBackendClient CreateClient() => new ParseHttpClient(_server.Settings);
}

public sealed class SqliteHttpClientContractTests() : HttpClientContractTests(new SqliteBackend());

/// <summary>
/// The database fixture is shared by all tests of the class, while the backend around it is new for
/// each.
/// </summary>
public sealed class PostgresHttpClientContractTests(PostgresDatabase database) : HttpClientContractTests(new PostgresBackend(database)), IClassFixture<PostgresDatabase>;
