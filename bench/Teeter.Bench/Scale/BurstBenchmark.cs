/*
 * Measures one server instance under load from wrk and turns wrk's text output into report lines
 * and a JSON file of figures. RunAsync drives it all: it seeds a store, closes it, starts an
 * instance on the same data, and passes that instance to MeasureUpdates or Measure, which return
 * rows that it collects. SQLite comes first, then one PostgreSQL server per connection limit. The
 * order matters, as a store must be seeded and its writers file written before an instance is
 * loaded, and each instance is stopped before the next starts. Stores, scripts and writers files
 * live in one temporary folder, deleted at the end.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Teeter.Bench.Server;
using Teeter.Storage;

namespace Teeter.Bench.Scale;

/// <summary>
/// Bursts of simultaneous clients on one instance with its shipped options, on a PostgreSQL server
/// that admits 100 clients (its default) and one that admits 40 (a database shared with other
/// services): 200, 500 and 1,000 connections at once, each reading the world top-100 without the
/// board cache (every request needs a database connection), counted by status. One more run at 500
/// on the 40-client database gives the instance a pool of 100, as the driver's default was, to show
/// what the bounded pool prevents. Then own-record updates, 32 connections each updating its players'
/// own records, on one instance on SQLite and on PostgreSQL (the database of 100). Load comes from wrk.
/// TEETER_BENCH_BURST_RECORDS (default 1,000,000) and TEETER_BENCH_SERVER_SECONDS (10) shrink it.
/// </summary>
public sealed partial class BurstBenchmark : IBenchmark
{
    /// <summary>
    /// Decoded, the filter is {"highScore":{"$gt":0}}, sorted by descending highScore. The path
    /// reaches wrk as a script argument, and StatusScript reads it as args[1].
    /// </summary>
    private const string WorldPath = "/parse/classes/Player?where=%7B%22highScore%22%3A%7B%22%24gt%22%3A0%7D%7D&order=-highScore&limit=100";

    public string Name => "burst";

    /// <summary>
    /// Blocks because the interface is synchronous. GetResult rethrows the first exception itself,
    /// where Wait would wrap it in an AggregateException.
    /// </summary>
    public void Run(BenchReport report) => RunAsync(report).GetAwaiter().GetResult();

    private const int UpdateConnections = 32;

    private sealed record UpdateRow(string Store, int Connections, double Rps, double P50Ms, double P99Ms, long Errors);

    /// <summary>
    /// Ok, Unavailable, Failed and Other come from the script's status lines, while Requests, the
    /// rate and the percentiles come from wrk's own summary. SocketErrors is derived from both, in
    /// Measure.
    /// </summary>
    private sealed record Row(int MaxConnections, int Pool, int Connections, long Requests, long Ok, long Unavailable, long Failed, long Other, long SocketErrors, double Rps, double P50Ms, double P99Ms);

    private static async Task RunAsync(BenchReport report)
    {
        if (!Wrk.Installed)
        {
            report.Add("burst", "skipped", "-", "needs wrk: apt-get install wrk");
            return;
        }
        var records = ServerBenchmark.EnvInt("TEETER_BENCH_BURST_RECORDS", 1_000_000);
        // Applies to every timed run: two update runs, three bursts per database limit and the
        // extra pool run make nine, so about 90 seconds at the default of 10, besides seeding and
        // two warm-ups.
        var duration = TimeSpan.FromSeconds(ServerBenchmark.EnvInt("TEETER_BENCH_SERVER_SECONDS", 10));
        var folder = Directory.CreateTempSubdirectory("teeter-bench-burst-").FullName;
        var rows = new List<Row>();
        var updates = new List<UpdateRow>();
        try
        {
            var script = Path.Combine(folder, "statuses.lua");
            File.WriteAllText(script, StatusScript);
            var scripts = ScaleBenchmark.Scripts(folder);
            var sqlite = Path.Combine(folder, "sqlite");
            // The using covers only the seeding statement, so the store is closed before the
            // instance below opens the same folder.
            await using (var store = await ObjectStore.OpenSqliteAsync(sqlite, LeaderboardSchema.Store))
                await SeedAsync(store, records, Path.Combine(folder, "sqlite-writers.txt"), "SQLite");
            using (var server = Instance.Server(["--data-dir", sqlite]))
                updates.Add(MeasureUpdates(report, server, scripts.Updates, Path.Combine(folder, "sqlite-writers.txt"), "SQLite", duration));
            foreach (var limit in new[] { 100, 40 })
            {
                using var postgres = BenchPostgres.Start(limit);
                // Returning here also skips the figures file, but the SQLite line is already in
                // the report and the finally block still deletes the folder.
                if (postgres is null)
                {
                    report.Add("burst", "skipped", "-", "PostgreSQL is not installed and TEETER_BENCH_POSTGRES is not set");
                    return;
                }
                var database = await ServerBenchmark.NewDatabaseAsync(postgres.ConnectionString);
                var writers = Path.Combine(folder, $"postgres-{limit}-writers.txt");
                await using (var store = await PostgresStore.OpenAsync(database, LeaderboardSchema.Store))
                    await SeedAsync(store, records, writers, "PostgreSQL");
                // Updates are measured on the larger database only. The instance is disposed at
                // the end of this block, so it holds no connections during the bursts that follow.
                if (limit == 100)
                {
                    using var writing = Instance.Server(["--postgres", database]);
                    updates.Add(MeasureUpdates(report, writing, scripts.Updates, writers, "PostgreSQL", duration));
                }
                string[] store2 = ["--postgres", database, "--board-cache", "off"];
                using (var server = Instance.Server(store2))
                {
                    // One instance serves all three levels in rising order, so the later ones meet
                    // a process that is already warm.
                    foreach (var connections in new[] { 200, 500, 1000 })
                        rows.Add(Measure(report, server, script, limit, PostgresPool.DefaultMaxConnections, connections, duration));
                }
                // By now the instance with the default pool is disposed, so the pool of 100 has
                // the 40-client database to itself. Its run uses 500 connections to pair with the
                // middle burst above.
                if (limit != 40) continue;
                using var oldPool = Instance.Server([.. store2, "--postgres-pool", "100"]);
                rows.Add(Measure(report, oldPool, script, limit, 100, 500, duration));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        var load = LoadAverage.Read();
        ResultsFile.Write("burst", new Dictionary<string, object>
        {
            ["load_average"] = load,
            ["runs"] = rows.Select(r => new Dictionary<string, object>
            {
                ["max_connections"] = r.MaxConnections,
                ["pool"] = r.Pool,
                ["connections"] = r.Connections,
                ["requests"] = r.Requests,
                ["status_200"] = r.Ok,
                ["status_503"] = r.Unavailable,
                ["status_500"] = r.Failed,
                ["status_other"] = r.Other,
                ["socket_errors"] = r.SocketErrors,
                ["share_200"] = Math.Round(r.Requests == 0 ? 0 : (double)r.Ok / r.Requests, 5),
                ["rps"] = Math.Round(r.Rps),
                ["p50_ms"] = Math.Round(r.P50Ms, 2),
                ["p99_ms"] = Math.Round(r.P99Ms, 2),
            }).ToList(),
            ["own_record_updates"] = updates.Select(u => new Dictionary<string, object>
            {
                ["store"] = u.Store,
                ["connections"] = u.Connections,
                ["rps"] = Math.Round(u.Rps),
                ["p50_ms"] = Math.Round(u.P50Ms, 2),
                ["p99_ms"] = Math.Round(u.P99Ms, 2),
                ["errors"] = u.Errors,
            }).ToList(),
        }, out var path);
        Console.Error.WriteLine($"burst: figures written to {path}");
    }

    private static async Task SeedAsync(ObjectStore store, int records, string writers, string kind)
    {
        Console.Error.WriteLine($"burst: loading {records:N0} players on {kind} ...");
        // Inserts in batches to bound the rows generated per call, the last taking the remainder:
        // 450,000 records give 200,000, 200,000 and 50,000. The offset serves as seed (0, 200000,
        // 400000), so each batch has its own seed yet repeated runs use the same ones.
        for (var done = 0; done < records; done += 200_000)
            await store.BulkInsertAsync(BenchPlayers.Generate(Math.Min(200_000, records - done), seed: done), "Player");
        await ScaleBenchmark.WritersAsync(store, writers);
        // Comes after the inserts so that the analysis covers the full table.
        await store.AnalyzeAsync();
    }

    /// <summary>A warm-up, then the timed load: each connection updates its players' own records, a session each, as the game sends a new best.</summary>
    private static UpdateRow MeasureUpdates(BenchReport report, Instance server, string script, string writers, string kind, TimeSpan duration)
    {
        Console.Error.WriteLine($"burst: own-record updates on {kind} ...");
        // The result is dropped on purpose: these two seconds only warm the instance and its
        // store.
        Wrk.Run(server.Url, script, UpdateConnections, TimeSpan.FromSeconds(2), writers);
        var result = Wrk.Run(server.Url, script, UpdateConnections, duration, writers);
        var row = new UpdateRow(kind, UpdateConnections, result.RequestsPerSecond, result.P50Ms, result.P99Ms, result.Errors);
        report.Add("burst", $"own-record updates on {kind}, {UpdateConnections} connections", $"{row.Rps:N0} req/s",
            $"p50 {row.P50Ms:0.00} ms, p99 {row.P99Ms:0.00} ms, {row.Errors} errors; {LoadAverage.Now()}; goal 3x and half the p99 of parse-server's 3,047 req/s, p99 29.7 ms on this machine");
        return row;
    }

    private static Row Measure(BenchReport report, Instance server, string script, int limit, int pool, int connections, TimeSpan duration)
    {
        Console.Error.WriteLine($"burst: {connections} connections, database of {limit}, pool {pool} ...");
        var output = Wrk.RunRaw(server.Url, script, connections, duration, WorldPath);
        var result = Wrk.Parse(output);
        // ToDictionary throws on a repeated key, so it relies on the script summing its threads
        // and printing each status once. With no status lines the dictionary is empty and every
        // count is zero.
        var statuses = StatusLine().Matches(output).ToDictionary(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m => long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        long Of(int status) => statuses.GetValueOrDefault(status);
        var other = statuses.Where(s => s.Key is not (200 or 500 or 503)).Sum(s => s.Value);
        // Takes the replies other than 200 out of wrk's error total, leaving the socket errors.
        // With 900 replies of 200, 100 of 503, 20 of 500 and 130 errors, that is 130 - (1020 -
        // 900) = 10. It can fall below zero when a reply counted here is no error to wrk, such as
        // a redirect, hence the clamp below.
        var socket = result.Errors - (statuses.Sum(s => s.Value) - Of(200));
        var row = new Row(limit, pool, connections, result.Requests, Of(200), Of(503), Of(500), other, Math.Max(0, socket), result.RequestsPerSecond, result.P50Ms, result.P99Ms);
        // Max(1, ...) keeps a run without requests at 0 % instead of dividing by zero. The pool
        // size picks the closing text: goals for the default pool, a comparison note for any
        // other. The goals are only printed, not checked.
        report.Add("burst", $"{connections} at once, database of {limit}, pool {pool}", $"{(double)row.Ok / Math.Max(1, row.Requests):P2} 200",
            $"{row.Requests:N0} requests: {row.Failed} 500, {row.Unavailable} 503, {row.Other} other, {row.SocketErrors} socket errors; {row.Rps:N0} req/s, p50 {row.P50Ms:0.0} ms, p99 {row.P99Ms:0.0} ms; {LoadAverage.Now()}" +
            (pool == PostgresPool.DefaultMaxConnections ? "; goal 0 500s" + (connections == 500 ? ", 99 % 200" : "") : "; the driver's default pool, for comparison"));
        return row;
    }

    /// <summary>Sends the path with the keys and counts every reply by status, printed as "status N count" lines at the end.</summary>
    private const string StatusScript = $$"""
        local threads = {}
        setup = function(thread) table.insert(threads, thread) end
        init = function(args)
          wrk.path = args[1]
          wrk.headers["X-Parse-Application-Id"] = "{{Instance.AppId}}"
          wrk.headers["X-Parse-Client-Key"] = "{{Instance.ClientKey}}"
          statuses = {}
        end
        response = function(status, headers, body) statuses[status] = (statuses[status] or 0) + 1 end
        done = function(summary, latency, requests)
          local total = {}
          for _, thread in ipairs(threads) do
            for status, count in pairs(thread:get("statuses")) do total[status] = (total[status] or 0) + count end
          end
          for status, count in pairs(total) do io.write(string.format("status %d %d\n", status, count)) end
        end
        """;

    /// <summary>
    /// Must stay in step with the format string in StatusScript's done function. Multiline lets ^
    /// and $ match at each line, as the status lines sit among wrk's other output.
    /// </summary>
    [GeneratedRegex(@"^status (\d+) (\d+)$", RegexOptions.Multiline)]
    private static partial Regex StatusLine();
}
