/*
 * Checks how the object store guards shared levels and their likes, with the same tests run on
 * SQLite and PostgreSQL through two small subclasses. Before a test, InitializeAsync opens a store
 * with the server's schema; the test then signs in anonymous users, writes through the store as
 * one of them, and compares error codes and stored counts. NewLevelAsync and LevelFields supply a
 * valid level, so a refusal comes from the one thing a test changes.
 */
using System.Text.Json.Nodes;
using Teeter.Server.Tests.Support;
using Teeter.Storage;

namespace Teeter.Server.Tests.Storage;

/// <summary>Shared levels: the level rules on every write, counts only the store changes, one like per user; on every backend.</summary>
public abstract class CommunityStoreTests(StoreBackend backend) : IAsyncLifetime
{
    /// <summary>
    /// A level the store accepts. The refusal cases edit it with Replace, which returns the text
    /// unchanged when nothing matches, so "0.6" and "furniture_1" must stay in it, or those cases
    /// would send a valid level.
    /// </summary>
    private const string Level = """
        {"needPlaceCount": 5, "items": ["furniture_1"], "modes": [{"type":"Gravity","value":0.6}],
         "platforms": [{"x":0,"y":-2.75,"width":3.4,"height":0.5}], "stars": [{"y":-1},{"y":0.5},{"y":2}]}
        """;

    private ObjectStore _store = null!;

    public async Task InitializeAsync() => _store = await backend.NewStoreAsync(schema: ServerHost.Schema);

    /// <summary>
    /// The store is closed before the backend it was opened from.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _store.DisposeAsync();
        await backend.DisposeAsync();
    }

    /// <summary>
    /// A row names the one field to overwrite in a valid level and the error expected for it. The
    /// oversized level is padded with trailing spaces, which JSON permits, so its length is all
    /// that is wrong; the name has 25 characters, one past the limit.
    /// </summary>
    public static TheoryData<string, string, BackendValue, int> RefusedLevels => new()
    {
        { "unplayable level", "level", BackendValue.String(Level.Replace("0.6", "0.01")), BackendErrorCode.ValidationFailed },
        { "unknown item", "level", BackendValue.String(Level.Replace("furniture_1", "rocket")), BackendErrorCode.ValidationFailed },
        { "not a level", "level", BackendValue.String("{\"needPlaceCount\": "), BackendErrorCode.ValidationFailed },
        { "level over 16 KiB", "level", BackendValue.String(Level + new string(' ', 16 * 1024)), BackendErrorCode.ObjectTooLarge },
        { "name over 24", "name", BackendValue.String(new string('n', 25)), BackendErrorCode.ValidationFailed },
        { "more stars than a level has", "proofStars", BackendValue.Number(4), BackendErrorCode.IncorrectType },
        { "plays set by hand", "plays", BackendValue.Number(1000), BackendErrorCode.OperationForbidden },
        { "likes set by hand", "likes", BackendValue.Number(5), BackendErrorCode.OperationForbidden },
    };

    [Theory]
    [MemberData(nameof(RefusedLevels))]
    public async Task A_level_that_breaks_the_rules_is_refused_however_it_is_sent(string what, string field, BackendValue value, int code)
    {
        var user = await NewUserAsync();
        var fields = LevelFields();
        fields[field] = value;

        var created = await _store.CreateAsync("CommunityLevel", fields, null, user);

        Assert.False(created.Succeeded, what);
        Assert.Equal(code, created.Error!.Code);
        // An error reply alone would not show that nothing was written, so the records are counted
        // too.
        Assert.Equal(0, (await _store.CountAsync(new BackendQuery("CommunityLevel"), null)).Value);
    }

    [Fact]
    public async Task A_stored_level_starts_its_counts_at_zero_and_its_owner_alone_may_change_it()
    {
        var (owner, id) = await NewLevelAsync();
        var other = await NewUserAsync();

        var read = (await _store.GetAsync("CommunityLevel", id, null)).Value;
        // Another user's write is answered as if the level did not exist, although anyone can read
        // it.
        var byOther = await _store.UpdateAsync("CommunityLevel", id, One("name", BackendValue.String("mine now")), null, other);
        var byOwner = await _store.UpdateAsync("CommunityLevel", id, One("name", BackendValue.String("renamed")), null, owner);
        // Owning the level does not exempt an update from the level rules: the same user's rename
        // passes and an empty level fails.
        var brokenByOwner = await _store.UpdateAsync("CommunityLevel", id, One("level", BackendValue.String("{}")), null, owner);

        // LevelFields sends none of these three, so the zeros come from the store.
        Assert.Equal((0, 0, 0), (read["plays"].AsNumber, read["clears"].AsNumber, read["likes"].AsNumber));
        Assert.Equal(BackendErrorCode.ObjectNotFound, byOther.Error!.Code);
        Assert.True(byOwner.Succeeded);
        Assert.Equal(BackendErrorCode.ValidationFailed, brokenByOwner.Error!.Code);
    }

    [Fact]
    public async Task Concurrent_plays_and_clears_from_many_players_count_once_each()
    {
        var (_, id) = await NewLevelAsync();
        // Ten players each send two plays and two clears, 40 calls in all. Every call must
        // succeed, yet the totals are 10 and 10, because a player's repeat is accepted without
        // being added.
        var players = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => NewUserAsync()));

        // 40 at once, as many as the other concurrency tests: more would only measure the test cluster's connection limit.
        var counted = await Task.WhenAll(players.SelectMany(p => Enumerable.Range(0, 2).SelectMany(_ => new[]
        {
            _store.IncrementAsync("CommunityLevel", id, "plays", 1, p),
            _store.IncrementAsync("CommunityLevel", id, "clears", 1, p),
        })));

        Assert.All(counted, c => Assert.True(c.Succeeded, c.Succeeded ? "" : c.Error.Message));
        var read = (await _store.GetAsync("CommunityLevel", id, null)).Value;
        Assert.Equal((10, 10), (read["plays"].AsNumber, read["clears"].AsNumber));
        // WhenAll keeps the order of the calls and each pair puts the play first, so even
        // positions are plays. The highest count any of them returned must be 10, the same as the
        // stored total.
        Assert.Equal(10, counted.Where((_, i) => i % 2 == 0).Max(c => c.Succeeded ? c.Value : 0));
    }

    /// <summary>
    /// Each row departs in one respect from a valid call, which is an amount of 1 on plays or
    /// clears with a user given: the field, the amount or the session.
    /// </summary>
    public static TheoryData<string, string, long, bool, int> RefusedIncrements => new()
    {
        { "likes counted by hand", "likes", 1, true, BackendErrorCode.OperationForbidden },
        { "a field that is no count", "proofStars", 1, true, BackendErrorCode.OperationForbidden },
        { "a jump of many plays", "plays", 500, true, BackendErrorCode.IncorrectType },
        { "a play taken back", "plays", -1, true, BackendErrorCode.IncorrectType },
        { "no session", "plays", 1, false, BackendErrorCode.OperationForbidden },
    };

    [Theory]
    [MemberData(nameof(RefusedIncrements))]
    public async Task An_increment_outside_one_play_or_clear_by_a_signed_in_player_is_refused(string what, string field, long amount, bool signedIn, int code)
    {
        var (owner, id) = await NewLevelAsync();

        // The level's owner makes the call, so being the owner does not open the other fields or
        // amounts either. A null user stands for no session.
        var counted = await _store.IncrementAsync("CommunityLevel", id, field, amount, signedIn ? owner : null);

        Assert.False(counted.Succeeded, what);
        Assert.Equal(code, counted.Error!.Code);
    }

    [Fact]
    public async Task A_second_like_from_the_same_installation_is_refused_and_each_like_counts_once()
    {
        var (_, id) = await NewLevelAsync();
        var fan = await NewUserAsync();
        var like = new Dictionary<string, BackendValue> { ["level"] = BackendValue.Pointer("CommunityLevel", id) };

        // Four identical likes race from one user, so the duplicate check has to hold under
        // concurrency: one wins and three get DuplicateValue.
        var likes = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => _store.CreateAsync("CommunityLike", like, null, fan)));
        var second = await _store.CreateAsync("CommunityLike", like, null, await NewUserAsync());
        // The fan's earlier like was for a different level, so this one cannot fail as a
        // duplicate; what fails is the pointer to a level that is not there.
        var missing = await _store.CreateAsync("CommunityLike", One("level", BackendValue.Pointer("CommunityLevel", "AAAAAAAAAA")), null, fan);

        Assert.Single(likes, l => l.Succeeded);
        Assert.All(likes.Where(l => !l.Succeeded), l => Assert.Equal(BackendErrorCode.DuplicateValue, l.Error!.Code));
        Assert.True(second.Succeeded);
        Assert.Equal(BackendErrorCode.ObjectNotFound, missing.Error!.Code);
        // One like from the fan and one from the second user make 2. The test never writes the
        // count itself, and it must agree with the number of like records below.
        Assert.Equal(2, (await _store.GetAsync("CommunityLevel", id, null)).Value["likes"].AsNumber);
        Assert.Equal(2, (await _store.CountAsync(new BackendQuery("CommunityLike"), null)).Value);
    }

    private static Dictionary<string, BackendValue> One(string name, BackendValue value) => new(StringComparer.Ordinal) { [name] = value };

    /// <summary>
    /// Builds a new dictionary on each call, since a test may overwrite a field in it. Parsing the
    /// level and writing it out again removes the line breaks and padding of the constant.
    /// </summary>
    private static Dictionary<string, BackendValue> LevelFields() => new(StringComparer.Ordinal)
    {
        ["name"] = BackendValue.String("Tall order"),
        ["authorName"] = BackendValue.String("玩家"),
        ["level"] = BackendValue.String(JsonNode.Parse(Level)!.ToJsonString()),
        ["proofSeed"] = BackendValue.Number(7),
        ["proofAttempts"] = BackendValue.Number(1),
        ["proofStars"] = BackendValue.Number(2),
    };

    /// <summary>
    /// Asserts the create here, so a broken setup shows the store's message instead of failing
    /// later in a test on a missing level.
    /// </summary>
    private async Task<(string Owner, string Id)> NewLevelAsync()
    {
        var owner = await NewUserAsync();
        var created = await _store.CreateAsync("CommunityLevel", LevelFields(), null, owner);
        Assert.True(created.Succeeded, created.Succeeded ? "" : created.Error.Message);
        return (owner, created.Value.ObjectId);
    }

    /// <summary>
    /// A fresh GUID on each call gives a separate anonymous user, which the like and play limits
    /// depend on.
    /// </summary>
    private async Task<string> NewUserAsync() => (await _store.SignInAnonymousAsync(Guid.NewGuid().ToString())).Value.UserId;
}

public sealed class SqliteCommunityStoreTests() : CommunityStoreTests(new SqliteBackend());

/// <summary>
/// xUnit creates the fixture once for the class and passes it to the instance made for each test,
/// so the tests share one PostgresDatabase.
/// </summary>
public sealed class PostgresCommunityStoreTests(PostgresDatabase database) : CommunityStoreTests(new PostgresBackend(database)), IClassFixture<PostgresDatabase>;
