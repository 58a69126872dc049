/*
 * Sends raw HTTP requests to a running server and checks the status, the protocol error code and
 * the JSON shape of each reply. The abstract class holds the tests, and the sealed classes at the
 * end hand it a SQLite or a Postgres backend, so the same expectations hold for both stores. xUnit
 * builds a new instance for each test case: InitializeAsync starts a server on options from the
 * backend, the test signs up users and passes their tokens to SendAsync, and DisposeAsync takes
 * both down. Tests that compare exact counts or whole result lists depend on starting with no rows
 * in the class they query.
 */
using System.Text.Json.Nodes;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Api;

/// <summary>The REST protocol on the wire, against a real server on loopback, on every backend.</summary>
public abstract class ServerProtocolTests(StoreBackend backend) : IAsyncLifetime
{
    /// <summary>
    /// Assigned in InitializeAsync, which xUnit awaits before the test body, so the null is never
    /// seen by a test.
    /// </summary>
    private TestServer _server = null!;

    public static TheoryData<string, string, string, string?, int, int> Errors => new()
    {
        { "missing object", "GET", "classes/Player/AAAAAAAAAA", null, 404, 101 },
        { "unknown operator", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"star\":{\"$all\":[1]}}"), null, 400, 102 },
        { "$in of more values than a query takes", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"star\":{\"$in\":[" + string.Join(",", Enumerable.Range(0, 101)) + "]}}"), null, 400, 102 },
        { "$in of a value of another type", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"star\":{\"$in\":[\"many\"]}}"), null, 400, 102 },
        { "$or inside $or", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"$or\":[{\"$or\":[{\"star\":1}]}]}"), null, 400, 102 },
        { "$exists of a number", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"star\":{\"$exists\":1}}"), null, 400, 102 },
        { "top-level operator", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"$or\":[]}"), null, 400, 102 },
        { "unknown parameter", "GET", "classes/Player?include=endless", null, 400, 102 },
        { "skip beyond the deepest page", "GET", "classes/Player?skip=10001", null, 400, 102 },
        { "keys with an invalid name", "GET", "classes/Player?keys=name,f-x", null, 400, 105 },
        { "plain date text", "GET", "classes/Player?where=" + Uri.EscapeDataString("{\"updatedAt\":{\"$gt\":\"2025-01-01T00:00:00Z\"}}"), null, 400, 102 },
        { "where not JSON", "GET", "classes/Player?where=%7Bstar", null, 400, 107 },
        { "an empty field in the order", "GET", "classes/Player?order=-star,,name", null, 400, 102 },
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
        { "unsupported route", "POST", "classes/Player/AAAAAAAAAA", "{}", 400, 119 },
        { "deleting a missing record", "DELETE", "classes/Player/AAAAAAAAAA", null, 404, 101 },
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

    /// <summary>
    /// The backend is asked for its options first, because the server can only start once it knows
    /// which store to open.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(await backend.NewServerOptionsAsync());

    public async Task DisposeAsync()
    {
        // The server stops before the backend goes, so that it is not still using the store while
        // that is being torn down.
        await _server.DisposeAsync();
        await backend.DisposeAsync();
    }

    /// <summary>
    /// Runs once for each row of Errors. A row passes only if status and code both match, since
    /// several failures share a status: 400 alone covers codes such as 102, 105, 107, 111 and 142.
    /// </summary>
    [Theory]
    [MemberData(nameof(Errors))]
    public async Task Refused_requests_get_the_protocol_error_code(string why, string method, string path, string? body, int status, int code)
    {
        // A valid session goes with each request, so that a refusal comes from the fault named in
        // the row and not from a missing sign-in.
        var (_, token) = await _server.SignUpAsync();

        var (gotStatus, reply) = await _server.SendAsync(new HttpMethod(method), path, body, token);

        // Assert.True is used for its message, which names the failing row and the status it got;
        // Assert.Equal would show just the two numbers.
        Assert.True(status == gotStatus, $"{why}: HTTP {gotStatus}");
        Assert.Equal(code, (int)reply!["code"]!);
        // The error text must be present but its wording is left open, so messages can be reworded
        // without touching this test.
        Assert.False(string.IsNullOrEmpty((string?)reply["error"]));
    }

    /// <summary>
    /// Each row is a label, an unescaped query and the names expected, in order, from the five
    /// players the test creates. Ordering by -highScore,name gives bob and cy (30), ann and dee
    /// (10), then eve (0); skip=1&amp;limit=2 cuts that to cy and ann. In the $or row, highScore
    /// above 0 drops eve, and the two alternatives then pick ann by her star and dee by her name.
    /// </summary>
    public static TheoryData<string, string, string[]> Queries => new()
    {
        { "$in", "where={\"star\":{\"$in\":[1,3]}}&order=name", ["ann", "cy"] },
        { "$nin, which also finds records lacking the field", "where={\"star\":{\"$nin\":[1,2,3]}}&order=name", ["dee", "eve"] },
        { "$gte and $lte", "where={\"star\":{\"$gte\":2,\"$lte\":3}}&order=name", ["bob", "cy"] },
        { "$exists", "where={\"star\":{\"$exists\":false}}", ["eve"] },
        { "$or beside a plain condition", "where={\"highScore\":{\"$gt\":0},\"$or\":[{\"star\":1},{\"name\":\"dee\"}]}&order=name", ["ann", "dee"] },
        { "an order by two fields", "order=-highScore,name", ["bob", "cy", "ann", "dee", "eve"] },
        { "skip and limit", "order=-highScore,name&skip=1&limit=2", ["cy", "ann"] },
    };

    /// <summary>
    /// Creates the same five players for each row, so a change to the seeded values has to be
    /// matched in the expected names of Queries.
    /// </summary>
    [Theory]
    [MemberData(nameof(Queries))]
    public async Task The_protocols_query_features_find_what_they_say(string why, string query, string[] names)
    {
        var (_, token) = await _server.SignUpAsync();
        // A null star leaves the field out of the body altogether. That makes eve a record without
        // the field, distinct from dee, whose star is 0, which the $exists and $nin rows depend
        // on.
        foreach (var (name, score, star) in new (string, int, int?)[] { ("ann", 10, 1), ("bob", 30, 2), ("cy", 30, 3), ("dee", 10, 0), ("eve", 0, null) })
            await _server.SendAsync(HttpMethod.Post, "classes/Player", $"{{\"name\":\"{name}\",\"highScore\":{score}{(star is { } s ? $",\"star\":{s}" : "")}}}", token);

        // Escapes the value of each parameter and leaves its name alone. The split at '=' stops
        // after two parts, so a value containing '=' stays whole, but a value in Queries must not
        // contain '&', as it would be cut there. Thus order=-highScore,name is sent as
        // order=-highScore%2Cname.
        var (status, found) = await _server.SendAsync(HttpMethod.Get, "classes/Player?" + string.Join("&", query.Split('&').Select(p => p.Split('=', 2) is [var k, var v] ? k + "=" + Uri.EscapeDataString(v) : p)) + "&count=1");

        Assert.True(status == 200, $"{why}: HTTP {status} {found}");
        // Compares whole sequences, so a wrong order, a missing name or an extra one fails. The
        // rows without an order parameter expect a single name.
        Assert.Equal(names, found!["results"]!.AsArray().Select(r => (string)r!["name"]!));
        // The count may exceed the names returned, because paging shortens the list: the skip and
        // limit row lists two players although all five match its empty filter.
        Assert.True((int)found["count"]! >= names.Length, why);
    }

    /// <summary>
    /// The field called nothing is well formed but unknown, and it is passed over without an error,
    /// unlike the malformed f-x in Errors, which gets 105. The fields left out of keys, highScore
    /// and star, must be missing from the row.
    /// </summary>
    [Fact]
    public async Task Keys_narrow_the_reply_and_the_access_list_and_ids_stay()
    {
        var (_, token) = await _server.SignUpAsync();
        await _server.SendAsync(HttpMethod.Post, "classes/Player", "{\"name\":\"ann\",\"highScore\":10,\"star\":1}", token);

        var (_, found) = await _server.SendAsync(HttpMethod.Get, "classes/Player?keys=name,nothing");

        var row = Assert.Single(found!["results"]!.AsArray())!.AsObject();
        // The order of the properties is checked along with their names, so writing the fields in
        // another order breaks this test.
        Assert.Equal(["objectId", "createdAt", "updatedAt", "name", "ACL"], row.Select(p => p.Key));
    }

    /// <summary>
    /// Sends all requests first and asserts afterwards, so the order of the calls matters: the
    /// refused changes come before the read that shows the score untouched, and the deletion comes
    /// last.
    /// </summary>
    [Fact]
    public async Task Owners_increment_and_delete_their_own_records_and_nobody_else_can()
    {
        var (_, owner) = await _server.SignUpAsync();
        var (_, other) = await _server.SignUpAsync();
        var (_, created) = await _server.SendAsync(HttpMethod.Post, "classes/Player", "{\"highScore\":12}", owner);
        var id = (string)created!["objectId"]!;
        // Builds an increment body; Add(5) gives {"highScore":{"__op":"Increment","amount":5}},
        // and a negative amount subtracts.
        static string Add(long n) => $"{{\"highScore\":{{\"__op\":\"Increment\",\"amount\":{n}}}}}";

        var (addStatus, added) = await _server.SendAsync(HttpMethod.Put, $"classes/Player/{id}", Add(5), owner);
        var byOther = await _server.SendAsync(HttpMethod.Put, $"classes/Player/{id}", Add(5), other);
        // The score is 17 by now, so this would make it 17 - 100 = -83. The resulting value is
        // what gets refused, with the same code 111 that a negative score gets on creation.
        var belowRange = await _server.SendAsync(HttpMethod.Put, $"classes/Player/{id}", Add(-100), owner);
        var deletedByOther = await _server.SendAsync(HttpMethod.Delete, $"classes/Player/{id}", session: other);
        // Reads the record after the three refused requests; a score still at 17 shows that none
        // of them changed it, not even in part.
        var (_, beforeDelete) = await _server.SendAsync(HttpMethod.Get, $"classes/Player/{id}");
        var (deleteStatus, _) = await _server.SendAsync(HttpMethod.Delete, $"classes/Player/{id}", session: owner);
        var (goneStatus, _) = await _server.SendAsync(HttpMethod.Get, $"classes/Player/{id}");
        // A limit of 0 asks for the number of matches without any rows.
        var (_, counted) = await _server.SendAsync(HttpMethod.Get, "classes/Player?count=1&limit=0");

        Assert.Equal((200, 17), (addStatus, (int)added!["highScore"]!));
        // Another user's update and deletion are answered 404, as if the record did not exist,
        // while the owner's out-of-range increment is a 400.
        Assert.Equal((404, 400, 404), (byOther.Status, belowRange.Status, deletedByOther.Status));
        Assert.Equal(111, (int)belowRange.Body!["code"]!);
        Assert.Equal(17, (int)beforeDelete!["highScore"]!);
        Assert.Equal((200, 404), (deleteStatus, goneStatus));
        Assert.Equal(0, (int)counted!["count"]!);
    }

    /// <summary>
    /// Fetches the caller through classes/_User and the other user through users, so both routes to
    /// a user are exercised.
    /// </summary>
    [Fact]
    public async Task A_user_fetches_itself_and_nobody_else_and_a_logged_out_session_deletes_nothing()
    {
        var (me, token) = await _server.SignUpAsync();
        var (other, _) = await _server.SignUpAsync();
        var (_, created) = await _server.SendAsync(HttpMethod.Post, "classes/Player", "{\"highScore\":1}", token);

        var (ownStatus, own) = await _server.SendAsync(HttpMethod.Get, $"classes/_User/{me}", session: token);
        var (otherStatus, _) = await _server.SendAsync(HttpMethod.Get, $"users/{other}", session: token);
        // The logout has to come before the deletion, which reuses the same token to show that the
        // session has ended on the server.
        await _server.SendAsync(HttpMethod.Post, "logout", "{}", token);
        var late = await _server.SendAsync(HttpMethod.Delete, $"classes/Player/{(string)created!["objectId"]!}", session: token);

        Assert.Equal((200, me), (ownStatus, (string)own!["objectId"]!));
        // Fetching a user must not hand out its session token; sign-up returns one, as the
        // anonymous sign-up test checks.
        Assert.Null(own["sessionToken"]);
        Assert.Equal(404, otherStatus);
        // An ended session is reported as 209 even though the token belonged to the record's
        // owner, so the request is not treated as one without a session, which would get 404.
        Assert.Equal((400, 209), (late.Status, (int)late.Body!["code"]!));
    }

    /// <summary>
    /// Mixes operations that succeed and fail in one batch: a failed one gets its own error in the
    /// reply and does not stop those after it.
    /// </summary>
    [Fact]
    public async Task A_batch_runs_each_operation_under_the_checks_of_a_request_of_its_own()
    {
        var (_, owner) = await _server.SignUpAsync();
        var (_, other) = await _server.SignUpAsync();
        var (_, theirs) = await _server.SendAsync(HttpMethod.Post, "classes/Player", "{\"highScore\":5}", other);
        var (_, mine) = await _server.SendAsync(HttpMethod.Post, "classes/Player", "{\"highScore\":6}", owner);
        // In order: a creation, an update of another user's record, a name with a direction
        // override, a deletion of the caller's own record, and a GET, which a batch does not take.
        // Paths appear with and without the /parse prefix, and both forms must work.
        var batch = new JsonObject
        {
            ["requests"] = new JsonArray(
                new JsonObject { ["method"] = "POST", ["path"] = "/parse/classes/Player", ["body"] = new JsonObject { ["name"] = "new" } },
                new JsonObject { ["method"] = "PUT", ["path"] = $"/parse/classes/Player/{(string)theirs!["objectId"]!}", ["body"] = new JsonObject { ["highScore"] = 99999 } },
                new JsonObject { ["method"] = "PUT", ["path"] = $"/parse/classes/Player/{(string)mine!["objectId"]!}", ["body"] = new JsonObject { ["name"] = "\u202eevil" } },
                new JsonObject { ["method"] = "DELETE", ["path"] = $"classes/Player/{(string)mine["objectId"]!}" },
                new JsonObject { ["method"] = "GET", ["path"] = "/parse/users/me" }),
        };
        // Holds 51 operations that would each be valid alone, so the refusal can only come from
        // their number.
        var tooMany = new JsonObject { ["requests"] = new JsonArray([.. Enumerable.Range(0, 51).Select(_ => (JsonNode)new JsonObject { ["method"] = "POST", ["path"] = "classes/Player", ["body"] = new JsonObject() })]) };

        var (status, replies) = await _server.SendAsync(HttpMethod.Post, "batch", batch.ToJsonString(), owner);
        var refused = await _server.SendAsync(HttpMethod.Post, "batch", tooMany.ToJsonString(), owner);
        var (_, theirsAfter) = await _server.SendAsync(HttpMethod.Get, $"classes/Player/{(string)theirs["objectId"]!}");
        var (_, counted) = await _server.SendAsync(HttpMethod.Get, "classes/Player?count=1&limit=0");

        Assert.Equal(200, status);
        // Turns each reply into one number, 0 for a success and the error code otherwise, so that
        // the whole batch can be compared as a list in the order of its operations.
        var codes = replies!.AsArray().Select(r => r!["success"] is not null ? 0 : (int)r["error"]!["code"]!).ToList();
        Assert.Equal([0, 101, 142, 0, 119], codes);
        Assert.Equal((400, 107), (refused.Status, (int)refused.Body!["code"]!));
        Assert.Equal(5, (int)theirsAfter!["highScore"]!);
        // Two records made up front, plus one created and minus one deleted by the batch, leave 2.
        // Any operation of the oversized batch that had been carried out would raise this.
        Assert.Equal(2, (int)counted!["count"]!);
    }

    /// <summary>
    /// Follows one record through its life and checks the exact JSON forms a client parses:
    /// pointers, dates, operations and access lists.
    /// </summary>
    [Fact]
    public async Task Create_get_update_and_query_speak_the_protocol_shapes()
    {
        var (userId, token) = await _server.SignUpAsync();
        // The snapshot is created first because the player's pointer needs its objectId.
        var (snapStatus, snap) = await _server.SendAsync(HttpMethod.Post, "classes/LeaderBoardData", "{\"data\":\"H4sIAAAA\"}", token);
        var snapId = (string)snap!["objectId"]!;
        var pointer = $"{{\"__type\":\"Pointer\",\"className\":\"LeaderBoardData\",\"objectId\":\"{snapId}\"}}";

        var (createStatus, created) = await _server.SendAsync(HttpMethod.Post, "classes/Player", $"{{\"name\":\"Player_0\",\"highScore\":12,\"endless\":{pointer}}}", token);
        var id = (string)created!["objectId"]!;
        // One update both sets a field and removes another; the Delete operation stands where the
        // new value would be.
        var (updateStatus, updated) = await _server.SendAsync(HttpMethod.Put, $"classes/Player/{id}", "{\"highScore\":13,\"name\":{\"__op\":\"Delete\"}}", token);
        var (_, read) = await _server.SendAsync(HttpMethod.Get, $"classes/Player/{id}");
        // Combines a pointer match with a date condition. The date has to be wrapped as a Date
        // object, since plain text is refused with 102, as a row in Errors shows.
        var where = Uri.EscapeDataString($"{{\"endless\":{pointer},\"updatedAt\":{{\"$gt\":{{\"__type\":\"Date\",\"iso\":\"2020-01-01T00:00:00.000Z\"}}}}}}");
        var (_, found) = await _server.SendAsync(HttpMethod.Get, $"classes/Player?where={where}&order=-highScore&limit=10&count=1");

        Assert.Equal((201, 201, 200), (snapStatus, createStatus, updateStatus));
        // Timestamps carry exactly three decimals and a Z, for instance 2020-01-01T00:00:00.000Z.
        Assert.Matches("^\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\\.\\d{3}Z$", (string)created["createdAt"]!);
        // The time returned by the update must be the one stored, so a client can keep it without
        // reading the record again.
        Assert.Equal((string)updated!["updatedAt"]!, (string)read!["updatedAt"]!);
        Assert.Equal(13, (int)read["highScore"]!);
        Assert.Null(read["name"]);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(pointer), read["endless"]));
        // No access list was sent, so this is the default one: everyone may read, and only the
        // creator may also write. DeepEquals compares the content as JSON, not as text.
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
        // Tries to raise the score and open the access list in one request, so a partly applied
        // update would show in either of the last two assertions.
        var takeOver = $"{{\"highScore\":99999,\"ACL\":{{\"*\":{{\"read\":true,\"write\":true}},\"{intruderId}\":{{\"write\":true}}}}}}";

        var byIntruder = await _server.SendAsync(HttpMethod.Put, $"classes/Player/{id}", takeOver, intruder);
        var withoutSession = await _server.SendAsync(HttpMethod.Put, $"classes/Player/{id}", takeOver);
        // An unknown token gets 400 with 209, while leaving the session out gets 404 with 101;
        // clients can thus tell a dead session from a missing right.
        var withForgedToken = await _server.SendAsync(HttpMethod.Put, $"classes/Player/{id}", takeOver, "r:" + new string('0', 32));
        var (_, read) = await _server.SendAsync(HttpMethod.Get, $"classes/Player/{id}");

        Assert.Equal((404, 101), (byIntruder.Status, (int)byIntruder.Body!["code"]!));
        Assert.Equal((404, 101), (withoutSession.Status, (int)withoutSession.Body!["code"]!));
        Assert.Equal((400, 209), (withForgedToken.Status, (int)withForgedToken.Body!["code"]!));
        Assert.Equal(7, (int)read!["highScore"]!);
        Assert.Null(read["ACL"]!["*"]!["write"]);
    }

    /// <summary>
    /// The id is a fresh GUID, so the first request creates the user and answers 201. The second
    /// finds the same user, answers 200, and still returns a session token.
    /// </summary>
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

    /// <summary>
    /// Covers a wrong key beside the right application id and the reverse, so both headers have to
    /// be checked.
    /// </summary>
    [Theory]
    [InlineData("test-app", "wrong-key")]
    [InlineData("wrong-app", "test-key")]
    [InlineData("", "")]
    public async Task Wrong_keys_are_refused_with_a_bare_unauthorized(string appId, string key)
    {
        var (status, body) = await _server.SendAsync(HttpMethod.Get, "classes/Player", keys: (appId, key));

        Assert.Equal(403, status);
        // The body must be exactly this object. Unlike the other refusals it carries no code, so
        // it cannot be read the way Errors replies are.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("{\"error\":\"unauthorized\"}"), body));
    }

    [Fact]
    public async Task The_rest_api_key_header_stands_in_for_the_client_key_and_health_needs_no_key()
    {
        // Built by hand because the key has to travel in the REST header here, whereas the other
        // tests let SendAsync set the keys.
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
        // The first text has 200 * 1024 = 204,800 characters, the second 64 * 1024 + 1 = 65,537,
        // one more than 65,536. Both must end in the same status and code, whether the excess is
        // large or a single character.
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

/// <summary>
/// xUnit does not run tests on an abstract class, so the inherited ones run through concrete
/// classes such as this.
/// </summary>
public sealed class SqliteServerProtocolTests() : ServerProtocolTests(new SqliteBackend());

/// <summary>
/// The class fixture gives all tests of this class one PostgresDatabase, while each test wraps it
/// in a new PostgresBackend.
/// </summary>
public sealed class PostgresServerProtocolTests(PostgresDatabase database) : ServerProtocolTests(new PostgresBackend(database)), IClassFixture<PostgresDatabase>;
