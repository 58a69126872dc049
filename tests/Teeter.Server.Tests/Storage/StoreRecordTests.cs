/*
 * Checks how an ObjectStore creates, reads, updates, queries and signs users in, with the same
 * tests run against SQLite and PostgreSQL. The abstract class holds the tests, and each sealed
 * subclass at the end supplies only a backend. xunit builds a new instance for each test case, so
 * InitializeAsync opens an empty store on a frozen clock before the test and DisposeAsync closes
 * it afterwards, which is why tests can assert exact counts and times. Refusals come back as
 * results carrying an error code, so tests read either Value or Error.
 */
using Microsoft.Extensions.Time.Testing;
using Teeter.Server.Tests.Support;
using Teeter.Storage;

namespace Teeter.Server.Tests.Storage;

/// <summary>Records, access lists and anonymous users, on every backend.</summary>
public abstract class StoreRecordTests(StoreBackend backend) : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, so constructors and field initialisers must not use it.
    /// </summary>
    protected ObjectStore Store { get; private set; } = null!;

    /// <summary>The store's clock, which stands still until a test moves it.</summary>
    protected FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Each row is a class, a field, a value and the code that both create and update must return.
    /// Several values sit just past a limit: "x25" expands to one character more than the 24
    /// accepted for a name, and 2147483648 is int.MaxValue + 1. A string is expanded only if all
    /// that follows its first character parses as an integer, so "x", "3" and the object ids go
    /// through unchanged.
    /// </summary>
    public static TheoryData<string, string, BackendValue, int> InvalidWrites => new()
    {
        { "Secret", "name", BackendValue.String("x"), BackendErrorCode.OperationForbidden },
        { "Player", "nickname", BackendValue.String("x"), BackendErrorCode.InvalidKeyName },
        { "Player", "objectId", BackendValue.String("AAAAAAAAAA"), BackendErrorCode.InvalidKeyName },
        { "Player", "high-score", BackendValue.Number(1), BackendErrorCode.InvalidKeyName },
        { "Player", "name", BackendValue.String("x25"), BackendErrorCode.ValidationFailed },
        { "Player", "name", BackendValue.Number(3), BackendErrorCode.IncorrectType },
        { "Player", "highScore", BackendValue.Number(-1), BackendErrorCode.IncorrectType },
        { "Player", "highScore", BackendValue.Number(2147483648), BackendErrorCode.IncorrectType },
        { "Player", "star", BackendValue.Number(1.5), BackendErrorCode.IncorrectType },
        { "Player", "star", BackendValue.String("3"), BackendErrorCode.IncorrectType },
        { "Player", "endless", BackendValue.Pointer("Player", "AAAAAAAAAA"), BackendErrorCode.IncorrectType },
        { "Player", "endless", BackendValue.Pointer("LeaderBoardData", "x'; DROP"), BackendErrorCode.IncorrectType },
        { "LeaderBoardData", "data", BackendValue.String("A65537"), BackendErrorCode.ObjectTooLarge },
    };

    public async Task InitializeAsync() => Store = await backend.NewStoreAsync(Clock);

    public async Task DisposeAsync()
    {
        // The store goes first because disposing the SQLite backend deletes the folder that its
        // database lives in.
        await Store.DisposeAsync();
        await backend.DisposeAsync();
    }

    [Fact]
    public async Task Created_record_reads_back_with_its_fields_times_and_owner_only_write()
    {
        var user = await NewUserAsync();
        // The snapshot must exist before the player, whose endless field points at its generated
        // id.
        var snapshot = await Store.CreateAsync("LeaderBoardData", Fields(("data", BackendValue.String("H4sI+/="))), null, user);
        var fields = Fields(("name", BackendValue.String("玩家_小明")), ("highScore", BackendValue.Number(int.MaxValue)), ("endless", BackendValue.Pointer("LeaderBoardData", snapshot.Value.ObjectId)));

        var created = await Store.CreateAsync("Player", fields, null, user);
        // Reading with no user shows that a record created without an access list is publicly
        // readable.
        var read = await Store.GetAsync("Player", created.Value.ObjectId, null);

        Assert.True(StoreSecrets.IsObjectId(created.Value.ObjectId));
        Assert.Equal(fields, read.Value.Fields);
        // Exact equality of times works only because the clock does not move during the test.
        Assert.Equal(created.Value.UpdatedAt, read.Value.CreatedAt);
        Assert.Equal(read.Value.CreatedAt, read.Value.UpdatedAt);
        Assert.True(read.Value.Acl.IsPublicRead);
        Assert.True(read.Value.Acl.CanWrite(user));
        Assert.False(read.Value.Acl.CanWrite(null));
        // Reading a field that was never set gives Null instead of throwing.
        Assert.Equal(BackendValue.Null, read.Value["weekScore"]);
    }

    [Fact]
    public async Task Update_changes_only_the_given_fields_and_null_removes_one()
    {
        var user = await NewUserAsync();
        var created = await Store.CreateAsync("Player", Fields(("name", BackendValue.String("a")), ("star", BackendValue.Number(3)), ("highScore", BackendValue.Number(7))), null, user);
        // Without this step both times would be equal and the strict comparison at the end would
        // fail. Five milliseconds also requires the store to keep times finer than a second.
        Clock.Advance(TimeSpan.FromMilliseconds(5));

        var updated = await Store.UpdateAsync("Player", created.Value.ObjectId, Fields(("star", BackendValue.Number(4)), ("name", BackendValue.Null)), null, user);
        var read = await Store.GetAsync("Player", created.Value.ObjectId, null);

        Assert.Equal(Fields(("star", BackendValue.Number(4)), ("highScore", BackendValue.Number(7))), read.Value.Fields);
        Assert.Equal(updated.Value.UpdatedAt, read.Value.UpdatedAt);
        Assert.True(read.Value.UpdatedAt > read.Value.CreatedAt);
    }

    [Fact]
    public async Task Only_the_creator_can_change_a_record_and_a_refused_write_changes_nothing()
    {
        var owner = await NewUserAsync();
        var other = await NewUserAsync();
        var id = (await Store.CreateAsync("Player", Fields(("highScore", BackendValue.Number(10))), null, owner)).Value.ObjectId;

        // The other user also tries to hand itself write access, so the refusal has to cover the
        // access list as well as the fields; the last assertion checks that.
        var byOther = await Store.UpdateAsync("Player", id, Fields(("highScore", BackendValue.Number(99999))), BackendAcl.PublicReadOwnerWrite(other), other);
        var byNobody = await Store.UpdateAsync("Player", id, Fields(("highScore", BackendValue.Number(99999))), null, null);
        var byOwner = await Store.UpdateAsync("Player", id, Fields(("highScore", BackendValue.Number(11))), null, owner);

        // A refused write to a publicly readable record is reported as not found, not as
        // forbidden.
        Assert.Equal(BackendErrorCode.ObjectNotFound, byOther.Error?.Code);
        Assert.Equal(BackendErrorCode.ObjectNotFound, byNobody.Error?.Code);
        Assert.True(byOwner.Succeeded);
        var read = await Store.GetAsync("Player", id, null);
        Assert.Equal(11, read.Value["highScore"].AsInt32);
        Assert.True(read.Value.Acl.CanWrite(owner));
        Assert.False(read.Value.Acl.CanWrite(other));
    }

    [Fact]
    public async Task Creating_needs_a_user_and_a_missing_record_is_not_found()
    {
        var anonymous = await Store.CreateAsync("Player", Fields(("star", BackendValue.Number(1))), null, null);
        var missing = await Store.GetAsync("Player", "AAAAAAAAAA", null);

        Assert.Equal(BackendErrorCode.OperationForbidden, anonymous.Error?.Code);
        Assert.Equal(BackendErrorCode.ObjectNotFound, missing.Error?.Code);
    }

    [Fact]
    public async Task A_record_without_public_read_is_hidden_from_everyone_but_its_readers()
    {
        var owner = await NewUserAsync();
        var other = await NewUserAsync();
        // The only entry is the owner's, with no public one, so this list replaces the default
        // public read.
        var acl = new BackendAcl([new(owner, new BackendAclEntry(true, true))]);
        var id = (await Store.CreateAsync("Player", Fields(("star", BackendValue.Number(5))), acl, owner)).Value.ObjectId;
        var query = new BackendQuery("Player").WhereEqualTo("star", BackendValue.Number(5));

        Assert.Equal(BackendErrorCode.ObjectNotFound, (await Store.GetAsync("Player", id, other)).Error?.Code);
        Assert.Empty((await Store.FindAsync(query, other)).Value);
        Assert.Equal(0, (await Store.CountAsync(query, null)).Value);
        // The owner's reads prove that the record exists and matches the query, so the empty
        // results above come from the access list alone.
        Assert.True((await Store.GetAsync("Player", id, owner)).Succeeded);
        Assert.Single((await Store.FindAsync(query, owner)).Value);
    }

    [Theory]
    [MemberData(nameof(InvalidWrites))]
    public async Task Writes_outside_the_schema_or_its_limits_are_refused(string className, string field, BackendValue value, int code)
    {
        value = Expand(value);
        var user = await NewUserAsync();
        // "Secret" cannot hold a record, so its row uses a Player record as the baseline.
        var known = className == "Secret" ? "Player" : className;
        // The update gets an existing record owned by the same user, so a refusal comes from the
        // class or the value, not from a missing record or missing rights.
        var id = (await Store.CreateAsync(known, Fields(), null, user)).Value.ObjectId;

        var created = await Store.CreateAsync(className, Fields((field, value)), null, user);
        var updated = await Store.UpdateAsync(className, id, Fields((field, value)), null, user);

        Assert.Equal(code, created.Error?.Code);
        Assert.Equal(code, updated.Error?.Code);
        // One record, the baseline, means the refused create stored nothing; its empty fields
        // below mean the refused update wrote nothing.
        Assert.Equal(1, (await Store.CountAsync(new BackendQuery(known), null)).Value);
        Assert.Empty((await Store.GetAsync(known, id, null)).Value.Fields);
    }

    [Fact]
    public async Task A_name_of_24_characters_fits_whatever_the_script()
    {
        var user = await NewUserAsync();
        // Three characters repeated 8 times make 24, but the emoji is a surrogate pair, so the
        // string has 32 UTF-16 units and 80 UTF-8 bytes. A limit counted in either of those would
        // wrongly refuse it.
        var name = string.Concat(Enumerable.Repeat("玩家😀", 8));

        var created = await Store.CreateAsync("Player", Fields(("name", BackendValue.String(name))), null, user);

        Assert.Equal(name, (await Store.GetAsync("Player", created.Value.ObjectId, null)).Value["name"].AsString);
    }

    [Fact]
    public async Task Anonymous_sign_in_keeps_the_user_and_replaces_its_session()
    {
        var id = Guid.NewGuid().ToString();

        var first = await Store.SignInAnonymousAsync(id);
        var again = await Store.SignInAnonymousAsync(id);

        Assert.True(first.Value.IsNewUser);
        Assert.False(again.Value.IsNewUser);
        Assert.Equal(first.Value.UserId, again.Value.UserId);
        Assert.NotEqual(first.Value.SessionToken, again.Value.SessionToken);
        // The second sign-in ends the first session, and the old token then fails with the same
        // code as one never issued.
        Assert.Equal(BackendErrorCode.InvalidSessionToken, (await Store.ResolveSessionAsync(first.Value.SessionToken)).Error?.Code);
        Assert.Equal(first.Value.UserId, (await Store.ResolveSessionAsync(again.Value.SessionToken)).Value);
        Assert.Equal(BackendErrorCode.InvalidSessionToken, (await Store.ResolveSessionAsync("r:0000")).Error?.Code);
        Assert.Equal(BackendErrorCode.IncorrectType, (await Store.SignInAnonymousAsync("short")).Error?.Code);
    }

    [Fact]
    public async Task Concurrent_sign_ins_and_creates_lose_nothing_and_the_counter_keeps_up()
    {
        var id = Guid.NewGuid().ToString();
        // Eight overlapping sign-ins race to create one user. Exactly one may report a new user,
        // and all must return the same id, so any element could supply it.
        var signIns = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Store.SignInAnonymousAsync(id)));
        var user = signIns[0].Value.UserId;

        var creates = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Store.CreateAsync("Player", Fields(("star", BackendValue.Number(i))), null, user)));

        Assert.All(signIns, s => Assert.Equal(user, s.Value.UserId));
        Assert.Single(signIns, s => s.Value.IsNewUser);
        Assert.Equal(40, creates.Select(c => c.Value.ObjectId).Distinct().Count());
        Assert.Equal(40, (await Store.CountAsync(new BackendQuery("Player"), null)).Value);
        // Take asks for far more than 40, so the requested page size cannot hide a lost record.
        Assert.Equal(40, (await Store.FindAsync(new BackendQuery("Player").Take(1000), null)).Value.Count);
    }

    /// <summary>"x25" stands for 25 x's, so long texts do not flood the test names.</summary>
    private static BackendValue Expand(BackendValue value) =>
        value.Kind == BackendValueKind.String && value.AsString.Length > 1 && int.TryParse(value.AsString[1..], out var n)
            ? BackendValue.String(new string(value.AsString[0], n))
            : value;

    /// <summary>
    /// Throws on a repeated field name; with no arguments it gives an empty dictionary, which
    /// creates a record without fields.
    /// </summary>
    protected static Dictionary<string, BackendValue> Fields(params (string Name, BackendValue Value)[] fields) =>
        fields.ToDictionary(f => f.Name, f => f.Value, StringComparer.Ordinal);

    /// <summary>
    /// A fresh GUID on each call makes each result a different user.
    /// </summary>
    protected async Task<string> NewUserAsync() => (await Store.SignInAnonymousAsync(Guid.NewGuid().ToString())).Value.UserId;
}

public sealed class SqliteStoreRecordTests() : StoreRecordTests(new SqliteBackend());

/// <summary>
/// xunit creates the database once for the class and shares it among the tests, while each test's
/// new backend opens its store in a schema of its own.
/// </summary>
public sealed class PostgresStoreRecordTests(PostgresDatabase database) : StoreRecordTests(new PostgresBackend(database)), IClassFixture<PostgresDatabase>;
