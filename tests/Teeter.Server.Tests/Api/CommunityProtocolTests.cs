/*
 * Plays the part of a hand-written client against the shared-level routes and checks what the
 * server stores, lists, counts and refuses. Tests create players and levels through small helpers,
 * then wait for the server to finish its proofs, since a level is neither listed nor open to
 * others until then. Claimed proofs and authors must have no effect, and repeated plays, clears or
 * likes must not raise a count twice. The suite runs on SQLite and PostgreSQL through two derived
 * classes, with a new server for each test.
 */
using System.Text.Json.Nodes;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Api;

/// <summary>
/// Shared levels on the wire: what a hand-written client can and cannot do, on every backend. The
/// server proves each level with the game's own autoplayer and lists only what it cleared with a star,
/// whatever proof, author or counts a client claims.
/// </summary>
public abstract class CommunityProtocolTests(StoreBackend backend) : IAsyncLifetime
{
    /// <summary>
    /// The sound level: its star is just above the platform, and the server's proof clears it with
    /// at least one star.
    /// </summary>
    private const string Level = """{"needPlaceCount":4,"platforms":[{"x":0,"y":-2.75,"width":3,"height":0.5}],"stars":[{"y":-1.3}]}""";
    /// <summary>
    /// Valid in form, so it is stored, but its star at y 39 is out of reach and the proof ends with
    /// 0 stars.
    /// </summary>
    private const string Unreachable = """{"needPlaceCount":3,"platforms":[{"x":0,"y":-2.75,"width":3,"height":0.5}],"stars":[{"y":39}]}""";
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(await backend.NewServerOptionsAsync());

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await backend.DisposeAsync();
    }

    /// <summary>
    /// The level travels as a JSON string inside the JSON body, not as a nested object. Claims are
    /// written last and so replace a field of the same name; they are cloned because a JsonNode can
    /// have only one parent.
    /// </summary>
    private static string Body(string level, string name = "Wide base", JsonObject? claims = null)
    {
        var body = new JsonObject { ["name"] = name, ["level"] = level };
        foreach (var (key, value) in claims ?? []) body[key] = value?.DeepClone();
        return body.ToJsonString();
    }

    /// <summary>
    /// Makes up the proof fields a client might send, which the tests expect the server to replace
    /// with its own.
    /// </summary>
    private static JsonObject Proof(int seed, int attempts, int stars) => new() { ["proofSeed"] = seed, ["proofAttempts"] = attempts, ["proofStars"] = stars };

    /// <summary>
    /// The rows edit Level by exact text, so a change to its spacing or numbers would make a
    /// replacement miss and leave the row valid. The 17000 spaces stand between JSON tokens: the
    /// level still parses and breaks only the limit of 16384 bytes.
    /// </summary>
    public static TheoryData<string, string, int, int> Refused => new()
    {
        { "a level with no platform", Body(Level.Replace("{\"x\":0,\"y\":-2.75,\"width\":3,\"height\":0.5}", "")), 400, 142 },
        { "a level over 16 KiB", Body(Level.Replace("\"stars\"", new string(' ', 17000) + "\"stars\"")), 413, 116 },
        { "a platform's x that is not a number", Body(Level.Replace("\"x\":0", "\"x\":\"NaN\"")), 400, 142 },
        { "counts brought along", Body(Level).Replace("\"name\"", "\"plays\":{\"__op\":\"Increment\",\"amount\":1},\"name\""), 400, 111 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_hand_written_client_cannot_store_a_broken_or_oversized_level(string why, string body, int status, int code)
    {
        var (_, token) = await PlayerAsync("ann");

        var (gotStatus, reply) = await _server.SendAsync(HttpMethod.Post, "classes/CommunityLevel", body, token);

        Assert.True(status == gotStatus, $"{why}: HTTP {gotStatus} {reply}");
        Assert.Equal(code, (int)reply!["code"]!);
        // The error must not show the program's own namespace, as the text of an internal
        // exception could.
        Assert.DoesNotContain("Teeter", (string)reply["error"]!);
    }

    [Fact]
    public async Task Only_levels_the_servers_own_proof_cleared_with_a_star_are_listed_whatever_proof_the_client_claims()
    {
        var (ann, token) = await PlayerAsync("ann");
        var (_, other) = await PlayerAsync("eve");
        // The three levels differ in claim and in truth: sound with no claim, sound with a false
        // claim, and unreachable with a claim of three stars.
        var noProof = await CreateAsync(Body(Level, "No proof"), token);
        var forged = await CreateAsync(Body(Level, "Forged", Proof(999999, 1, 3)), token);
        var unreachable = await CreateAsync(Body(Unreachable, "Out of reach", Proof(1234, 1, 3)), token);
        // Has to be read before the wait below, to show that a claimed proof doesn't get a level
        // listed ahead of the server's own.
        var seenBeforeProof = await ListAsync(other);

        await _server.Host.WhenLevelsProvenAsync();
        var listed = await ListAsync(other);
        // The author may still read the failed level, while another player gets 404 for reading it
        // and for liking it.
        var (_, kept) = await _server.SendAsync(HttpMethod.Get, $"classes/CommunityLevel/{unreachable}", session: token);
        var (hiddenStatus, _) = await _server.SendAsync(HttpMethod.Get, $"classes/CommunityLevel/{unreachable}", session: other);
        var (likeStatus, _) = await _server.SendAsync(HttpMethod.Post, "classes/CommunityLike", Like(unreachable), other);

        Assert.Empty(seenBeforeProof);
        // Both sides are sorted because only membership matters here, not which level was created
        // later.
        Assert.Equal(new[] { forged, noProof }.Order(), listed.Select(l => (string)l!["objectId"]!).Order());
        // The forged level claimed seed 999999 but shows 1234 like the other, so the stored proof
        // is the server's.
        Assert.All(listed, l => Assert.Equal((1234, true), ((int)l!["proofSeed"]!, (int)l["proofStars"]! >= 1)));
        Assert.Equal(0, (int)kept!["proofStars"]!);
        Assert.Equal((404, 404), (hiddenStatus, likeStatus));
        // A failed level's access list holds only its author, with read and no write.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse($"{{\"{ann}\":{{\"read\":true}}}}"), kept["ACL"]));
    }

    [Fact]
    public async Task A_level_is_credited_to_the_callers_own_player_and_nobody_can_change_it_afterwards()
    {
        var (_, ann) = await PlayerAsync("ann");
        var (_, bob) = await PlayerAsync("bob");
        var (_, bobsPlayer) = await _server.SendAsync(HttpMethod.Get, "classes/Player?where=" + Uri.EscapeDataString("{\"name\":\"bob\"}"));
        // A well-formed pointer to a player that exists, so the claim can't be turned down merely
        // for being malformed.
        var bobPointer = new JsonObject { ["__type"] = "Pointer", ["className"] = "Player", ["objectId"] = (string)bobsPlayer!["results"]![0]!["objectId"]! };
        var id = await CreateAsync(Body(Level, claims: new JsonObject { ["author"] = bobPointer, ["authorName"] = "bob" }), ann);
        await _server.Host.WhenLevelsProvenAsync();

        var (_, level) = await _server.SendAsync(HttpMethod.Get, $"classes/CommunityLevel/{id}");
        // Once proven, the level is closed to its own author as well as to others: both updates
        // get 404, the same answer as for a missing object.
        var swapped = await _server.SendAsync(HttpMethod.Put, $"classes/CommunityLevel/{id}", Body(Unreachable), ann);
        var restarred = await _server.SendAsync(HttpMethod.Put, $"classes/CommunityLevel/{id}", "{\"proofStars\":3}", bob);

        Assert.Equal("ann", (string)level!["authorName"]!);
        Assert.NotEqual((string)bobPointer["objectId"]!, (string)level["author"]!["objectId"]!);
        Assert.Equal((404, 404), (swapped.Status, restarred.Status));
    }

    [Fact]
    public async Task Plays_and_clears_count_once_per_player_and_a_second_like_is_refused()
    {
        var (_, author) = await PlayerAsync("ann");
        var id = await CreateAsync(Body(Level), author);
        await _server.Host.WhenLevelsProvenAsync();
        var players = new List<string>();
        for (var i = 0; i < 3; i++) players.Add((await _server.SignUpAsync()).Token);
        const string Clear = "{\"clears\":{\"__op\":\"Increment\",\"amount\":1}}";

        // Fifty clears from one player at the same time test the once-per-player rule under a
        // race. Each must succeed and report 1, so a repeat is no error but adds nothing.
        var repeated = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => _server.SendAsync(HttpMethod.Put, $"classes/CommunityLevel/{id}", Clear, players[0])));
        foreach (var player in players) await _server.SendAsync(HttpMethod.Put, $"classes/CommunityLevel/{id}", "{\"plays\":{\"__op\":\"Increment\",\"amount\":1}}", player);
        // A count sent along with another field is refused as a whole. The author's play must not
        // slip through: the final total is 3, from the three players, and not 4.
        var (mixedStatus, _) = await _server.SendAsync(HttpMethod.Put, $"classes/CommunityLevel/{id}", "{\"plays\":{\"__op\":\"Increment\",\"amount\":1},\"name\":\"x\"}", author);
        var (firstStatus, _) = await _server.SendAsync(HttpMethod.Post, "classes/CommunityLike", Like(id), players[1]);
        var (secondStatus, second) = await _server.SendAsync(HttpMethod.Post, "classes/CommunityLike", Like(id), players[1]);
        var (_, list) = await _server.SendAsync(HttpMethod.Get, "classes/CommunityLevel?order=-plays&limit=20");

        Assert.All(repeated, r => Assert.Equal((200, 1), (r.Status, (int)r.Body!["clears"]!)));
        Assert.Equal(400, mixedStatus);
        Assert.Equal((201, 400, 137), (firstStatus, secondStatus, (int)second!["code"]!));
        var row = Assert.Single(list!["results"]!.AsArray())!;
        // Three players played, one of them cleared it fifty times, and one like out of two was
        // accepted.
        Assert.Equal((3, 1, 1), ((int)row["plays"]!, (int)row["clears"]!, (int)row["likes"]!));
    }

    [Fact]
    public async Task Sign_ins_from_one_address_beyond_the_limit_wait_their_turn()
    {
        // A server of its own, so that the low limit and the used-up allowance touch no other
        // test.
        await using var limited = await TestServer.StartAsync((await backend.NewServerOptionsAsync()) with { SignUpLimit = 30 });

        var replies = new List<(int Status, JsonNode? Body, string? RetryAfter)>();
        // This helper is used because it also returns the Retry-After header. A new id each time
        // makes every request a new sign-up and not a return of the same user.
        for (var i = 0; i < 40; i++) replies.Add(await Hosting.UnavailableTests.SendAsync(limited, HttpMethod.Post, "users", $"{{\"authData\":{{\"anonymous\":{{\"id\":\"{Guid.NewGuid()}\"}}}}}}"));

        // Leaves room for one extra sign-up to be let in while the loop runs; the rest must be
        // told to wait 2 seconds.
        Assert.InRange(replies.Count(r => r.Status == 201), 30, 31);
        Assert.All(replies.Where(r => r.Status != 201), r => Assert.Equal((429, "2", 100), (r.Status, r.RetryAfter, (int)r.Body!["code"]!)));
    }

    /// <summary>
    /// Signs up and also creates a Player record, since a level's author and authorName come from
    /// the caller's player and not from the login.
    /// </summary>
    private async Task<(string UserId, string Token)> PlayerAsync(string name)
    {
        var user = await _server.SignUpAsync();
        var (status, _) = await _server.SendAsync(HttpMethod.Post, "classes/Player", $"{{\"name\":\"{name}\"}}", user.Token);
        Assert.Equal(201, status);
        return user;
    }

    /// <summary>
    /// Checks the status first, so a refused level fails here with the server's reply and not later
    /// on a missing id.
    /// </summary>
    private async Task<string> CreateAsync(string body, string token)
    {
        var (status, created) = await _server.SendAsync(HttpMethod.Post, "classes/CommunityLevel", body, token);
        Assert.True(status == 201, $"HTTP {status} {created}");
        return (string)created!["objectId"]!;
    }

    /// <summary>
    /// Lists as the given player sees it, so levels hidden from that player are simply absent.
    /// </summary>
    private async Task<JsonArray> ListAsync(string token)
    {
        var (_, list) = await _server.SendAsync(HttpMethod.Get, "classes/CommunityLevel?order=-createdAt&limit=20", session: token);
        return list!["results"]!.AsArray();
    }

    private static string Like(string id) => $"{{\"level\":{{\"__type\":\"Pointer\",\"className\":\"CommunityLevel\",\"objectId\":\"{id}\"}}}}";
}

/// <summary>
/// Both derived classes only pick the store; the tests are inherited.
/// </summary>
public sealed class SqliteCommunityProtocolTests() : CommunityProtocolTests(new SqliteBackend());

public sealed class PostgresCommunityProtocolTests(PostgresDatabase database) : CommunityProtocolTests(new PostgresBackend(database)), IClassFixture<PostgresDatabase>;
