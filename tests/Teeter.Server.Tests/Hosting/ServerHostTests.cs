/*
 * Tests the server from three distances: ServerOptions.Parse called directly, Teeter.Server.dll
 * run as a child process, and a server started for the test and reached over HTTP or a raw socket.
 * The option tests look at the parsed values or the error text, and the process tests at the exit
 * code and the output streams. The running-server tests build their options from a fresh
 * SqliteBackend, so limits and stored rows are not shared between them. The shutdown test stops
 * its server while writers are still busy, then reopens the data folder itself to compare what was
 * stored with what was acknowledged.
 */
using System.Diagnostics;
using Microsoft.Extensions.Configuration.Memory;
using Teeter.Server.Tests.Support;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Server.Tests.Hosting;

/// <summary>Configuration, refusal to start without keys, the rate limit and a shutdown that keeps every acknowledged write.</summary>
public sealed class ServerHostTests
{
    /// <summary>
    /// Each row pairs a command line with a fragment of the expected error, matched by Contains.
    /// The row with --app-id alone has no value after the option, so it is refused for that and not
    /// for the missing client key.
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { [], "application id and the client key must be configured" },
        { ["--app-id", "a"], "application id and the client key must be configured" },
        { ["--app-id", "a", "--client-key", "k", "--mount", "parse"], "--mount must be a path" },
        { ["--app-id", "a", "--client-key", "k", "--rate-limit", "fast"], "--rate-limit must be a whole number" },
        { ["--app-id", "a", "--client-key", "k", "--verbose"], "unknown option" },
        { ["--app-id"], "unknown option or missing value" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void Missing_or_malformed_options_are_refused_with_the_reason(string[] args, string reason)
    {
        // The configuration source is empty, so the arguments alone decide the outcome and nothing
        // from the machine's environment can supply a missing key.
        var options = ServerOptions.Parse(args, new MemoryConfigurationSource(), out var error);

        Assert.Null(options);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Options_come_from_the_environment_and_the_command_line_wins()
    {
        // These names carry no TEETER_ prefix, while the process test below sets TEETER_APP_ID and
        // its siblings: Parse works on names from which the prefix is already gone.
        var environment = new MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?>
            {
                ["APP_ID"] = "env-app",
                ["CLIENT_KEY"] = "env-key",
                ["POSTGRES"] = "Host=db;Password=secret",
                ["MOUNT"] = "/api/",
                ["JS_KEY"] = "env-js-key",
            },
        };

        // The client key is set in both sources to show which one wins, and the two options use
        // both accepted spellings, "--name value" and "--name=value".
        var options = ServerOptions.Parse(["--client-key", "cli-key", "--urls=http://127.0.0.1:9000"], environment, out _)!;

        // The application id falls through from the environment, and the mount "/api/" comes out
        // as "/api", without its trailing slash.
        Assert.Equal(("env-app", "cli-key", "/api", "http://127.0.0.1:9000"), (options.ApplicationId, options.ClientKey, options.MountPath, options.Urls));
        Assert.Equal("Host=db;Password=secret", options.PostgresConnection);
        // The options' text form must not show the database password, the client key or the
        // JavaScript key, since printing the options would otherwise disclose them.
        Assert.DoesNotContain("secret", options.ToString());
        Assert.DoesNotContain("cli-key", options.ToString());
        Assert.Equal("env-js-key", options.JavaScriptKey);
        Assert.DoesNotContain("env-js-key", options.ToString());
        // The JavaScript key is optional: with neither source giving one, parsing still succeeds
        // and the property is null.
        Assert.Null(ServerOptions.Parse(["--app-id", "a", "--client-key", "k"], new MemoryConfigurationSource(), out _)!.JavaScriptKey);
    }

    [Theory]
    [InlineData(null, null, "refusing to start")]
    [InlineData("env-app", null, "refusing to start")]
    [InlineData("env-app", "env-key", "--mount must be a path such as /parse, not 'api'")]
    public async Task The_server_program_reads_its_environment_and_refuses_to_start_without_keys(string? appId, string? clientKey, string reason)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Teeter.Server.dll");
        // Port 0 lets the system choose a free port, so a server that wrongly did start would not
        // clash with anything else on the machine.
        var start = new ProcessStartInfo("dotnet", [dll, "--urls", "http://127.0.0.1:0"]) { RedirectStandardError = true, RedirectStandardOutput = true };
        // The child inherits this process's environment, so both keys are set here explicitly,
        // with null meaning absent.
        start.Environment["TEETER_APP_ID"] = appId;
        start.Environment["TEETER_CLIENT_KEY"] = clientKey;
        // The mount is malformed in all three rows, but only the row with both keys expects the
        // complaint to be about it.
        start.Environment["TEETER_MOUNT"] = "api";

        using var process = Process.Start(start)!;
        // Stderr is read to its end before waiting for the exit, because a child blocked on a full
        // pipe would never exit.
        var error = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.Equal(2, process.ExitCode);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The third row gives an application id but no client key, so a request for help has to be
    /// answered before the missing key is refused.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--app-id", "a", "--help")]
    public async Task The_server_program_asked_for_help_prints_its_usage_and_exits_0_without_starting(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Teeter.Server.dll");
        var start = new ProcessStartInfo("dotnet", [dll, .. args]) { RedirectStandardError = true, RedirectStandardOutput = true };

        using var process = Process.Start(start)!;
        // This read is started but not yet awaited, so that both pipes drain at once. Finishing
        // one stream first could leave the child stuck writing to the other.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();

        // Help is a success: exit code 0 and nothing on stderr, where a refusal exits with 2 and
        // gives its reason there.
        Assert.Equal((0, ""), (process.ExitCode, error));
        Assert.StartsWith("usage: Teeter.Server --app-id <id> --client-key <key>", await output);
    }

    [Fact]
    public async Task Too_many_requests_from_one_address_get_429_with_code_100_and_a_time_to_wait()
    {
        await using var backend = new SqliteBackend();
        // A limit of 2 requests a second allows a burst of five seconds' worth, 5 × 2 = 10, before
        // the first refusal.
        await using var server = await TestServer.StartAsync(await backend.NewServerOptionsAsync(rateLimit: 2));

        // A burst of ten passes; two more a second trickle in, so a slow machine sees the refusal a little later.
        var statuses = new List<int>();
        HttpResponseMessage? refused = null;
        // The cap of 100 ends the loop when no refusal ever comes, so a broken limit fails at the
        // NotNull assertion and does not run forever.
        while (statuses.Count < 100 && refused is null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "classes/Player?limit=1");
            request.Headers.Add("X-Parse-Application-Id", server.Host.Options.ApplicationId);
            request.Headers.Add("X-Parse-Client-Key", server.Host.Options.ClientKey);
            var response = await server.Http.SendAsync(request);
            statuses.Add((int)response.StatusCode);
            // The refused response stays open because its body and headers are read after the
            // loop, and the using block below disposes of it.
            if (response.StatusCode == System.Net.HttpStatusCode.TooManyRequests) refused = response;
            else response.Dispose();
        }

        // Only the first ten statuses are fixed. How many more pass before the refusal depends on
        // how much real time the loop takes.
        Assert.Equal(Enumerable.Repeat(200, 10), statuses.Take(10));
        using (refused)
        {
            Assert.NotNull(refused);
            Assert.Equal(100, (int)System.Text.Json.Nodes.JsonNode.Parse(await refused.Content.ReadAsStringAsync())!["code"]!);
            Assert.Equal(TimeSpan.FromSeconds(1), refused.Headers.RetryAfter?.Delta);
        }
    }

    [Fact]
    public async Task Requests_from_one_address_sent_all_at_once_get_exactly_the_burst_through_and_then_the_rate()
    {
        await using var backend = new SqliteBackend();
        // The clock stands still until the test advances it, so no allowance comes back during a
        // burst and the counts can be exact.
        var time = new Microsoft.Extensions.Time.Testing.FakeTimeProvider();
        await using var server = await TestServer.StartAsync(await backend.NewServerOptionsAsync(rateLimit: 4), time);

        // Task.WhenAll enumerates the whole sequence before it waits, so all the requests are
        // started together and compete for the same allowance.
        async Task<int[]> Burst(int count) => await Task.WhenAll(Enumerable.Range(0, count).Select(async _ => (await server.SendAsync(HttpMethod.Get, "classes/Player?limit=1")).Status));
        var first = await Burst(60);
        time.Advance(TimeSpan.FromSeconds(1));
        var aSecondLater = await Burst(20);

        // Five seconds' worth at once, with no clock moving while they race: a lost update would let more through.
        Assert.Equal((20, 40), (first.Count(s => s == 200), first.Count(s => s == 429)));
        // One second at 4 a second restores four requests, so 4 of the 20 pass and 16 are refused.
        Assert.Equal((4, 16), (aSecondLater.Count(s => s == 200), aSecondLater.Count(s => s == 429)));
    }

    [Fact]
    public async Task A_body_trickled_in_slower_than_the_minimum_rate_gets_408_not_413()
    {
        await using var backend = new SqliteBackend();
        await using var server = await TestServer.StartAsync(await backend.NewServerOptionsAsync());
        // The body is a complete and valid sign-up of 56 bytes, so the only thing wrong with the
        // request is its pace: at a byte a second it would take almost a minute.
        var body = "{\"authData\":{\"anonymous\":{\"id\":\"0123456789abcdef0123\"}}}"u8.ToArray();
        // A raw socket lets the test decide when each byte leaves, which HttpClient would not.
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(new Uri(server.Host.ApiUrl).Host, new Uri(server.Host.ApiUrl).Port);
        var stream = client.GetStream();
        // The header promises the full length, so the server keeps waiting for the remaining bytes
        // while they trickle in.
        var head = $"POST {new Uri(server.Host.ApiUrl).AbsolutePath}/users HTTP/1.1\r\nHost: x\r\nX-Parse-Application-Id: test-app\r\nX-Parse-Client-Key: test-key\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));

        // One byte a second, as a slow-loris client sends; the server's minimum rate cuts it off after its grace period.
        var reply = new byte[4096];
        // The read is pending before the first body byte goes out, so a reply that arrives halfway
        // through is noticed.
        var read = stream.ReadAsync(reply).AsTask();
        foreach (var b in body)
        {
            // One wait serves as both the one-second pause and the way out: the loop ends as soon
            // as the reply arrives, and no more is written to a request already answered.
            if (await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(1))) == read) break;
            await stream.WriteAsync(new[] { b });
        }
        var text = System.Text.Encoding.ASCII.GetString(reply, 0, await read);

        Assert.StartsWith("HTTP/1.1 408", text);
        Assert.EndsWith("{\"code\":124,\"error\":\"The request body did not arrive in time.\"}", text);
    }

    [Fact]
    public async Task A_read_only_data_folder_stops_the_start_saying_so()
    {
        using var folder = new TempFolder();
        // The store is created and closed first, so the start finds an existing database and the
        // read-only folder is what stops it.
        await (await ObjectStore.OpenSqliteAsync(folder.Path, LeaderboardSchema.Store)).DisposeAsync();
        // Immutable, so even the super-user the tests run as cannot write there.
        Chattr("+i", folder.Path);
        try
        {
            var e = await Assert.ThrowsAsync<IOException>(() => ServerHost.StartAsync(StoreBackend.Options(folder.Path, null)));

            Assert.StartsWith($"the data folder {folder.Path} is read-only", e.Message);
        }
        finally
        {
            // The flag has to come off even when an assertion fails. This runs before the
            // TempFolder is disposed of, and an immutable folder could not be deleted.
            Chattr("-i", folder.Path);
        }
    }

    /// <summary>
    /// Runs the Linux chattr tool and checks its exit code, so a file system or an account that
    /// cannot set the flag fails here and not later with a misleading message.
    /// </summary>
    private static void Chattr(string change, string path)
    {
        using var chattr = Process.Start("chattr", [change, path]);
        chattr.WaitForExit();
        Assert.Equal(0, chattr.ExitCode);
    }

    [Fact]
    public async Task Stopping_under_load_keeps_every_acknowledged_write()
    {
        await using var backend = new SqliteBackend();
        var options = await backend.NewServerOptionsAsync();
        var server = await TestServer.StartAsync(options);
        var (_, token) = await server.SignUpAsync();
        var settings = server.Settings;
        var acknowledged = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Without asynchronous continuations, the writer that completes this source could run the
        // rest of the test, shutdown included, inside its own call to TrySetResult.
        var underLoad = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var writers = new CancellationTokenSource();

        async Task WriteAsync()
        {
            // The loop has its own end, so a writer stops even if the token is never cancelled:
            // eight writers make at most 8 × 500 = 4000 attempts.
            for (var i = 0; i < 500 && !writers.IsCancellationRequested; i++)
            {
                var client = new ParseHttpClient(settings, timeout: TimeSpan.FromSeconds(10));
                client.UseSession(new BackendSession("", token, false));
                var created = await client.CreateAsync("Player", new Dictionary<string, BackendValue> { ["star"] = BackendValue.Number(i) }, BackendAcl.PublicReadOwnerWrite(StoreSecrets.NewObjectId()));
                await client.DisposeAsync();
                // An id is recorded only after a successful reply. A failed write ends this
                // writer, and since nothing was promised for it, the store may or may not hold
                // that row.
                if (!created.Succeeded) return;
                acknowledged.Add(created.Value.ObjectId);
                // Several writers can see the count at forty or above, so TrySetResult is used,
                // which ignores later calls where SetResult would throw.
                if (acknowledged.Count >= 40) underLoad.TrySetResult();
            }
        }

        var load = Enumerable.Range(0, 8).Select(_ => Task.Run(WriteAsync)).ToList();
        // Every writer is busy once forty writes have come back: stop in the middle of that.
        await underLoad.Task.WaitAsync(TimeSpan.FromSeconds(60));
        // The server stops while the writers are still sending. Cancelling them first would remove
        // the load that this test is about.
        await server.DisposeAsync();
        writers.Cancel();
        await Task.WhenAll(load);

        // The data folder is opened directly once the server is gone, so the rows found are the
        // ones that reached the disk.
        await using var store = await ObjectStore.OpenSqliteAsync(options.DataDirectory, LeaderboardSchema.Store);
        var stored = (await store.FindAsync(new BackendQuery("Player").Take(1000), null)).Value.Select(r => r.ObjectId).ToHashSet();
        // An empty set is a subset of anything, so the next check would prove nothing had no write
        // been acknowledged.
        Assert.NotEmpty(acknowledged);
        // The first argument is the superset: each acknowledged id must be stored, while extra
        // rows are fine, because a write can be stored and its reply still be lost.
        Assert.Subset(stored, acknowledged.ToHashSet());
    }
}
