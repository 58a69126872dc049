/*
 * Checks how the server behaves while PostgreSQL is saturated, cut off, missing its replica or
 * refusing writes. Each test takes fresh options from OptionsAsync, starts a server on them,
 * causes one kind of failure and compares replies gathered through SendAsync and HealthAsync.
 * Outages are made from outside the server: a table lock, a TcpForwarder between server and
 * database, or a trigger that raises an error. Where the failure is lifted again, replies are
 * collected first and asserted afterwards, so that recovery is tested straight after the outage.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Npgsql;
using Teeter.Server.Tests.Support;
using Teeter.Storage;

namespace Teeter.Server.Tests.Hosting;

/// <summary>
/// When the database cannot serve a request (no pooled connection free in time, the database out of
/// reach, a replica cut off), the server answers 503 with Retry-After, never 500, and serves again as
/// soon as the database does; a replica that fails only sends board reads to the primary.
/// </summary>
public sealed class UnavailableTests(PostgresDatabase database) : IClassFixture<PostgresDatabase>
{
    [Fact]
    public async Task Requests_beyond_an_exhausted_pool_wait_then_get_503_with_Retry_After_and_the_rest_are_served()
    {
        // Three connections and a wait of one second: small enough for eight requests to exhaust
        // the pool, short enough for the refusals to come quickly.
        var options = await OptionsAsync() with { PostgresPool = new PostgresPool(3, TimeSpan.FromSeconds(1)) };
        await using var server = await TestServer.StartAsync(options);
        var (_, token) = await server.SignUpAsync();
        // Two connections (the third listens for other instances) are held by requests waiting on this lock.
        await using var blocker = new NpgsqlConnection(options.PostgresConnection);
        await blocker.OpenAsync();
        await using var transaction = await blocker.BeginTransactionAsync();
        // ACCESS EXCLUSIVE blocks even plain reads, so a request that has to look up its session
        // hangs here while keeping its connection.
        await using (var lockSessions = new NpgsqlCommand("LOCK TABLE teeter_sessions IN ACCESS EXCLUSIVE MODE", blocker, transaction)) await lockSessions.ExecuteNonQueryAsync();

        // With two connections for eight requests, about six find none. The loop below waits for
        // five refusals, which leaves at most three requests still open.
        var requests = Enumerable.Range(0, 8).Select(_ => SendAsync(server, HttpMethod.Post, "classes/Player", "{\"star\":1}", token)).ToList();
        // Those without a connection give up after the pool's wait; those holding one stay behind the lock.
        while (requests.Count(r => r.IsCompleted) < 5) await Task.WhenAny(requests.Where(r => !r.IsCompleted));
        // This snapshot is taken before the lock is released, so it holds only requests that were
        // answered while the pool was exhausted. Result does not block, because these tasks are
        // complete.
        var refused = requests.Where(r => r.IsCompleted).Select(r => r.Result).ToList();
        await transaction.CommitAsync();
        var replies = await Task.WhenAll(requests);

        // The tuple is the status, the Retry-After in seconds and the error code in the body.
        Assert.All(refused, r => Assert.Equal((503, "1", 1), (r.Status, r.RetryAfter, (int)r.Body!["code"]!)));
        // Each reply is either 201 or 503: with six refused, for example, exactly two must have
        // been created.
        Assert.Equal(8 - replies.Count(r => r.Status == 503), replies.Count(r => r.Status == 201));
        // At least five of the eight were refused, so no more than 8 - 5 = 3 can have been served.
        Assert.InRange(replies.Count(r => r.Status == 201), 1, 3);
        Assert.Equal(201, (await SendAsync(server, HttpMethod.Post, "classes/Player", "{\"star\":2}", token)).Status);
    }

    [Fact]
    public async Task A_database_out_of_reach_answers_503_with_Retry_After_and_serves_again_when_back()
    {
        var options = await OptionsAsync();
        // The server connects through the forwarder, so the test can cut the network path while
        // the database itself keeps running.
        await using var forwarder = TcpForwarder.For(options.PostgresConnection!, out var forwarded);
        // The board cache is off, because a cached board could answer the read below without
        // touching the database.
        await using var server = await TestServer.StartAsync(options with { PostgresConnection = forwarded, BoardCache = false });
        var (_, token) = await server.SignUpAsync();

        // Signing up comes before the cut, so the token is valid and the outage is the only reason
        // for the write to fail.
        await forwarder.CutAsync();
        var down = new[]
        {
            await SendAsync(server, HttpMethod.Post, "users", $"{{\"authData\":{{\"anonymous\":{{\"id\":\"{Guid.NewGuid()}\"}}}}}}"),
            await SendAsync(server, HttpMethod.Post, "classes/Player", "{\"star\":1}", token),
            await SendAsync(server, HttpMethod.Get, "classes/Player?order=-star&limit=10"),
            await SendAsync(server, HttpMethod.Get, "health"),
        };
        forwarder.Restore();
        // There is no pause or retry after the restore: the very first request has to succeed.
        var back = await SendAsync(server, HttpMethod.Post, "classes/Player", "{\"star\":1}", token);

        Assert.All(down, r => Assert.Equal((503, "1"), (r.Status, r.RetryAfter)));
        Assert.Equal("Service unavailable, try again shortly.", (string)down[1].Body!["error"]!);
        Assert.Equal(201, back.Status);
        Assert.DoesNotContain(server.Logs.Lines, l => l.Contains(" 500 ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Board_reads_go_to_the_primary_while_the_replica_is_cut_off_and_health_reports_the_replica()
    {
        var options = await OptionsAsync();
        // Only the replica's connection runs through the forwarder. The primary is reached
        // directly and stays up throughout.
        await using var forwarder = TcpForwarder.For(PostgresDatabase.OnReplica(options.PostgresConnection!), out var replica);
        await using var server = await TestServer.StartAsync(options with { PostgresReadConnection = replica, BoardCache = false });
        var (_, token) = await server.SignUpAsync();
        Assert.Equal((200, "ok", "ok"), await HealthAsync(server));

        await forwarder.CutAsync();
        // The row is written after the cut, so the replica connection cannot deliver it. Finding
        // it on the board shows that the read went to the primary.
        var (_, created) = await server.SendAsync(HttpMethod.Post, "classes/Player", "{\"highScore\":41}", token);
        var board = await SendAsync(server, HttpMethod.Get, "classes/Player?order=-highScore&limit=10&count=1");
        var cutHealth = await HealthAsync(server);
        forwarder.Restore();
        var restoredHealth = await HealthAsync(server);

        Assert.Equal(200, board.Status);
        Assert.Equal((string)created!["objectId"]!, (string)board.Body!["results"]![0]!["objectId"]!);
        Assert.Equal(1, (int)board.Body["count"]!);
        // Losing the replica does not make the server unhealthy: the status stays 200 and only the
        // replica field changes.
        Assert.Equal((200, "ok", "unreachable"), cutHealth);
        Assert.Equal((200, "ok", "ok"), restoredHealth);
    }

    /// <summary>
    /// The trigger stops inserts and updates while reads go on working, so a health check that only
    /// read from the store would still report "ok".
    /// </summary>
    [Theory]
    [InlineData("teeter_users")]
    [InlineData("teeter_sessions")]
    public async Task A_sign_in_table_that_refuses_writes_makes_health_unavailable(string table)
    {
        var options = await OptionsAsync();
        await using var server = await TestServer.StartAsync(options);
        // No replica is configured here, so the health reply has no such field and the third value
        // is null.
        Assert.Equal((200, "ok", null), await HealthAsync(server));
        await using (var connection = new NpgsqlConnection(options.PostgresConnection))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(
                "CREATE FUNCTION refuse() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'could not extend file: No space left on device'; END $$; " +
                $"CREATE TRIGGER refuse BEFORE INSERT OR UPDATE ON {table} FOR EACH ROW EXECUTE FUNCTION refuse()", connection);
            await command.ExecuteNonQueryAsync();
        }

        var health = await HealthAsync(server);
        var signUp = await SendAsync(server, HttpMethod.Post, "users", $"{{\"authData\":{{\"anonymous\":{{\"id\":\"{Guid.NewGuid()}\"}}}}}}");

        Assert.Equal((503, "the store cannot write", null), health);
        Assert.Equal((503, "1"), (signUp.Status, signUp.RetryAfter));
    }

    private async Task<ServerOptions> OptionsAsync() => await new PostgresBackend(database).NewServerOptionsAsync();

    /// <summary>
    /// Sends one request with the application's keys and returns the parts these tests compare. An
    /// empty body becomes null, and a body that is not JSON makes the parse throw. RetryAfter is
    /// the delay in seconds as text, such as "1", and null when the header is missing or gives a
    /// date.
    /// </summary>
    internal static async Task<(int Status, JsonNode? Body, string? RetryAfter)> SendAsync(TestServer server, HttpMethod method, string path, string? body = null, string? session = null)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Add("X-Parse-Application-Id", server.Host.Options.ApplicationId);
        request.Headers.Add("X-Parse-Client-Key", server.Host.Options.ClientKey);
        if (session is not null) request.Headers.Add("X-Parse-Session-Token", session);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await server.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text), response.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// State is the reason when the reply has one and the status otherwise, so a healthy server
    /// gives "ok" and a failing one its explanation, such as "the store cannot write".
    /// </summary>
    internal static async Task<(int Status, string State, string? Replica)> HealthAsync(TestServer server)
    {
        using var reply = await server.Http.GetAsync("health");
        var body = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return ((int)reply.StatusCode, (string?)body["reason"] ?? (string)body["status"]!, (string?)body["replica"]);
    }
}
