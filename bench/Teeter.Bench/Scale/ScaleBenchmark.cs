/*
 * Measures how the server's board reads and record updates scale over processes, and whether
 * acknowledged writes survive the kill of one process. RunAsync seeds a primary database, waits
 * for its replica, then runs the single-instance comparison, the balanced runs and the kill test
 * in that order. Measure turns one wrk load into a Row, and the rows gather in one list that later
 * runs search for their baseline and that Write finally saves as JSON. The Lua scripts and the
 * writers file in a temporary folder link the seeding to the load, so they must exist before the
 * first measurement.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Npgsql;
using Teeter.Bench.Server;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Bench.Scale;

/// <summary>
/// Boards at scale on PostgreSQL with a streaming replica: one instance's world top-100 kept and not
/// kept, against a bare Kestrel endpoint serving the same bytes; then 1, 2 and 4 instances behind
/// nginx for boards and for updates of own records; then a SIGKILL of one of four instances under
/// write load. Load comes from wrk. Needs wrk and nginx (Debian packages) and PostgreSQL.
/// TEETER_BENCH_SERVER_RECORDS and TEETER_BENCH_SERVER_SECONDS shrink it as for "server".
/// </summary>
public sealed class ScaleBenchmark : IBenchmark
{
    private const int Clients = 64;
    private const int Writers = 256;
    /// <summary>
    /// The where parameter is percent-encoded JSON, {"highScore":{"$gt":0}}. The same string is
    /// appended to the server's address for the single fetch and handed to the read script as its
    /// first argument, so it has to stay a valid request path.
    /// </summary>
    private const string WorldPath = "/parse/classes/Player?where=%7B%22highScore%22%3A%7B%22%24gt%22%3A0%7D%7D&order=-highScore&limit=100";

    public string Name => "server-scale";

    /// <summary>
    /// Blocks until the asynchronous run ends; GetResult rethrows the first failure itself rather
    /// than an AggregateException.
    /// </summary>
    public void Run(BenchReport report) => RunAsync(report).GetAwaiter().GetResult();

    private static async Task RunAsync(BenchReport report)
    {
        // Both tools are checked before any database is started, so a machine without them gets a
        // "skipped" row instead of a failure halfway through.
        if (!Wrk.Installed || !Nginx.Installed)
        {
            report.Add("server-scale", "skipped", "-", "needs wrk and nginx: apt-get install wrk nginx-light");
            return;
        }
        // Declared outside the try block, so the database is disposed after the folder has been
        // deleted and after every instance that used it has ended.
        using var postgres = BenchPostgres.Start();
        if (postgres is null)
        {
            report.Add("server-scale", "skipped", "-", "PostgreSQL is not installed and TEETER_BENCH_POSTGRES is not set");
            return;
        }
        var records = ServerBenchmark.EnvInt("TEETER_BENCH_SERVER_RECORDS", 1_000_000);
        var duration = TimeSpan.FromSeconds(ServerBenchmark.EnvInt("TEETER_BENCH_SERVER_SECONDS", 10));
        var folder = Directory.CreateTempSubdirectory("teeter-bench-scale-").FullName;
        try
        {
            var primary = await ServerBenchmark.NewDatabaseAsync(postgres.ConnectionString);
            var writers = Path.Combine(folder, "writers.txt");
            await SeedAsync(primary, records, writers);
            var replica = postgres.StartReplica(primary);
            // The instances are given the replica for reads, so measuring before it has replayed
            // the seed could time boards over a partly loaded table.
            await CatchUpAsync(primary, replica);
            var scripts = Scripts(folder);
            string[] store = ["--postgres", primary, "--postgres-read", replica];
            var rows = new List<Row>();
            // Board reads carry a session, as a signed-in game's do.
            var session = File.ReadLines(writers).First().Split(' ')[1];
            OneInstance(report, rows, store, scripts, session, folder, duration);
            // The single instance must come first: the runs with two and four look up its row in
            // the shared list to work out their speed-up.
            foreach (var instances in new[] { 1, 2, 4 }) Balanced(report, rows, store, scripts, writers, session, instances, duration);
            await KillOneOfFourAsync(report, store, primary);
            Write(rows);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// One measured load. AllocKbPerReq counts 1,024-byte kilobytes summed over the instances, and
    /// BareRps stays null except on the kept row of the single-instance run, the one with a bare
    /// endpoint to compare with.
    /// </summary>
    private sealed record Row(int Instances, string Query, bool Cached, double Rps, double P50Ms, double P99Ms, double AllocKbPerReq, double? BareRps, long Errors);

    /// <summary>
    /// Paths of the two script files, not their text. Reads takes a request path and an optional
    /// session token as arguments; Updates takes the path of the writers file.
    /// </summary>
    internal sealed record LuaScripts(string Reads, string Updates);

    /// <summary>
    /// The kept board against the bare endpoint serving its bytes, both up at once and loaded in turns for
    /// <see cref="Rounds"/> rounds, so drifting load on a shared machine falls on both alike; medians of the
    /// rounds. Then the board not kept.
    /// </summary>
    private static void OneInstance(BenchReport report, List<Row> rows, string[] store, LuaScripts scripts, string session, string folder, TimeSpan duration)
    {
        Console.Error.WriteLine("server-scale: one instance, world top-100 kept against the bare endpoint in turns, then not kept ...");
        Row kept;
        byte[] reply;
        var load = new List<double[]>();
        var keptRounds = new List<Row>();
        var bareRounds = new List<Wrk.Result>();
        using (var server = Instance.Server(store))
        {
            // Fetched before the bare endpoint starts, because that process loads the file into
            // memory once at startup. The same bytes make both sides send equally large bodies.
            reply = new HttpClient().Send(Get(server.Url + WorldPath)).Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
            var replyFile = Path.Combine(folder, "world.json");
            File.WriteAllBytes(replyFile, reply);
            using var endpoint = Instance.Bare(replyFile);
            // Warms up the bare endpoint once. The server needs no such line, since Measure warms
            // it up in every round.
            Wrk.Run(endpoint.Url, scripts.Reads, Clients, TimeSpan.FromSeconds(2), WorldPath);
            for (var round = 0; round < Rounds; round++)
            {
                load.Add(LoadAverage.Read());
                keptRounds.Add(Measure([server], server.Url, scripts.Reads, duration, 1, "world top-100", cached: true, WorldPath, session));
                bareRounds.Add(Wrk.Run(endpoint.Url, scripts.Reads, Clients, duration, WorldPath));
            }
        }
        // Each figure gets its own median, so the reported row can mix rounds. With p99 values of
        // 4, 9 and 5 ms the median is 5, and one disturbed round does not move it far.
        var bareRps = Samples.Median(bareRounds.Select(b => b.RequestsPerSecond));
        var bareP99 = Samples.Median(bareRounds.Select(b => b.P99Ms));
        // The copy keeps the instance count, query and cached flag of the first round, which are
        // the same in all of them. Errors are summed instead of taken as a median, so a failure in
        // a single round still shows.
        kept = keptRounds[0] with
        {
            Rps = Samples.Median(keptRounds.Select(r => r.Rps)),
            P50Ms = Samples.Median(keptRounds.Select(r => r.P50Ms)),
            P99Ms = Samples.Median(keptRounds.Select(r => r.P99Ms)),
            AllocKbPerReq = Samples.Median(keptRounds.Select(r => r.AllocKbPerReq)),
            Errors = keptRounds.Sum(r => r.Errors),
            BareRps = bareRps,
        };
        // Starts after the block above has disposed the first server and the bare endpoint, so
        // this run does not share the machine with them.
        Row fresh;
        using (var server = Instance.Server([.. store, "--board-cache", "off"]))
            fresh = Measure([server], server.Url, scripts.Reads, duration, 1, "world top-100", cached: false, WorldPath, session);
        rows.Add(kept);
        rows.Add(fresh);
        var turns = string.Join(" / ", keptRounds.Zip(bareRounds, (k, b) => $"{k.P99Ms:0.00} vs {b.P99Ms:0.00}"));
        // Readings without exactly three values are dropped; if none remain the note says
        // "unknown", which also keeps Min and Max from running on an empty list.
        var ones = load.Where(l => l.Length == 3).Select(l => l[0]).ToList();
        Add(report, kept, $"medians of {Rounds} rounds in turns; {kept.Rps / bareRps:0.00} of the bare endpoint's {bareRps:N0} req/s (p99 {bareP99:0.00} ms) on the same {reply.Length:N0} bytes, the logging as it ships; goal 0.5 and p99 under 5 ms (0.8 for the logs); p99 kept vs bare by round {turns} ms; 1-minute load {(ones.Count > 0 ? $"{ones.Min():0.0}-{ones.Max():0.0}" : "unknown")}");
        Add(report, fresh, $"goal: p99 under 15 ms; {LoadAverage.Now()}");
    }

    /// <summary>
    /// An odd number, so the median is a value that was really measured and not the mean of two.
    /// </summary>
    private const int Rounds = 3;

    /// <summary>
    /// Runs the given number of instances twice, first with the board kept and then with it off, on
    /// new processes each time so that no cache carries over.
    /// </summary>
    private static void Balanced(BenchReport report, List<Row> rows, string[] store, LuaScripts scripts, string writers, string session, int count, TimeSpan duration)
    {
        Console.Error.WriteLine($"server-scale: {count} instance(s) behind nginx ...");
        foreach (var cached in new[] { true, false })
        {
            // ToList starts the processes here, and only once; a lazy sequence would start new
            // ones at every enumeration. Each call returns when its instance is listening, so
            // nginx begins with all upstreams up.
            var servers = Enumerable.Range(0, count).Select(_ => Instance.Server(cached ? store : [.. store, "--board-cache", "off"])).ToList();
            try
            {
                // Scoped to the try block, so nginx is gone before the finally block stops the
                // instances behind it.
                using var nginx = Nginx.Start(servers.Select(s => s.Port));
                var board = Measure(servers, nginx.Url, scripts.Reads, duration, count, "world top-100 via nginx", cached, WorldPath, session);
                rows.Add(board);
                // The query text includes "via nginx", so the direct single-instance rows never
                // match and the baseline has the same proxy cost. For a count of one this finds
                // the row just added, hence the count test below. Example: 30,000 req/s against
                // 10,000 gives x3.00.
                var single = rows.FirstOrDefault(r => r.Instances == 1 && r.Query == board.Query && r.Cached == cached);
                Add(report, board, count > 1 && single is not null ? $"x{board.Rps / single.Rps:0.00} of one instance behind nginx{(cached ? "" : "; goal x3 at four")}" : "");
                // Updates are measured with the board kept and skipped in the second pass.
                if (!cached) continue;
                var updates = Measure(servers, nginx.Url, scripts.Updates, duration, count, "own-record update via nginx", cached, writers);
                rows.Add(updates);
                Add(report, updates, count == 4 ? "goal: 10,000 a second at four" : "");
            }
            finally
            {
                foreach (var server in servers) server.Dispose();
            }
        }
    }

    /// <summary>A warm-up, then the timed load, with the allocations every instance made meanwhile.</summary>
    private static Row Measure(List<Instance> servers, string url, string script, TimeSpan duration, int instances, string query, bool cached, params string[] scriptArgs)
    {
        // Two seconds of the same load whose result is thrown away, so startup work does not enter
        // the figures.
        Wrk.Run(url, script, Clients, TimeSpan.FromSeconds(2), scriptArgs);
        // Read after the warm-up, so the difference covers the timed load alone. Every instance is
        // asked, because nginx spreads the requests over all of them.
        var before = servers.Sum(s => s.AllocatedBytes());
        var result = Wrk.Run(url, script, Clients, duration, scriptArgs);
        var allocated = servers.Sum(s => s.AllocatedBytes()) - before;
        // 204,800,000 bytes over 100,000 requests come to 2.0 KB a request. The floor of one
        // avoids a division by zero when no request completed.
        return new Row(instances, query, cached, result.RequestsPerSecond, result.P50Ms, result.P99Ms, allocated / 1024.0 / Math.Max(1, result.Requests), null, result.Errors);
    }

    private static void Add(BenchReport report, Row row, string note) =>
        report.Add("server-scale", $"{row.Instances} instance{(row.Instances > 1 ? "s" : "")}, {row.Query}, {(row.Cached ? "kept" : "not kept")}", $"{row.Rps:N0} req/s",
            $"p50 {row.P50Ms:0.00} ms, p99 {row.P99Ms:0.00} ms, {row.AllocKbPerReq:0.0} KB allocated a request, {row.Errors} errors" + (note.Length > 0 ? "; " + note : ""));

    /// <summary>Four instances behind nginx, writers updating their own records through it, one instance killed halfway.</summary>
    private static async Task KillOneOfFourAsync(BenchReport report, string[] store, string primary)
    {
        Console.Error.WriteLine("server-scale: killing one of four instances under write load ...");
        var servers = Enumerable.Range(0, 4).Select(_ => Instance.Server(store)).ToList();
        // Record id to the last value the server confirmed. Each task writes its own key, but 64
        // of them add keys at the same time, so the dictionary has to be concurrent.
        var acknowledged = new ConcurrentDictionary<string, int>();
        var refused = 0;
        var updates = 0;
        try
        {
            using var nginx = Nginx.Start(servers.Select(s => s.Port));
            var settings = new BackendSettings(Instance.AppId, nginx.Url + "/parse", Instance.ClientKey);
            // The eight seconds start before the clients sign in. The token is checked between
            // updates and not passed to them, so a request under way ends with a reply or the
            // client's own timeout.
            var stop = new CancellationTokenSource(TimeSpan.FromSeconds(8));
            var load = Enumerable.Range(0, Clients).Select(_ => Task.Run(async () =>
            {
                await using var client = new ParseHttpClient(settings, timeout: TimeSpan.FromSeconds(5));
                if (!(await client.SignInAnonymousAsync(Guid.NewGuid().ToString())).Succeeded) return;
                var mine = await client.CreateAsync("Player", new Dictionary<string, BackendValue> { ["star"] = BackendValue.Number(0) });
                if (!mine.Succeeded) return;
                // The confirmed creation counts as value 0, so a record that vanishes is noticed
                // even if none of its updates succeeded.
                acknowledged[mine.Value.ObjectId] = 0;
                // The number rises after a failure too, so a record is sent strictly increasing
                // values and a smaller stored one means a confirmed write is missing.
                for (var i = 1; !stop.IsCancellationRequested; i++)
                {
                    var updated = await client.UpdateAsync("Player", mine.Value.ObjectId, new Dictionary<string, BackendValue> { ["star"] = BackendValue.Number(i) });
                    if (!updated.Succeeded)
                    {
                        // A failed update may still have reached the database, so its value is not
                        // recorded as confirmed and it is only counted.
                        Interlocked.Increment(ref refused);
                        continue;
                    }
                    // Set after the success reply, never before, since this value is what the
                    // check at the end demands.
                    acknowledged[mine.Value.ObjectId] = i;
                    Interlocked.Increment(ref updates);
                }
            })).ToList();
            await Task.Delay(TimeSpan.FromSeconds(3));
            // Three seconds in, with about five of load left. nginx still lists the dead instance
            // and has to find out by failed connections.
            servers[1].Kill();
            await Task.WhenAll(load);
        }
        finally
        {
            foreach (var server in servers) server.Dispose();
        }
        // Opened on the primary, not the replica, so replication lag cannot pass for a lost write.
        await using var check = await PostgresStore.OpenAsync(primary, LeaderboardSchema.Store);
        var lost = 0;
        foreach (var (id, value) in acknowledged)
        {
            var record = await check.GetAsync("Player", id, null);
            // Lost means missing or older than confirmed. With 41 confirmed, a stored 42 is fine,
            // as its reply may have been cut off by the kill, while a stored 40 counts as lost.
            if (!record.Succeeded || record.Value["star"].AsInt32 < value) lost++;
        }
        report.Add("server-scale", "4 instances, one killed with -9 under writers", $"{lost} lost",
            $"{updates:N0} acknowledged updates of {acknowledged.Count} records checked on the primary; {refused} failed while nginx noticed the dead instance");
    }

    private static async Task SeedAsync(string primary, int records, string writersFile)
    {
        Console.Error.WriteLine($"server-scale: loading {records:N0} players ...");
        await using var store = await PostgresStore.OpenAsync(primary, LeaderboardSchema.Store);
        // Loads batches of at most 200,000, each seeded with its offset, so batches differ from
        // one another but repeat from run to run. For 450,000 records the sizes are 200,000,
        // 200,000 and 50,000, with seeds 0, 200,000 and 400,000.
        for (var done = 0; done < records; done += 200_000)
            await store.BulkInsertAsync(BenchPlayers.Generate(Math.Min(200_000, records - done), seed: done), "Player");
        await WritersAsync(store, writersFile);
        await store.AnalyzeAsync();
    }

    /// <summary>Signs up <see cref="Writers"/> players with a record each, and lists "record-id session-token" lines for the update script.</summary>
    internal static async Task WritersAsync(ObjectStore store, string writersFile)
    {
        var lines = new List<string>();
        for (var i = 0; i < Writers; i++)
        {
            var session = (await store.SignInAnonymousAsync(Guid.NewGuid().ToString())).Value;
            var record = (await store.CreateAsync("Player", new Dictionary<string, BackendValue> { ["weekScore"] = BackendValue.Number(0) }, null, session.UserId)).Value;
            // The single space is part of the format: RunAsync splits on it to get a session token
            // and the update script matches exactly one between the two fields.
            lines.Add($"{record.ObjectId} {session.SessionToken}");
        }
        await File.WriteAllLinesAsync(writersFile, lines);
    }

    /// <summary>Waits until the replica has replayed everything the primary had written when asked.</summary>
    private static async Task CatchUpAsync(string primary, string replica)
    {
        await using var source = new NpgsqlConnection(primary);
        await source.OpenAsync();
        await using var lsn = new NpgsqlCommand("SELECT pg_current_wal_lsn()::text", source);
        // Read once, so the target stays fixed however much is written afterwards. The text form
        // lets the position travel as a string and be cast back on the replica.
        var target = (string)(await lsn.ExecuteScalarAsync())!;
        await using var follower = new NpgsqlConnection(replica);
        await follower.OpenAsync();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            // True while the target lies ahead: 0/3000100 against 0/3000060 is 160 bytes, so it
            // waits another 100 ms. A replica that has replayed nothing yields NULL, which is not
            // false, so the loop goes on then as well.
            await using var behind = new NpgsqlCommand("SELECT pg_wal_lsn_diff(@t::pg_lsn, pg_last_wal_replay_lsn()) > 0", follower);
            behind.Parameters.AddWithValue("t", target);
            if (await behind.ExecuteScalarAsync() is false) return;
            await Task.Delay(100);
        }
        throw new TimeoutException("the replica did not catch up within two minutes");
    }

    internal static LuaScripts Scripts(string folder)
    {
        // Lua table entries, spliced into the headers of the update script so that both scripts
        // send the same application id and client key.
        var keys = $"[\"X-Parse-Application-Id\"] = \"{Instance.AppId}\", [\"X-Parse-Client-Key\"] = \"{Instance.ClientKey}\"";
        var reads = Path.Combine(folder, "reads.lua");
        // A path and a session given once, as a signed-in game sends them: wrk then sends one prepared request again and again.
        File.WriteAllText(reads, $$"""
            init = function(args)
              wrk.path = args[1]
              wrk.headers["X-Parse-Application-Id"] = "{{Instance.AppId}}"
              wrk.headers["X-Parse-Client-Key"] = "{{Instance.ClientKey}}"
              if args[2] then wrk.headers["X-Parse-Session-Token"] = args[2] end
            end
            """);
        var updates = Path.Combine(folder, "updates.lua");
        // wrk gives each of its threads a separate Lua state, so the position and the counter are
        // per thread. The step wraps around a one-based list: with 256 records, 255 leads to 256
        // and 256 leads to 1. The counter in the body makes a thread's successive updates carry
        // different values.
        File.WriteAllText(updates, $$"""
            local records = {}
            local next, sent = 0, 0
            init = function(args)
              for line in io.lines(args[1]) do
                local id, token = line:match("^(%S+) (%S+)$")
                records[#records + 1] = { id, token }
              end
              next = math.random(#records)
            end
            request = function()
              next = next % #records + 1
              sent = sent + 1
              local record = records[next]
              return wrk.format("PUT", "/parse/classes/Player/" .. record[1],
                { {{keys}}, ["X-Parse-Session-Token"] = record[2], ["Content-Type"] = "application/json" },
                '{"weekScore":' .. sent .. '}')
            end
            """);
        return new LuaScripts(reads, updates);
    }

    /// <summary>
    /// Carries the application id and client key but no session token, unlike the measured reads.
    /// </summary>
    private static HttpRequestMessage Get(string url)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Add("X-Parse-Application-Id", Instance.AppId);
        request.Headers.Add("X-Parse-Client-Key", Instance.ClientKey);
        return request;
    }

    private static void Write(List<Row> rows)
    {
        var file = ResultsFile();
        // The results folder may not exist yet; the call does nothing when it does.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The keys are the saved file's format, so renaming one changes what its readers find. A
        // row without a bare endpoint gets a JSON null for bare_rps.
        var json = rows.Select(r => new Dictionary<string, object?>
        {
            ["instances"] = r.Instances,
            ["query"] = r.Query,
            ["cached"] = r.Cached,
            ["rps"] = Math.Round(r.Rps),
            ["p50_ms"] = Math.Round(r.P50Ms, 3),
            ["p99_ms"] = Math.Round(r.P99Ms, 3),
            ["alloc_kb_per_req"] = Math.Round(r.AllocKbPerReq, 2),
            ["bare_rps"] = r.BareRps is { } bare ? Math.Round(bare) : null,
            ["errors"] = r.Errors,
        }).ToList();
        File.WriteAllText(file, JsonSerializer.Serialize(json, new JsonSerializerOptions { WriteIndented = true }));
        Console.Error.WriteLine($"server-scale: figures written to {file}");
    }

    /// <summary>bench/results/server-scale.json in the repository when run from inside it, else beside the temporary files.</summary>
    private static string ResultsFile()
    {
        // Climbs from the working directory to the root and takes the first folder that holds
        // Teeter.sln; Parent is null at the root, which ends the loop.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Teeter.sln"))) return Path.Combine(dir.FullName, "bench", "results", "server-scale.json");
        }
        return Path.Combine(Path.GetTempPath(), "teeter-bench", "server-scale.json");
    }
}
