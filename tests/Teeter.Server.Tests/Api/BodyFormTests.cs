/*
 * Posts JSON as plain text, with application id, key, session and method as underscore fields in
 * the body, and checks that the server answers as it would to the same request made with headers.
 * A table of requests covers keys, methods and sessions by status code, and separate tests cover
 * ownership, logging out and calls from other sites. They share one server per test, started with
 * a JavaScript key; the last test starts a second server without one. Form builds a signed-in body
 * and PostAsync sends it with no key headers.
 */
using System.Text;
using System.Text.Json.Nodes;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Api;

/// <summary>
/// The JavaScript client's body form (keys, session and method inside a plain-text JSON POST): it
/// reaches the same routes as the header form and passes the same checks, never more.
/// </summary>
public sealed class BodyFormTests : IAsyncLifetime
{
    /// <summary>
    /// The same text is written out in the request table and in the last test, so a change here
    /// must be made there too.
    /// </summary>
    private const string JsKey = "test-js-key";

    /// <summary>
    /// Supplies options for the shared server and for the second one in the last test, so it must
    /// outlive both.
    /// </summary>
    private readonly SqliteBackend _backend = new();
    private TestServer _server = null!;

    // {0} stands for the app id, {1} for a valid session token of the caller.
    public static TheoryData<string, string, string, int> Requests => new()
    {
        { "query with the JavaScript key", "classes/Player", """{"where":{"star":{"$gt":0}},"limit":5,"order":"-star","_method":"GET","_ApplicationId":"{0}","_JavaScriptKey":"test-js-key"}""", 200 },
        { "query with the client key", "classes/Player", """{"where":{},"_method":"GET","_ApplicationId":"{0}","_ClientKey":"test-key","_ClientVersion":"js6.1.1","_InstallationId":"i"}""", 200 },
        { "wrong JavaScript key", "classes/Player", """{"_method":"GET","_ApplicationId":"{0}","_JavaScriptKey":"nope"}""", 403 },
        { "no key", "classes/Player", """{"_method":"GET","_ApplicationId":"{0}"}""", 403 },
        { "wrong application id", "classes/Player", """{"_method":"GET","_ApplicationId":"other","_JavaScriptKey":"test-js-key"}""", 403 },
        { "a key that is not text", "classes/Player", """{"_method":"GET","_ApplicationId":"{0}","_JavaScriptKey":7}""", 403 },
        { "a master key", "classes/Player", """{"_method":"GET","_ApplicationId":"{0}","_JavaScriptKey":"test-js-key","_MasterKey":"x"}""", 403 },
        { "an unknown method", "classes/Player", """{"_method":"PATCH","_ApplicationId":"{0}","_JavaScriptKey":"test-js-key"}""", 400 },
        { "a query parameter the header form refuses", "classes/Player", """{"include":"endless","_method":"GET","_ApplicationId":"{0}","_JavaScriptKey":"test-js-key"}""", 400 },
        { "a write without a session", "classes/Player", """{"name":"x","_ApplicationId":"{0}","_JavaScriptKey":"test-js-key"}""", 400 },
        { "a write with a session", "classes/Player", """{"name":"x","_ApplicationId":"{0}","_JavaScriptKey":"test-js-key","_SessionToken":"{1}"}""", 201 },
        { "a made-up session", "users/me", """{"_method":"GET","_ApplicationId":"{0}","_JavaScriptKey":"test-js-key","_SessionToken":"r:0000"}""", 400 },
        { "who am I", "users/me", """{"_method":"GET","_ApplicationId":"{0}","_JavaScriptKey":"test-js-key","_SessionToken":"{1}"}""", 200 },
    };

    /// <summary>
    /// The backend's options lack the JavaScript key, so it is added here; without it the rows that
    /// expect 200 or 201 with that key would be refused.
    /// </summary>
    public async Task InitializeAsync() =>
        _server = await TestServer.StartAsync(await _backend.NewServerOptionsAsync() with { JavaScriptKey = JsKey });

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await _backend.DisposeAsync();
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Body_form_requests_pass_the_checks_of_the_header_form(string why, string path, string body, int status)
    {
        // Signs up for each row, though only some use the token, so that {1} can always be filled
        // with a live session.
        var (_, token) = await _server.SignUpAsync();

        // Plain replacement is used because string.Format would take the JSON's own braces for
        // placeholders.
        var (got, _) = await PostAsync(path, body.Replace("{0}", _server.Host.Options.ApplicationId).Replace("{1}", token));

        // Assert.True carries the row's description, so a failure names the case as well as the
        // status received.
        Assert.True(status == got, $"{why}: HTTP {got}");
    }

    [Fact]
    public async Task A_body_form_update_of_another_players_record_is_refused_like_a_header_one()
    {
        var (_, owner) = await _server.SignUpAsync();
        var (_, other) = await _server.SignUpAsync();
        var (_, created) = await _server.SendAsync(HttpMethod.Post, "classes/Player", """{"highScore":5}""", owner);
        var id = (string)created!["objectId"]!;

        // The session belongs to the other player, so only ownership can be the reason for
        // refusal; key and method are both valid.
        var (status, reply) = await PostAsync($"classes/Player/{id}", Form("""{"highScore":999,"_method":"PUT"}""", other));
        var (_, read) = await _server.SendAsync(HttpMethod.Get, $"classes/Player/{id}");

        // The refusal looks like a missing object (404 with code 101), though the record is
        // readable, and the read afterwards proves that the score stayed at 5 and not 999.
        Assert.Equal((404, 101), (status, (int)reply!["code"]!));
        Assert.Equal(5, (int)read!["highScore"]!);
    }

    [Fact]
    public async Task Logging_out_ends_the_session_and_a_second_log_out_is_refused()
    {
        var (_, token) = await _server.SignUpAsync();

        // The same token is used three times. The first log out ends it, the second must fail with
        // code 209, and the write through the header form shows that the session is gone there as
        // well.
        var (first, reply) = await PostAsync("logout", Form("{}", token));
        var (second, again) = await PostAsync("logout", Form("{}", token));
        var (write, _) = await _server.SendAsync(HttpMethod.Post, "classes/Player", """{"star":1}""", token);

        Assert.Equal(200, first);
        Assert.Equal("{}", reply!.ToJsonString());
        Assert.Equal((400, 209), (second, (int)again!["code"]!));
        Assert.Equal(400, write);
    }

    [Fact]
    public async Task Pages_on_other_sites_may_call_the_api_from_a_browser()
    {
        // A browser asks this way before a PUT or a request with custom headers. The question
        // carries no keys, so the server has to answer it before any key check.
        using var preflight = new HttpRequestMessage(HttpMethod.Options, "classes/Player");
        preflight.Headers.Add("Origin", "https://pages.example");
        preflight.Headers.Add("Access-Control-Request-Method", "PUT");
        preflight.Headers.Add("Access-Control-Request-Headers", "x-parse-application-id,x-parse-javascript-key");
        // A plain-text POST needs no such question first, but the browser still withholds the
        // reply from the page unless it names an allowed origin. HttpClient enforces none of this,
        // so the headers are checked directly.
        using var call = new HttpRequestMessage(HttpMethod.Post, "classes/Player")
        {
            Content = new StringContent($$"""{"_method":"GET","_ApplicationId":"{{_server.Host.Options.ApplicationId}}","_JavaScriptKey":"{{JsKey}}"}""", Encoding.UTF8, "text/plain"),
        };
        call.Headers.Add("Origin", "https://pages.example");

        using var allowed = await _server.Http.SendAsync(preflight);
        using var reply = await _server.Http.SendAsync(call);

        Assert.Equal(204, (int)allowed.StatusCode);
        Assert.Equal("*", allowed.Headers.GetValues("Access-Control-Allow-Origin").Single());
        Assert.Equal((200, "*"), ((int)reply.StatusCode, reply.Headers.GetValues("Access-Control-Allow-Origin").Single()));
    }

    [Fact]
    public async Task Without_a_configured_JavaScript_key_that_key_opens_nothing()
    {
        // Started without the key that the shared server has, so the body below, which would pass
        // there, must get 403 here.
        await using var server = await TestServer.StartAsync(await _backend.NewServerOptionsAsync());
        // The closing slash makes relative paths extend the API address. It also lets "../boards/"
        // climb one segment, out of the API path, to the page.
        using var http = new HttpClient { BaseAddress = new Uri(server.Host.ApiUrl + "/") };
        var body = $$"""{"_method":"GET","_ApplicationId":"{{server.Host.Options.ApplicationId}}","_JavaScriptKey":"test-js-key"}""";

        using var reply = await http.PostAsync("classes/Player", new StringContent(body, Encoding.UTF8, "text/plain"));
        using var page = await http.GetAsync("../boards/");

        Assert.Equal(403, (int)reply.StatusCode);
        // The boards page goes with the key: without one configured it isn't served at all.
        Assert.Equal(404, (int)page.StatusCode);
    }

    /// <summary>
    /// Adds the credentials to the given fields, overwriting any of the same name. A method is not
    /// added, so a caller that wants anything but a POST puts _method in the JSON.
    /// </summary>
    private string Form(string json, string session)
    {
        var body = JsonNode.Parse(json)!.AsObject();
        body["_ApplicationId"] = _server.Host.Options.ApplicationId;
        body["_JavaScriptKey"] = JsKey;
        body["_SessionToken"] = session;
        return body.ToJsonString();
    }

    /// <summary>Posts as the JavaScript client does: plain text, no key headers.</summary>
    private async Task<(int Status, JsonNode? Body)> PostAsync(string path, string body)
    {
        using var reply = await _server.Http.PostAsync(path, new StringContent(body, Encoding.UTF8, "text/plain"));
        var text = await reply.Content.ReadAsStringAsync();
        // An empty body becomes null because JsonNode.Parse would throw on it.
        return ((int)reply.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text));
    }
}
