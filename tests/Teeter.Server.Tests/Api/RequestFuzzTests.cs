/*
 * Sends a long run of damaged requests to a real server and checks that it answers them without a
 * server error or a logged exception. NextRequest chooses a route and then headers and body, with
 * Query, Content, Mutate and the Pick methods supplying the parts. They all draw from one seeded
 * Random, so the order of the draws decides what is sent. InitializeAsync must first obtain a real
 * session and a real record, because many requests build on those.
 */
using System.Net.Http.Headers;
using System.Text;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Api;

/// <summary>
/// Several thousand requests made by mutating sound ones (bodies, query texts, headers, routes) with a
/// fixed seed, so a failure repeats: every one must be answered below 500 and nothing may reach the
/// log as a stack trace. Runs once per database, since each fails on different input.
/// </summary>
public abstract class RequestFuzzTests(StoreBackend backend) : IAsyncLifetime
{
    private const int Requests = 3000;

    /// <summary>
    /// The first entry also creates the player in InitializeAsync, so it has to stay a body the
    /// server accepts.
    /// </summary>
    private static readonly string[] SoundBodies =
    [
        "{\"highScore\":12,\"weekScore\":3,\"star\":7,\"name\":\"Player_1\"}",
        "{\"name\":\"玩家\",\"star\":{\"__op\":\"Delete\"},\"ACL\":{\"*\":{\"read\":true}}}",
        "{\"data\":\"H4sIAAAAAAAAA0tMSgYAR+OpzQQAAAA=\"}",
        "{\"authData\":{\"anonymous\":{\"id\":\"0123456789abcdef0123456789\"}}}",
        "{\"endless\":{\"__type\":\"Pointer\",\"className\":\"LeaderBoardData\",\"objectId\":\"AAAAAAAAAA\"}}",
    ];

    private static readonly string[] SoundWheres =
    [
        "{\"star\":{\"$gt\":0}}",
        "{\"weekScore\":{\"$gt\":0},\"updatedAt\":{\"$gt\":{\"__type\":\"Date\",\"iso\":\"2026-01-01T00:00:00.000Z\"},\"$lt\":{\"__type\":\"Date\",\"iso\":\"2026-01-08T00:00:00.000Z\"}}}",
        "{\"name\":\"Player_1\",\"highScore\":{\"$ne\":0}}",
        "{\"objectId\":\"AAAAAAAAAA\"}",
    ];

    private static readonly string[] Splices =
    [
        "\\u0000", "\\ud800", "\\udc00x", "\u202E", "\u001b[2J", "\"", "\\", "{", "}", "[", "]", ",", ":", "null", "true",
        "1e400", "-0", "9223372036854775808", "1.5", "\"star\":1,\"star\":2", "{\"__op\":\"Increment\"}", "{\"__type\":\"Date\",\"iso\":\"x\"}",
        "{\"__type\":\"Pointer\"}", new string('[', 70), new string('a', 300), "$where", "\"role:admin\"", "\u00e9", "\U0001F600",
    ];

    /// <summary>
    /// One more or one fewer draw anywhere shifts all requests after it, so a failure number such
    /// as #812 only means something for unchanged code.
    /// </summary>
    private readonly Random _random = new(20);
    private TestServer _server = null!;
    private HttpClient _http = null!;
    private string _token = "";
    private string _playerId = "";

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync(await backend.NewServerOptionsAsync());
        // Header values go out as UTF-8 bytes, as a hostile client would send them.
        _http = new HttpClient(new SocketsHttpHandler { RequestHeaderEncodingSelector = (_, _) => Encoding.UTF8 }) { BaseAddress = _server.Http.BaseAddress };
        (_, _token) = await _server.SignUpAsync();
        // Creates a record owned by the session, so that the PUT and GET routes can reach code
        // behind the lookup and not just a 404.
        var (_, created) = await _server.SendAsync(HttpMethod.Post, "classes/Player", SoundBodies[0], _token);
        _playerId = (string)created!["objectId"]!;
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        await backend.DisposeAsync();
    }

    [Fact]
    public async Task Mutated_requests_never_get_a_server_error_or_a_stack_trace_in_the_log()
    {
        // Failures are gathered and not thrown at once, so one run shows all requests that broke
        // the server.
        var failures = new List<string>();
        var answered = 0;
        for (var i = 0; i < Requests; i++)
        {
            using var request = NextRequest();
            var shown = $"#{i} {request.Method} {request.RequestUri}";
            using var response = await _http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            answered++;
            if ((int)response.StatusCode >= 500) failures.Add($"{shown} -> {(int)response.StatusCode} {text}");
        }

        Assert.Empty(failures);
        Assert.Equal(Requests, answered);
        // Looks for the indent and "at" that open a .NET stack frame, and for the word Exception,
        // so an error that was caught and logged behind a harmless status still fails the test.
        Assert.DoesNotContain(_server.Logs.Lines, l => l.Contains("   at ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
    }

    private HttpRequestMessage NextRequest()
    {
        // The six arms are equally likely. The two plain GET arms carry no body; the last one
        // pairs methods and paths at random, mostly to hit routes that do not exist.
        var (method, path, body) = _random.Next(6) switch
        {
            0 => (HttpMethod.Post, "users", Pick(SoundBodies)),
            1 => (HttpMethod.Post, "classes/" + PickClass(), Pick(SoundBodies)),
            2 => (HttpMethod.Put, $"classes/{PickClass()}/{PickId()}", Pick(SoundBodies)),
            3 => (HttpMethod.Get, $"classes/{PickClass()}/{PickId()}", null),
            4 => (HttpMethod.Get, $"classes/{PickClass()}?{Query()}", null),
            _ => (Pick([HttpMethod.Delete, HttpMethod.Patch, HttpMethod.Get, HttpMethod.Options]), Pick(["health", "classes", "users/me", "classes/Player/x/y", "%2e%2e/%2e%2e", "functions/x"]), (string?)Pick(SoundBodies)),
        };
        var request = new HttpRequestMessage(method, path);
        // Leaves the header out once in 20 times and damages it in one of 40 of the rest. Most
        // requests must pass the key check, or the code behind it would hardly be tested. Adding
        // without validation lets through values the client would otherwise reject.
        if (_random.Next(20) > 0) request.Headers.TryAddWithoutValidation("X-Parse-Application-Id", _random.Next(40) == 0 ? Mutate("test-app") : "test-app");
        if (_random.Next(20) > 0) request.Headers.TryAddWithoutValidation("X-Parse-Client-Key", _random.Next(40) == 0 ? Mutate("test-key") : "test-key");
        // Sent in two of three requests and damaged in a quarter of those, so about half of all
        // requests carry the sound token: 2/3 × 3/4 = 1/2.
        if (_random.Next(3) > 0) request.Headers.TryAddWithoutValidation("X-Parse-Session-Token", _random.Next(4) == 0 ? Mutate(_token) : _token);
        if (body is not null && _random.Next(8) > 0) request.Content = Content(_random.Next(3) == 0 ? body : Mutate(body));
        return request;
    }

    private HttpContent Content(string body)
    {
        // One body in 12 is cut short and ends in random bytes. The cut counts bytes, so it can
        // fall inside a character such as 玩, which takes three, and leave invalid UTF-8.
        byte[] bytes = _random.Next(12) == 0
            ? [.. Encoding.UTF8.GetBytes(body).Take(_random.Next(body.Length + 1)), .. RandomBytes()]
            : Encoding.UTF8.GetBytes(body);
        var content = new ByteArrayContent(bytes);
        // One in 10 goes out as plain text, the type that the body form of the JavaScript client
        // uses.
        content.Headers.ContentType = _random.Next(10) == 0 ? new MediaTypeHeaderValue("text/plain") : new MediaTypeHeaderValue("application/json");
        return content;
    }

    private string Query()
    {
        var parts = new List<string>();
        if (_random.Next(4) > 0) parts.Add("where=" + Uri.EscapeDataString(_random.Next(3) == 0 ? Pick(SoundWheres) : Mutate(Pick(SoundWheres))));
        // The array is built before Pick chooses, so Mutate runs and uses up draws even when its
        // text is not taken.
        if (_random.Next(2) == 0) parts.Add("order=" + Uri.EscapeDataString(Pick(["-highScore", "star", "-updatedAt", "name", "-", "", "-star,name", Mutate("-weekScore")])));
        if (_random.Next(2) == 0) parts.Add("limit=" + Pick(["0", "1", "100", "1001", "-1", "99999999999", "x", ""]));
        if (_random.Next(3) == 0) parts.Add("count=" + Pick(["1", "0", "yes"]));
        // These are added as they stand, already in wire form, because escaping would turn a
        // broken sequence such as %zz into sound text. The where pieces may also repeat a
        // parameter given above.
        if (_random.Next(15) == 0) parts.Add(Pick(["skip=5", "keys=name", "where=%ED%A0%80", "where", "%zz=1"]));
        return string.Join("&", parts);
    }

    /// <summary>One to three edits: a character dropped, a piece of trouble spliced in, or a stretch repeated.</summary>
    private string Mutate(string text)
    {
        var result = new StringBuilder(text);
        for (var edits = _random.Next(1, 4); edits > 0; edits--)
        {
            // May equal the length, which lets the splice land at the very end; the other two
            // edits pull it back to the last character.
            var at = _random.Next(result.Length + 1);
            switch (_random.Next(3))
            {
                // The guards send an empty text to the default arm, since there is nothing to drop
                // or repeat in it.
                case 0 when result.Length > 0:
                    result.Remove(Math.Min(at, result.Length - 1), 1);
                    break;
                case 1 when result.Length > 0:
                    var start = Math.Min(at, result.Length - 1);
                    // Copies up to 19 characters and puts them in front of themselves: "abcdef"
                    // with start 1 and length 3 becomes "abcdbcdef". This easily yields repeated
                    // names or unbalanced brackets.
                    result.Insert(start, result.ToString(start, Math.Min(_random.Next(1, 20), result.Length - start)));
                    break;
                default:
                    result.Insert(at, Pick(Splices));
                    break;
            }
        }
        return result.ToString();
    }

    private byte[] RandomBytes()
    {
        var bytes = new byte[_random.Next(1, 40)];
        _random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// One name in eight is damaged and goes into the path unescaped. Names listed twice are drawn
    /// twice as often, so _User comes up in one of five undamaged picks.
    /// </summary>
    private string PickClass() => _random.Next(8) == 0 ? Mutate("Player") : Pick(["Player", "LeaderBoardData", "_User", "Player", "LeaderBoardData"]);

    /// <summary>
    /// Escapes a damaged id, so a spliced character reaches the server as part of the id and does
    /// not change the shape of the route.
    /// </summary>
    private string PickId() => _random.Next(4) == 0 ? Uri.EscapeDataString(Mutate(_playerId)) : _playerId;

    private T Pick<T>(T[] choices) => choices[_random.Next(choices.Length)];
}

public sealed class SqliteRequestFuzzTests() : RequestFuzzTests(new SqliteBackend());

public sealed class PostgresRequestFuzzTests(PostgresDatabase database) : RequestFuzzTests(new PostgresBackend(database)), IClassFixture<PostgresDatabase>;
