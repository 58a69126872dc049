/*
 * Runs a real server for a test and gives the test a raw HTTP channel to it. StartAsync creates
 * the log store, makes it the host's log provider and wraps the two together with a client.
 * SendAsync turns its arguments into a request with key headers and gives back the status and
 * parsed JSON, and SignUpAsync is built on it. The loggers share one queue, which Lines exposes
 * while the server is still writing. The instance owns the client and the host, so a test has to
 * dispose it.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Server.Tests.Support;

/// <summary>A real server on a free loopback port, its log lines captured, and a raw HTTP client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(ServerHost host, CapturedLogs logs)
    {
        Host = host;
        Logs = logs;
        // The closing slash keeps the last part of the API path: resolving "users" against a base
        // without it would replace that part. Paths given to SendAsync must therefore not start
        // with a slash.
        Http = new HttpClient { BaseAddress = new Uri(host.ApiUrl + "/") };
    }

    public ServerHost Host { get; }

    public CapturedLogs Logs { get; }

    public HttpClient Http { get; }

    public BackendSettings Settings => new(Host.Options.ApplicationId, Host.ApiUrl, Host.Options.ClientKey);

    public static async Task<TestServer> StartAsync(ServerOptions options, TimeProvider? time = null)
    {
        var logs = new CapturedLogs();
        // Providers registered earlier are cleared first, so the lines go to this capture and not
        // to the console as well.
        var host = await ServerHost.StartAsync(options, logging => logging.ClearProviders().AddProvider(logs), time: time);
        return new TestServer(host, logs);
    }

    /// <summary>Sends a request with the right keys (unless <paramref name="keys"/> says otherwise) and reads the JSON reply.</summary>
    public async Task<(int Status, JsonNode? Body)> SendAsync(HttpMethod method, string path, string? body = null, string? session = null, (string AppId, string Key)? keys = null)
    {
        using var request = new HttpRequestMessage(method, path);
        // The pair is replaced as a whole: to test one wrong key, pass the right value for the
        // other.
        var (appId, key) = keys ?? (Host.Options.ApplicationId, Host.Options.ClientKey);
        request.Headers.Add("X-Parse-Application-Id", appId);
        request.Headers.Add("X-Parse-Client-Key", key);
        if (session is not null) request.Headers.Add("X-Parse-Session-Token", session);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty reply becomes null, because JsonNode.Parse throws on empty text. Error statuses
        // are returned rather than thrown, so tests can check refusals.
        return ((int)response.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text));
    }

    /// <summary>Signs up a new anonymous user and returns its id and session token.</summary>
    public async Task<(string UserId, string Token)> SignUpAsync()
    {
        // A new GUID makes each call a new user. Doubled braces print as single ones in an
        // interpolated string.
        var (_, body) = await SendAsync(HttpMethod.Post, "users", $"{{\"authData\":{{\"anonymous\":{{\"id\":\"{Guid.NewGuid()}\"}}}}}}");
        return ((string)body!["objectId"]!, (string)body["sessionToken"]!);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
    }
}

/// <summary>Every log line the server writes, formatted, for checks on what it reveals.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// The live queue, not a copy: lines logged later show up in it too.
    /// </summary>
    public IReadOnlyCollection<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    /// <summary>
    /// Nothing is cleared, so the lines stay readable after the server has been disposed.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception's full text is added after the message, so checks on the lines cover stack
        /// traces and inner errors too.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
