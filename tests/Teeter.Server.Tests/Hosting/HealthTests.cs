using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Hosting;

/// <summary>
/// The health route tells a load balancer the truth: ok only when every table and index a request
/// needs reads and writes. The faults are made for real on a SQLite file: a board index page or a
/// sign-in page overwritten, and files that refuse every write under a running server, as a full disk
/// does. Requests the damage reaches answer 503 with Retry-After, never 500.
/// </summary>
public sealed class HealthTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();

    private string Database => Path.Combine(_folder.Path, "objects.db");

    public async Task InitializeAsync()
    {
        await using var server = await TestServer.StartAsync(StoreBackend.Options(_folder.Path, null));
        var (_, token) = await server.SignUpAsync();
        for (var i = 1; i <= 20; i++) await server.SendAsync(HttpMethod.Post, "classes/Player", $"{{\"highScore\":{i},\"star\":{i}}}", token);
        Assert.Equal((200, "ok"), await HealthAsync(server));
    }

    public Task DisposeAsync()
    {
        _folder.Dispose();
        return Task.CompletedTask;
    }

    [Fact]
    public async Task A_damaged_board_index_makes_health_unavailable_and_hides_the_database_message_from_replies()
    {
        Damage("ix_Player_highScore");
        await using var server = await TestServer.StartAsync(StoreBackend.Options(_folder.Path, null));

        var health = await HealthAsync(server);
        var board = await UnavailableTests.SendAsync(server, HttpMethod.Get, "classes/Player?order=-highScore&limit=10");

        Assert.Equal((503, "the store cannot be read"), health);
        Assert.Equal((503, "1"), (board.Status, board.RetryAfter));
        Assert.Equal("{\"code\":1,\"error\":\"Service unavailable, try again shortly.\"}", board.Body!.ToJsonString());
        Assert.Contains(server.Logs.Lines, l => l.Contains("malformed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("sqlite_autoindex_teeter_users_2")]
    [InlineData("sqlite_autoindex_teeter_sessions_2")]
    [InlineData("teeter_users")]
    [InlineData("teeter_sessions")]
    public async Task A_damaged_sign_in_page_makes_health_unavailable_while_boards_still_read(string part)
    {
        Damage(part);
        await using var server = await TestServer.StartAsync(StoreBackend.Options(_folder.Path, null));

        var health = await HealthAsync(server);
        var signUp = await UnavailableTests.SendAsync(server, HttpMethod.Post, "users", $"{{\"authData\":{{\"anonymous\":{{\"id\":\"{Guid.NewGuid()}\"}}}}}}");
        var (boardStatus, _) = await server.SendAsync(HttpMethod.Get, "classes/Player?order=-highScore&limit=10");

        Assert.Equal(503, health.Item1);
        Assert.Equal((503, "1"), (signUp.Status, signUp.RetryAfter));
        Assert.Equal(200, boardStatus);
    }

    [Fact]
    public async Task A_store_that_cannot_write_makes_health_unavailable()
    {
        await using var server = await TestServer.StartAsync(StoreBackend.Options(_folder.Path, null));
        AssertHealthy(await HealthAsync(server), server);
        // The shared-memory index stays writable: SQLite maps it, and a mapped write would not fail but fault.
        // The folder too, so that a log SQLite closed meanwhile (it deletes it with the last connection) cannot be made anew.
        string[] files = [_folder.Path, Database, .. File.Exists(Database + "-wal") ? [Database + "-wal"] : Array.Empty<string>()];
        // Immutable files refuse writes even through handles already open, and even to the super-user.
        Chattr("+i", files);
        try
        {
            var (status, reason) = await HealthAsync(server);
            Assert.Equal(503, status);
            Assert.Contains(reason, new[] { "the store cannot write", "the store cannot be read" });
        }
        finally
        {
            Chattr("-i", files);
        }
        Assert.Contains(server.Logs.Lines, l => l.Contains("Health check failed: the store cannot", StringComparison.Ordinal));
        AssertHealthy(await HealthAsync(server), server);
    }

    private static void AssertHealthy((int, string) health, TestServer server) =>
        Assert.True(health == (200, "ok"), $"{health}: {string.Join(" | ", server.Logs.Lines.Where(l => l.Contains("Health", StringComparison.Ordinal)))}");

    private static void Chattr(string change, string[] paths)
    {
        var start = new System.Diagnostics.ProcessStartInfo("chattr", [change, .. paths]) { RedirectStandardError = true };
        using var chattr = System.Diagnostics.Process.Start(start)!;
        var error = chattr.StandardError.ReadToEnd();
        chattr.WaitForExit();
        Assert.True(chattr.ExitCode == 0, $"chattr {change}: {error} (files there: {string.Join(", ", paths.Where(File.Exists).Select(Path.GetFileName))})");
    }

    private static async Task<(int, string)> HealthAsync(TestServer server)
    {
        using var reply = await server.Http.GetAsync("health");
        var body = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return ((int)reply.StatusCode, (string?)body["reason"] ?? (string)body["status"]!);
    }

    /// <summary>Overwrites the root page of a table or index with bytes no page starts with.</summary>
    private void Damage(string part)
    {
        var (root, pageSize) = IndexRoot(part);
        using var file = File.OpenWrite(Database);
        file.Position = (root - 1) * pageSize;
        file.Write(Enumerable.Repeat((byte)0x5A, (int)pageSize).ToArray());
    }

    private (long Root, long PageSize) IndexRoot(string index)
    {
        using var connection = new SqliteConnection($"Data Source={Database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT rootpage FROM sqlite_master WHERE name = '{index}'";
        var root = (long)command.ExecuteScalar()!;
        command.CommandText = "PRAGMA page_size";
        return (root, (long)command.ExecuteScalar()!);
    }
}
