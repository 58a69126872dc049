/*
 * Checks what the server accepts for shared levels, their play counts and their likes, using raw
 * JSON over HTTP. Body wraps a level in a complete upload, and the rows of Refused each spoil one
 * thing in it, before or after wrapping. The abstract class holds the tests; the two sealed
 * classes at the end run them on SQLite and on PostgreSQL by handing over a backend, which is
 * disposed after the server.
 */
using System.Text.Json.Nodes;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Api;

/// <summary>Shared levels on the wire: what a hand-written client can and cannot do, on every backend.</summary>
public abstract class CommunityProtocolTests(StoreBackend backend) : IAsyncLifetime
{
    /// <summary>
    /// Refused edits this by exact text. If the spelling here changes, a Replace there finds
    /// nothing, the level stays sound, and the row fails because the upload is accepted.
    /// </summary>
    private const string Level = """{"needPlaceCount":4,"platforms":[{"x":0,"y":-2.75,"width":3,"height":0.5}],"stars":[{"y":-1.3}]}""";
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(await backend.NewServerOptionsAsync());

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await backend.DisposeAsync();
    }

    /// <summary>
    /// The level goes in as a string, so its quotes come out escaped. Changes to the level must
    /// therefore be made before this call, while the counts row can look for "name" in the finished
    /// body.
    /// </summary>
    private static string Body(string level, int stars = 1) => new JsonObject
    {
        ["name"] = "Wide base",
        ["level"] = level,
        ["proofSeed"] = 1,
        ["proofAttempts"] = 1,
        ["proofStars"] = stars,
    }.ToJsonString();

    public static TheoryData<string, string, int, int> Refused => new()
    {
        { "a level with no platform", Body(Level.Replace("{\"x\":0,\"y\":-2.75,\"width\":3,\"height\":0.5}", "")), 400, 142 },
        { "a level over 16 KiB", Body(Level.Replace("\"stars\"", new string(' ', 17000) + "\"stars\"")), 413, 116 },
        { "a level without a proof of a star", Body(Level, stars: 0), 400, 111 },
        { "counts brought along", Body(Level).Replace("\"name\"", "\"plays\":{\"__op\":\"Increment\",\"amount\":1},\"name\""), 400, 111 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_hand_written_client_cannot_store_a_broken_oversized_or_unproven_level(string why, string body, int status, int code)
    {
        var (_, token) = await _server.SignUpAsync();

        // The 17000 blanks of the oversized row keep the level valid JSON but push it past 16 ×
        // 1024 = 16384 bytes, so only its size can be the reason for the refusal.
        var (gotStatus, reply) = await _server.SendAsync(HttpMethod.Post, "classes/CommunityLevel", body, token);

        Assert.True(status == gotStatus, $"{why}: HTTP {gotStatus} {reply}");
        Assert.Equal(code, (int)reply!["code"]!);
    }

    [Fact]
    public async Task Plays_are_counted_with_the_increment_operation_and_a_second_like_is_refused()
    {
        var (_, author) = await _server.SignUpAsync();
        var (_, player) = await _server.SignUpAsync();
        var (_, created) = await _server.SendAsync(HttpMethod.Post, "classes/CommunityLevel", Body(Level), author);
        var id = (string)created!["objectId"]!;
        var like = $"{{\"level\":{{\"__type\":\"Pointer\",\"className\":\"CommunityLevel\",\"objectId\":\"{id}\"}}}}";

        var (playStatus, played) = await _server.SendAsync(HttpMethod.Put, $"classes/CommunityLevel/{id}", "{\"plays\":{\"__op\":\"Increment\",\"amount\":1}}", player);
        // Sent by the author, who may edit the level, so the 400 comes from mixing an increment
        // with another field and not from missing rights.
        var (mixedStatus, _) = await _server.SendAsync(HttpMethod.Put, $"classes/CommunityLevel/{id}", "{\"plays\":{\"__op\":\"Increment\",\"amount\":1},\"name\":\"x\"}", author);
        var (firstStatus, _) = await _server.SendAsync(HttpMethod.Post, "classes/CommunityLike", like, player);
        var (secondStatus, second) = await _server.SendAsync(HttpMethod.Post, "classes/CommunityLike", like, player);
        var (_, list) = await _server.SendAsync(HttpMethod.Get, "classes/CommunityLevel?order=-plays&limit=20");

        Assert.Equal((200, 1), (playStatus, (int)played!["plays"]!));
        Assert.Equal(400, mixedStatus);
        Assert.Equal((201, 400, 137), (firstStatus, secondStatus, (int)second!["code"]!));
        var row = Assert.Single(list!["results"]!.AsArray())!;
        // Plays is 1 because the refused mixed update added nothing, and likes is 1 because only
        // the first like counted. Assert.Single also needs a store that held no level before this
        // test.
        Assert.Equal((1, 0, 1), ((int)row["plays"]!, (int)row["clears"]!, (int)row["likes"]!));
    }
}

public sealed class SqliteCommunityProtocolTests() : CommunityProtocolTests(new SqliteBackend());

/// <summary>
/// The class fixture gives all tests of this class one shared PostgresDatabase, while each test
/// wraps it in a backend of its own.
/// </summary>
public sealed class PostgresCommunityProtocolTests(PostgresDatabase database) : CommunityProtocolTests(new PostgresBackend(database)), IClassFixture<PostgresDatabase>;
