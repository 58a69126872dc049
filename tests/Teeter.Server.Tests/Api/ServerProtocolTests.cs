using System.Text.Json.Nodes;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Api;

/// <summary>The REST protocol on the wire, against a real server on loopback, on every backend.</summary>
public abstract class ServerProtocolTests(StoreBackend backend) : IAsyncLifetime
{
    private TestServer _server = null!;

    public static TheoryData<string, string, string, string?, int, int> Errors => new()
    {
        { "missing object", "GET", "classes/Player/AAAAAAAAAA", null, 404, 101 },
        { "unknown operator", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"star\":{\"$in\":[1]}}"), null, 400, 102 },
        { "top-level operator", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"$or\":[]}"), null, 400, 102 },
        { "unknown parameter", "GET", "classes/Player?skip=5", null, 400, 102 },
        { "plain date text", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"updatedAt\":{\"$gt\":\"2025-01-01T00:00:00Z\"}}"), null, 400, 102 },
        { "where not JSON", "GET", "classes/Player?where=%7Bstar", null, 400, 107 },
        { "multi-field order", "GET", "classes/Player?order=-star,name", null, 400, 102 },
        { "unknown order field", "GET", "classes/Player?order=-score", null, 400, 105 },
        { "body not JSON", "POST", "classes/Player", "{\"star\":", 400, 107 },
        { "body not an object", "POST", "classes/Player", "[1]", 400, 107 },
        { "reserved field", "POST", "classes/Player", "{\"objectId\":\"AAAAAAAAAA\"}", 400, 105 },
        { "unknown field", "POST", "classes/Player", "{\"cheat\":true}", 400, 105 },
        { "wrong type", "POST", "classes/Player", "{\"star\":\"many\"}", 400, 111 },
        { "negative score", "POST", "classes/Player", "{\"highScore\":-5}", 400, 111 },
        { "unsupported op", "POST", "classes/Player", "{\"star\":{\"__op\":\"Increment\",\"amount\":1}}", 400, 111 },
        { "bad ACL", "POST", "classes/Player", "{\"ACL\":{\"role:admin\":{\"write\":true}}}", 400, 111 },
        { "name too long", "POST", "classes/Player", "{\"name\":\"abcdefghijklmnopqrstuvwxy\"}", 400, 142 },
        { "name of 30 characters", "POST", "classes/Player", "{\"name\":\"abcdefghijklmnopqrstuvwxyz1234\"}", 400, 142 },
        { "byte-order mark in a name", "POST", "classes/Player", "{\"name\":\"\\ufeffab\"}", 400, 142 },
        { "noncharacter in a name", "POST", "classes/Player", "{\"name\":\"a\\uffffb\"}", 400, 142 },
        { "noncharacter beyond the first plane", "POST", "classes/Player", "{\"name\":\"a\\ud83f\\udffeb\"}", 400, 142 },
        { "name of only spaces", "POST", "classes/Player", "{\"name\":\"   \"}", 400, 142 },
        { "name of only invisible marks", "POST", "classes/Player", "{\"name\":\"\\u200b\\u3000\"}", 400, 142 },
        { "unknown class", "POST", "classes/_Session", "{}", 400, 119 },
        { "not anonymous", "POST", "users", "{\"username\":\"a\",\"password\":\"b\"}", 400, 119 },
        { "unsupported route", "DELETE", "classes/Player/AAAAAAAAAA", null, 400, 119 },
        { "repeated name in a body", "POST", "classes/Player", "{\"star\":1,\"star\":2}", 400, 107 },
        { "repeated name in an access list", "POST", "classes/Player", "{\"ACL\":{\"*\":{\"read\":true,\"read\":false}}}", 400, 107 },
        { "lone surrogate in a body value", "POST", "classes/Player", "{\"name\":\"\\ud800\"}", 400, 107 },
        { "lone surrogate in a body name", "POST", "classes/Player", "{\"\\udc00\":1}", 400, 107 },
        { "repeated name in where", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"star\":1,\"star\":2}"), null, 400, 107 },
        { "lone surrogate in where", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"name\":\"\\ud800\"}"), null, 400, 107 },
        { "NUL in a stored text", "POST", "classes/Player", "{\"name\":\"a\\u0000b\"}", 400, 111 },
        { "NUL in a snapshot", "POST", "classes/LeaderBoardData", "{\"data\":\"\\u0000\"}", 400, 111 },
        { "NUL in where", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"name\":\"a\\u0000\"}"), null, 400, 102 },
        { "line break in a name", "POST", "classes/Player", "{\"name\":\"a\\nb\"}", 400, 142 },
        { "terminal escape in a name", "POST", "classes/Player", "{\"name\":\"\\u001b[31mred\"}", 400, 142 },
        { "direction override in a name", "POST", "classes/Player", "{\"name\":\"\u202Egnp.exe\"}", 400, 142 },
        { "tower beyond the piece cap", "POST", "classes/LeaderBoardData", $"{{\"data\":\"{Storage.SnapshotLimitsTests.Pack(Storage.SnapshotLimitsTests.Tower(520_000))}\"}}", 413, 116 },
    };

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(await backend.NewServerOptionsAsync());

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await backend.DisposeAsync();
    }

    [Theory]
    [MemberData(nameof(Errors))]
    public async Task Refused_requests_get_the_protocol_error_code(string why, string method, string path, string? body, int status, int code)
    {
        var (_, token) = await _server.SignUpAsync();

        var (gotStatus, reply) = await _server.SendAsync(new HttpMethod(method), path, body, token);

        Assert.True(status == gotStatus, $"{why}: HTTP {gotStatus}");
        Assert.Equal(code, (int)reply!["code"]!);
        Assert.False(string.IsNullOrEmpty((string?)reply["error"]));
    }

    [Fact]
    public async Task Create_get_update_and_query_speak_the_protocol_shapes()
    {
        var (userId, token) = await _server.SignUpAsync();
        var (snapStatus, snap) = await _server.SendAsync(HttpMethod.Post, "classes/LeaderBoardData", "{\"data\":\"H4sIAAAA\"}", token);
        var snapId = (string)snap!["objectId"]!;
        var pointer = $"{{\"__type\":\"Pointer\",\"className\":\"LeaderBoardData\",\"objectId\":\"{snapId}\"}}";

        var (createStatus, created) = await _server.SendAsync(HttpMethod.Post, "classes/Player", $"{{\"name\":\"Player_0\",\"highScore\":12,\"endless\":{pointer}}}", token);
        var id = (string)created!["objectId"]!;
        var (updateStatus, updated) = await _server.SendAsync(HttpMethod.Put, $"classes/Player/{id}", "{\"highScore\":13,\"name\":{\"__op\":\"Delete\"}}", token);
        var (_, read) = await _server.SendAsync(HttpMethod.Get, $"classes/Player/{id}");
        var where = Uri.EscapeDataString($"{{\"endless\":{pointer},\"updatedAt\":{{\"$gt\":{{\"__type\":\"Date\",\"iso\":\"2020-01-01T00:00:00.000Z\"}}}}}}");
        var (_, found) = await _server.SendAsync(HttpMethod.Get, $"classes/Player?where={where}&order=-highScore&limit=10&count=1");

        Assert.Equal((201, 201, 200), (snapStatus, createStatus, updateStatus));
        Assert.Matches("^\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\\.\\d{3}Z$", (string)created["createdAt"]!);
        Assert.Equal((string)updated!["updatedAt"]!, (string)read!["updatedAt"]!);
        Assert.Equal(13, (int)read["highScore"]!);
        Assert.Null(read["name"]);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(pointer), read["endless"]));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse($"{{\"*\":{{\"read\":true}},\"{userId}\":{{\"read\":true,\"write\":true}}}}"), read["ACL"]));
        Assert.Equal(1, (int)found!["count"]!);
        Assert.Equal(id, (string)found["results"]![0]!["objectId"]!);
    }

    [Fact]
    public async Task Another_installations_secret_cannot_change_a_record()
    {
        var (_, owner) = await _server.SignUpAsync();
        var (intruderId, intruder) = await _server.SignUpAsync();
        var (_, created) = await _server.SendAsync(HttpMethod.Post, "classes/Player", "{\"highScore\":7}", owner);
        var id = (string)created!["objectId"]!;
        var takeOver = $"{{\"highScore\":99999,\"ACL\":{{\"*\":{{\"read\":true,\"write\":true}},\"{intruderId}\":{{\"write\":true}}}}}}";

        var byIntruder = await _server.SendAsync(HttpMethod.Put, $"classes/Player/{id}", takeOver, intruder);
        var withoutSession = await _server.SendAsync(HttpMethod.Put, $"classes/Player/{id}", takeOver);
        var withForgedToken = await _server.SendAsync(HttpMethod.Put, $"classes/Player/{id}", takeOver, "r:" + new string('0', 32));
        var (_, read) = await _server.SendAsync(HttpMethod.Get, $"classes/Player/{id}");

        Assert.Equal((404, 101), (byIntruder.Status, (int)byIntruder.Body!["code"]!));
        Assert.Equal((404, 101), (withoutSession.Status, (int)withoutSession.Body!["code"]!));
        Assert.Equal((400, 209), (withForgedToken.Status, (int)withForgedToken.Body!["code"]!));
        Assert.Equal(7, (int)read!["highScore"]!);
        Assert.Null(read["ACL"]!["*"]!["write"]);
    }

    [Fact]
    public async Task Anonymous_sign_up_answers_201_then_200_for_the_same_id()
    {
        var body = $"{{\"authData\":{{\"anonymous\":{{\"id\":\"{Guid.NewGuid()}\"}}}}}}";

        var first = await _server.SendAsync(HttpMethod.Post, "users", body);
        var second = await _server.SendAsync(HttpMethod.Post, "users", body);

        Assert.Equal((201, 200), (first.Status, second.Status));
        Assert.Equal((string)first.Body!["objectId"]!, (string)second.Body!["objectId"]!);
        Assert.StartsWith("r:", (string)second.Body["sessionToken"]!);
    }

    [Theory]
    [InlineData("test-app", "wrong-key")]
    [InlineData("wrong-app", "test-key")]
    [InlineData("", "")]
    public async Task Wrong_keys_are_refused_with_a_bare_unauthorized(string appId, string key)
    {
        var (status, body) = await _server.SendAsync(HttpMethod.Get, "classes/Player", keys: (appId, key));

        Assert.Equal(403, status);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("{\"error\":\"unauthorized\"}"), body));
    }

    [Fact]
    public async Task The_rest_api_key_header_stands_in_for_the_client_key_and_health_needs_no_key()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "classes/Player?count=1&limit=0");
        request.Headers.Add("X-Parse-Application-Id", "test-app");
        request.Headers.Add("X-Parse-REST-API-Key", "test-key");
        using var counted = await _server.Http.SendAsync(request);
        using var health = await _server.Http.GetAsync("health");

        Assert.Equal(200, (int)counted.StatusCode);
        Assert.Equal("{\"status\":\"ok\"}", await health.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_oversized_body_is_refused_before_it_is_stored()
    {
        var (_, token) = await _server.SignUpAsync();
        var huge = "{\"data\":\"" + new string('A', 200 * 1024) + "\"}";
        var justOver = "{\"data\":\"" + new string('A', 64 * 1024 + 1) + "\"}";

        var tooBig = await _server.SendAsync(HttpMethod.Post, "classes/LeaderBoardData", huge, token);
        var overField = await _server.SendAsync(HttpMethod.Post, "classes/LeaderBoardData", justOver, token);
        var (_, counted) = await _server.SendAsync(HttpMethod.Get, "classes/LeaderBoardData?count=1&limit=0");

        Assert.Equal((413, 116), (tooBig.Status, (int)tooBig.Body!["code"]!));
        Assert.Equal((413, 116), (overField.Status, (int)overField.Body!["code"]!));
        Assert.Equal(0, (int)counted!["count"]!);
    }
}

public sealed class SqliteServerProtocolTests() : ServerProtocolTests(new SqliteBackend());

public sealed class PostgresServerProtocolTests(PostgresDatabase database) : ServerProtocolTests(new PostgresBackend(database)), IClassFixture<PostgresDatabase>;
