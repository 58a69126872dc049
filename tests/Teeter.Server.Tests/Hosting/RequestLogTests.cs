using Microsoft.Extensions.Time.Testing;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Hosting;

/// <summary>
/// The request log as it ships: a failed request gets an entry of its own, every other one is
/// counted into one entry a second, and no secret reaches either.
/// </summary>
public sealed class RequestLogTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private readonly FakeTimeProvider _time = new();
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(StoreBackend.Options(_folder.Path, null), _time);

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task Served_requests_are_summed_up_each_second_and_failures_logged_on_their_own_without_secrets()
    {
        var anonymousId = Guid.NewGuid().ToString();
        var (_, signedUp) = await _server.SendAsync(HttpMethod.Post, "users", $"{{\"authData\":{{\"anonymous\":{{\"id\":\"{anonymousId}\"}}}}}}");
        var token = (string)signedUp!["sessionToken"]!;
        await _server.SendAsync(HttpMethod.Post, "classes/Player", "{\"star\":1}", token);
        await _server.SendAsync(HttpMethod.Put, "classes/Player/AAAAAAAAAA", "{\"star\":2}", token);
        var database = Path.Combine(_folder.Path, "objects.db");
        // The folder too, so that a log SQLite closed meanwhile cannot be made anew.
        string[] files = [_folder.Path, database, .. File.Exists(database + "-wal") ? [database + "-wal"] : Array.Empty<string>()];
        Chattr("+i", files);
        try
        {
            await _server.SendAsync(HttpMethod.Post, "classes/Player", "{\"star\":3}", token);
        }
        finally
        {
            Chattr("-i", files);
        }
        // The entry is written once the reply has gone out, so it may follow the reply by a moment.
        var failed = await LineAsync(" 503 ");

        _time.Advance(TimeSpan.FromSeconds(1));
        var summary = await LineAsync("requests:");

        Assert.Contains("Teeter.Server.Api.RequestLogMiddleware: POST /parse/classes/Player 503", failed);
        Assert.Single(_server.Logs.Lines, l => l.Contains("RequestLogMiddleware", StringComparison.Ordinal));
        Assert.Contains("4 requests: 2 2xx, 0 3xx, 1 4xx, 1 5xx", summary);
        var log = string.Join("\n", _server.Logs.Lines);
        foreach (var secret in new[] { anonymousId, token, token[2..], "test-key" }) Assert.DoesNotContain(secret, log);
    }

    private async Task<string> LineAsync(string part)
    {
        for (var tries = 0; tries < 500; tries++)
        {
            if (_server.Logs.Lines.FirstOrDefault(l => l.Contains(part, StringComparison.Ordinal)) is { } line) return line;
            await Task.Delay(10);
        }
        throw new TimeoutException($"no log line with '{part}'");
    }

    private static void Chattr(string change, string[] paths)
    {
        var start = new System.Diagnostics.ProcessStartInfo("chattr", [change, .. paths]) { RedirectStandardError = true };
        using var chattr = System.Diagnostics.Process.Start(start)!;
        var error = chattr.StandardError.ReadToEnd();
        chattr.WaitForExit();
        Assert.True(chattr.ExitCode == 0, $"chattr {change}: {error} (files there: {string.Join(", ", paths.Where(File.Exists).Select(Path.GetFileName))})");
    }
}
