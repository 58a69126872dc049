/*
 * Drives a ParseHttpClient against small web servers on the loopback address, each scripted to
 * fail in one way, and checks the error code, message or records in the result. Most tests get
 * their server from FakeServerAsync; those that need to look at the request, stream without end or
 * change their answer build one inline. Tests about waiting hand the client a fake clock and move
 * it themselves, and must first give the request time to reach the server. The client awaits run
 * without a try, so an exception out of the client fails the test.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Server.Tests.Clients;

/// <summary>
/// A server that is down, slow or answers nonsense must leave the game with a failed result it can
/// log, never an exception: the game goes on offline.
/// </summary>
public sealed class ParseHttpClientFailureTests
{
    /// <summary>
    /// Each row is a name, the status and body the server sends, and the code the client must
    /// report. A 200 whose body breaks the format gives InvalidJson, while an error status whose
    /// body yields no usable code is judged by the status. With "code" given twice, as 141 and then
    /// 142, neither is passed on and the result is InternalServerError. The doubled backslash
    /// before ud800 puts a JSON escape on the wire, so the body is valid text and fails only when
    /// the string is decoded.
    /// </summary>
    public static TheoryData<string, int, string, int> Garbage => new()
    {
        { "HTML error page", 502, "<html>Bad Gateway</html>", BackendErrorCode.InternalServerError },
        { "text with 200", 200, "hello", BackendErrorCode.InvalidJson },
        { "JSON array with 200", 200, "[1,2]", BackendErrorCode.InvalidJson },
        { "results not a list", 200, "{\"results\":{}}", BackendErrorCode.InvalidJson },
        { "bare 403", 403, "{\"error\":\"unauthorized\"}", BackendErrorCode.OperationForbidden },
        { "coded error", 400, "{\"code\":141,\"error\":\"script failed\"}", 141 },
        { "too many requests", 429, "", BackendErrorCode.ConnectionFailed },
        { "repeated name", 200, "{\"results\":[],\"results\":[]}", BackendErrorCode.InvalidJson },
        { "repeated name in a record", 200, "{\"results\":[{\"objectId\":\"a\",\"objectId\":\"b\",\"createdAt\":\"2025-01-01T00:00:00Z\"}]}", BackendErrorCode.InvalidJson },
        { "lone surrogate in a value", 200, "{\"results\":[{\"objectId\":\"a\",\"createdAt\":\"2025-01-01T00:00:00Z\",\"name\":\"\\ud800\"}]}", BackendErrorCode.InvalidJson },
        { "lone surrogate in a name", 200, "{\"results\":[{\"\\udc00\":1}]}", BackendErrorCode.InvalidJson },
        { "repeated name in an error", 400, "{\"code\":141,\"code\":142}", BackendErrorCode.InternalServerError },
    };

    [Fact]
    public async Task A_server_that_is_down_gives_connection_failed_for_every_operation()
    {
        await using var client = new ParseHttpClient(new BackendSettings("app", $"http://127.0.0.1:{ClosedPort()}/parse", "key"));

        var results = new[]
        {
            (await client.SignInAnonymousAsync(Guid.NewGuid().ToString())).Error,
            (await client.CreateAsync("Player", new Dictionary<string, BackendValue>())).Error,
            (await client.UpdateAsync("Player", "AAAAAAAAAA", new Dictionary<string, BackendValue>())).Error,
            (await client.GetAsync("Player", "AAAAAAAAAA")).Error,
            (await client.CountAsync(new BackendQuery("Player"))).Error,
            (await client.FindAsync(new BackendQuery("Player"))).Error,
        };

        // An operation that succeeded has a null Error, so its null code fails this check too.
        Assert.All(results, e => Assert.Equal(BackendErrorCode.ConnectionFailed, e?.Code));
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public async Task Replies_that_are_not_the_protocol_become_failed_results(string why, int status, string body, int code)
    {
        await using var app = await FakeServerAsync(status, body);
        await using var client = new ParseHttpClient(new BackendSettings("app", app.Urls.First() + "/parse", "key"));

        var found = await client.FindAsync(new BackendQuery("Player"));

        // A plain True with a message, so that a failure names the row and prints the whole
        // result; a success has a null Error and so matches no code.
        Assert.True(found.Error?.Code == code, $"{why}: {found}");
    }

    [Fact]
    public async Task Records_of_the_wrong_shape_are_left_out_with_the_reason_and_the_rest_of_the_reply_is_kept()
    {
        const string Good = "{\"objectId\":\"g1\",\"createdAt\":\"2025-01-01T00:00:00Z\",\"name\":\"kept\"}";
        // Five entries: a good one, one without id and date, one whose star is a list, a bare
        // string, and a second good one. The last shows that reading goes on after a bad entry.
        var reply = "{\"results\":[" + Good + ",{\"name\":\"no id\"}," +
            "{\"objectId\":\"b\",\"createdAt\":\"2025-01-01T00:00:00Z\",\"star\":[1]},\"not a record\"," +
            Good.Replace("g1", "g2", StringComparison.Ordinal) + "]}";
        await using var app = await FakeServerAsync(200, reply);
        var warnings = new List<string>();
        await using var client = new ParseHttpClient(new BackendSettings("app", app.Urls.First() + "/parse", "key"), warn: warnings.Add);

        var found = await client.FindAsync(new BackendQuery("CommunityLevel"));

        Assert.True(found.Succeeded, found.ToString());
        Assert.Equal(["g1", "g2"], found.Value.Select(r => r.ObjectId));
        // Positions count from 1 over the entries as sent, so the bad ones are 2, 3 and 4 of 5.
        // The third entry's reason is not pinned down, only that it is reported.
        Assert.Collection(warnings,
            w => Assert.Equal("A CommunityLevel record (number 2 of 5) in the server's reply is left out: record lacks objectId or createdAt", w),
            w => Assert.StartsWith("A CommunityLevel record (number 3 of 5) in the server's reply is left out: ", w),
            w => Assert.Equal("A CommunityLevel record (number 4 of 5) in the server's reply is left out: record is not a JSON object", w));
    }

    [Fact]
    public async Task A_reply_that_never_ends_fails_at_the_cap_instead_of_filling_memory()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var app = builder.Build();
        app.Run(async context =>
        {
            // No length: a chunked stream of "{"results":[" and then spaces without end.
            var chunk = new byte[64 * 1024];
            // Spaces are legal between JSON tokens, so a parser finds no wrong byte to stop at and
            // only the size cap can end the read.
            Array.Fill(chunk, (byte)' ');
            await context.Response.WriteAsync("{\"results\":[", context.RequestAborted);
            try
            {
                // Ends only when the client closes the connection; a write under way at that
                // moment throws instead, which the catch below takes as the same ending.
                while (!context.RequestAborted.IsCancellationRequested)
                {
                    await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException)
            {
                // The client hung up, as it should.
            }
        });
        await app.StartAsync();
        await using var client = new ParseHttpClient(new BackendSettings("app", app.Urls.First() + "/parse", "key"));

        var found = await client.FindAsync(new BackendQuery("Player"));

        Assert.Equal(BackendErrorCode.InvalidJson, found.Error?.Code);
        // Broken JSON gives the same InvalidJson code, so the message is what proves that the cap
        // ended the read.
        Assert.Contains($"larger than {ParseHttpClient.MaxReplyBytes} bytes", found.Error!.Message);
    }

    [Fact]
    public async Task Records_whose_access_list_names_a_role_are_kept_and_the_role_grants_nothing()
    {
        const string Reply = "{\"results\":[{\"objectId\":\"a\",\"createdAt\":\"2025-01-01T00:00:00Z\",\"star\":3," +
            "\"ACL\":{\"*\":{\"read\":true},\"role:admin\":{\"read\":true,\"write\":true}}}]}";
        await using var app = await FakeServerAsync(200, Reply);
        await using var client = new ParseHttpClient(new BackendSettings("app", app.Urls.First() + "/parse", "key"));

        var found = await client.FindAsync(new BackendQuery("Player"));

        var record = Assert.Single(found.Value);
        Assert.Equal(3, record.Fields["star"].AsInt32);
        // A null user stands for nobody signed in: reading comes from the "*" entry. Writing is
        // granted to the role only, so a plain user id must not get it.
        Assert.True(record.Acl.CanRead(null));
        Assert.False(record.Acl.CanWrite("AAAAAAAAAA"));
    }

    [Fact]
    public async Task Signing_in_again_goes_without_the_stale_session_a_server_would_refuse()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var app = builder.Build();
        // As servers of the protocol do: any request with a session they do not know is refused.
        app.Run(context => context.Request.Headers.ContainsKey("X-Parse-Session-Token")
            ? WriteAsync(context, 400, "{\"code\":209,\"error\":\"Invalid session token\"}")
            : WriteAsync(context, 201, "{\"objectId\":\"AAAAAAAAAA\",\"sessionToken\":\"r:new\"}"));
        await app.StartAsync();
        await using var client = new ParseHttpClient(new BackendSettings("app", app.Urls.First() + "/parse", "key"));
        // The stale session has to be set before signing in. The server answers 400 to any request
        // carrying the session header, so a success proves that the client left it out.
        client.UseSession(new BackendSession("AAAAAAAAAA", "r:stale", false));

        var signedIn = await client.SignInAnonymousAsync(Guid.NewGuid().ToString());

        Assert.True(signedIn.Succeeded, signedIn.ToString());
        // The session from the reply must have replaced the stale one, as later requests use what
        // the client holds.
        Assert.Equal("r:new", client.Session?.SessionToken);
    }

    private static Task WriteAsync(HttpContext context, int status, string body)
    {
        // The status must be set before the body is written, because the first write sends the
        // headers and the status can no longer change.
        context.Response.StatusCode = status;
        return context.Response.WriteAsync(body);
    }

    /// <summary>
    /// Each row is a name, the replies in order as "status" or "status seconds", the number of
    /// requests expected, and the error code, null for success. A 503 or 429 with a wait of 1
    /// second is asked again; a wait of 30, or none given, ends the call after one request. The
    /// last row stops after three requests, so its "200" is never served.
    /// </summary>
    public static TheoryData<string, string[], int, int?> RetryAfter => new()
    {
        { "busy once", ["503 1", "200"], 2, null },
        { "rate-limited once", ["429 1", "200"], 2, null },
        { "busy for longer than the client waits", ["503 30", "200"], 1, BackendErrorCode.ConnectionFailed },
        { "busy without saying how long", ["503", "200"], 1, BackendErrorCode.ConnectionFailed },
        { "busy every time", ["503 1", "503 1", "503 1", "200"], 3, BackendErrorCode.ConnectionFailed },
    };

    [Theory]
    [MemberData(nameof(RetryAfter))]
    public async Task A_busy_server_is_asked_again_after_the_Retry_After_it_gives(string why, string[] replies, int asked, int? code)
    {
        var left = new Queue<string>(replies);
        // Counted on the server's threads and read by the test after the call has ended.
        var requests = 0;
        var time = new FakeTimeProvider();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var app = builder.Build();
        app.Run(context =>
        {
            Interlocked.Increment(ref requests);
            // "503 1" splits into the status and the Retry-After seconds; "503" alone leaves one
            // part, so no header is sent. The next reply is taken only when a request comes in, so
            // the queue follows the client's attempts.
            var reply = left.Dequeue().Split(' ');
            if (reply.Length > 1) context.Response.Headers.RetryAfter = reply[1];
            return WriteAsync(context, int.Parse(reply[0]), reply[0] == "200" ? "{\"results\":[]}" : "{\"code\":1,\"error\":\"Service unavailable, try again shortly.\"}");
        });
        await app.StartAsync();
        await using var client = new ParseHttpClient(new BackendSettings("app", app.Urls.First() + "/parse", "key"), time: time);

        var found = client.FindAsync(new BackendQuery("Player"));
        // The client waits on its own clock: each second given passes only when the test says so.
        while (!found.IsCompleted)
        {
            // The pause of up to 20 ms is real time, for the request to travel to the server and
            // back. The same clock also drives the client's timeout, so moving it without a pause
            // could time out a request still on its way.
            await Task.WhenAny(found, Task.Delay(20));
            time.Advance(TimeSpan.FromSeconds(1));
        }
        var result = await found;

        Assert.True(asked == requests, $"{why}: asked {requests} times");
        Assert.True(code == result.Error?.Code, $"{why}: {result}");
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_connection_failed()
    {
        // Without this option the waiting test could go on inside TrySetResult, on the server's
        // own request thread, and hold up the handler.
        var asked = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var app = await FakeServerAsync(200, "{}", asked);
        var time = new FakeTimeProvider();
        await using var client = new ParseHttpClient(new BackendSettings("app", app.Urls.First() + "/parse", "key"), timeout: TimeSpan.FromSeconds(15), time: time);

        var got = client.GetAsync("Player", "AAAAAAAAAA");
        // The clock may move only once the request is out, or the seconds could pass before the
        // client has begun to count them. The limit of 30 s is real time and keeps a broken client
        // from hanging the run.
        await asked.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // 14 of the 15 seconds must leave the call pending; the one added below brings it to
        // exactly 15 and ends it.
        time.Advance(TimeSpan.FromSeconds(14));
        Assert.False(got.IsCompleted);
        time.Advance(TimeSpan.FromSeconds(1));

        var error = (await got.WaitAsync(TimeSpan.FromSeconds(30))).Error;
        Assert.Equal(BackendErrorCode.ConnectionFailed, error?.Code);
        Assert.EndsWith("within 15 s", error?.Message);
    }

    [Fact]
    public async Task Cancelling_an_operation_ends_it_with_a_failed_result()
    {
        var asked = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var app = await FakeServerAsync(200, "{}", asked);
        await using var client = new ParseHttpClient(new BackendSettings("app", app.Urls.First() + "/parse", "key"));
        using var cancel = new CancellationTokenSource();

        var counting = client.CountAsync(new BackendQuery("Player"), cancel.Token);
        // Waits until the server holds the request, so that the cancel hits a call in flight and
        // not one yet to be sent.
        await asked.Task.WaitAsync(TimeSpan.FromSeconds(30));
        await cancel.CancelAsync();
        // If the client let the cancellation out as an exception, this await would throw; the
        // caller is to get an ordinary failed result instead.
        var got = await counting.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(BackendErrorCode.ConnectionFailed, got.Error?.Code);
    }

    /// <summary>A server that gives every request the same answer, or, given <paramref name="neverAnswers"/>, says it was asked and never answers.</summary>
    private static async Task<WebApplication> FakeServerAsync(int status, string body, TaskCompletionSource? neverAnswers = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.Run(async context =>
        {
            if (neverAnswers is not null)
            {
                // TrySetResult, not SetResult, so that a second request to the same server does
                // not throw here.
                neverAnswers.TrySetResult();
                try
                {
                    // Holds the request open until the client hangs up; the status and body passed
                    // in are then not used.
                    await Task.Delay(Timeout.Infinite, context.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
            context.Response.StatusCode = status;
            await context.Response.WriteAsync(body);
        });
        // The server listens on port 0, so the system picks a free one. Urls shows the real port
        // only after the start, which is why callers are given an app already running.
        await app.StartAsync();
        return app;
    }

    /// <summary>
    /// Binds to a port the system picks, reads its number while the listener is still open, and
    /// closes it on return, so that a connection to it is refused.
    /// </summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
