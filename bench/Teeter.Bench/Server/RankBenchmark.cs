using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Teeter.Storage;

namespace Teeter.Bench.Server;

/// <summary>
/// A player's own place at scale, as players ask for it: a million players on SQLite and on
/// PostgreSQL, the server as it ships (default options and logging) in its own process, and one
/// request at a time for a player picked at random from the world board. "around" and "page" are
/// new to the server's board cache each time; a count repeats once the few hundred scores have all
/// been asked for, and the cache answers it then, as it does in production. "around" is the player's page (rank and the rows either side, the
/// boardAround function); "count" is the game's own ask for its rank (the protocol's count of the
/// players above its score); "page" is a page of 100 continuing after a random player. The week
/// board has no tally and counts on its index within the week: measured too, with fewer requests. Writes bench/results/rank.json. TEETER_BENCH_RANK_PLAYERS
/// (default 1,000,000) and TEETER_BENCH_RANK_REQUESTS (default 2,000) shrink it for a quick run.
/// </summary>
public sealed class RankBenchmark : IBenchmark
{
    private const int WeekRequests = 200;

    public string Name => "rank";

    public void Run(BenchReport report) => RunAsync(report).GetAwaiter().GetResult();

    private static async Task RunAsync(BenchReport report)
    {
        var players = ServerBenchmark.EnvInt("TEETER_BENCH_RANK_PLAYERS", 1_000_000);
        var requests = ServerBenchmark.EnvInt("TEETER_BENCH_RANK_REQUESTS", 2_000);
        var figures = new Dictionary<string, object>
        {
            ["players"] = players,
            ["requests"] = requests,
            ["load_average_before"] = LoadAverage(),
        };
        var folder = Directory.CreateTempSubdirectory("teeter-bench-rank-").FullName;
        try
        {
            figures["sqlite"] = await MeasureAsync(report, "SQLite", players, requests, () => ObjectStore.OpenSqliteAsync(folder, LeaderboardSchema.Store), ["--data-dir", folder]);
            using var postgres = BenchPostgres.Start();
            if (postgres is null)
            {
                report.Add("rank", "PostgreSQL", "skipped", "PostgreSQL is not installed and TEETER_BENCH_POSTGRES is not set");
            }
            else
            {
                var database = await ServerBenchmark.NewDatabaseAsync(postgres.ConnectionString);
                figures["postgres"] = await MeasureAsync(report, "PostgreSQL", players, requests, () => PostgresStore.OpenAsync(database, LeaderboardSchema.Store), ["--postgres", database]);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        figures["load_average_after"] = LoadAverage();
        if (ResultsFile.Write("rank", figures, out var path)) report.Add("rank", "results", path);
    }

    private static async Task<Dictionary<string, object>> MeasureAsync(BenchReport report, string kind, int players, int requests, Func<Task<ObjectStore>> open, string[] storeArgs)
    {
        Console.Error.WriteLine($"rank: {kind}: loading {players:N0} players ...");
        var onBoard = new List<(string Id, long Score)>();
        var clock = Stopwatch.StartNew();
        await using (var store = await open())
        {
            for (var done = 0; done < players; done += 200_000)
            {
                var batch = BenchPlayers.Generate(Math.Min(200_000, players - done), seed: done).ToList();
                foreach (var p in batch)
                {
                    if (p["highScore"].AsNumber > 0) onBoard.Add((p.ObjectId, (long)p["highScore"].AsNumber));
                }
                await store.BulkInsertAsync(batch, "Player");
            }
            await store.AnalyzeAsync();
        }
        var load = clock.Elapsed.TotalSeconds;
        report.Add("rank", $"{kind} bulk load", $"{players / load:N0} rows/s", $"{players:N0} players in {load:0.0} s, the score tally's triggers included");

        var random = new Random(11);
        using var server = await ServerProcess.StartAsync(storeArgs, quiet: false);
        using var http = new HttpClient { BaseAddress = new Uri(server.Settings.ServerUrl + "/") };
        http.DefaultRequestHeaders.Add("X-Parse-Application-Id", server.Settings.ApplicationId);
        http.DefaultRequestHeaders.Add("X-Parse-Client-Key", server.Settings.ClientKey);
        (string Id, long Score) Pick() => onBoard[random.Next(onBoard.Count)];
        var weekStart = BenchPlayers.WeekStart.ToUnixTimeMilliseconds();
        var weekEnd = BenchPlayers.Now.AddDays(1).ToUnixTimeMilliseconds();
        Func<Task<HttpResponseMessage>> Around(bool weekly) => () =>
        {
            var body = weekly
                ? $"{{\"board\":\"week\",\"playerId\":\"{Pick().Id}\",\"weekStart\":{weekStart},\"weekEnd\":{weekEnd}}}"
                : $"{{\"board\":\"world\",\"playerId\":\"{Pick().Id}\"}}";
            return http.PostAsync("functions/boardAround", new StringContent(body, Encoding.UTF8, "application/json"));
        };
        // A page of 100 continuing after a random player: how far down it starts costs nothing more.
        Func<Task<HttpResponseMessage>> Page = () =>
        {
            var (id, score) = Pick();
            return http.PostAsync("functions/boardPage", new StringContent($"{{\"board\":\"world\",\"after\":{{\"score\":{score},\"id\":\"{id}\"}}}}", Encoding.UTF8, "application/json"));
        };
        Func<Task<HttpResponseMessage>> Count = () =>
            http.GetAsync($"classes/Player?where={Uri.EscapeDataString($"{{\"highScore\":{{\"$gt\":{Pick().Score}}}}}")}&count=1&limit=0");

        // Both processes compile their hot paths before anything is timed.
        await TimeAsync(Around(false), 300);
        await TimeAsync(Count, 300);
        var around = await TimeAsync(Around(false), requests);
        var count = await TimeAsync(Count, requests);
        var page = await TimeAsync(Page, requests);
        var weekAround = await TimeAsync(Around(true), WeekRequests);
        await server.StopAsync();

        report.Add("rank", $"{kind} a player's rank and neighbours (world)", $"p99 {Percentile(around, 0.99):0.00} ms", $"median {Percentile(around, 0.5):0.00} ms, {requests:N0} random players over HTTP");
        report.Add("rank", $"{kind} a page of 100 after a random player (world)", $"p99 {Percentile(page, 0.99):0.00} ms", $"median {Percentile(page, 0.5):0.00} ms");
        report.Add("rank", $"{kind} the game's rank count (world)", $"p99 {Percentile(count, 0.99):0.00} ms", $"median {Percentile(count, 0.5):0.00} ms");
        report.Add("rank", $"{kind} a player's rank and neighbours (week)", $"p99 {Percentile(weekAround, 0.99):0.00} ms", $"median {Percentile(weekAround, 0.5):0.00} ms, {WeekRequests} players; the week has no tally and counts on its index");
        return new Dictionary<string, object>
        {
            ["load_seconds"] = Math.Round(load, 1),
            ["around_p50_ms"] = Math.Round(Percentile(around, 0.5), 2),
            ["around_p99_ms"] = Math.Round(Percentile(around, 0.99), 2),
            ["rank_count_p50_ms"] = Math.Round(Percentile(count, 0.5), 2),
            ["rank_count_p99_ms"] = Math.Round(Percentile(count, 0.99), 2),
            ["page_p50_ms"] = Math.Round(Percentile(page, 0.5), 2),
            ["page_p99_ms"] = Math.Round(Percentile(page, 0.99), 2),
            ["week_around_p50_ms"] = Math.Round(Percentile(weekAround, 0.5), 2),
            ["week_around_p99_ms"] = Math.Round(Percentile(weekAround, 0.99), 2),
        };
    }

    /// <summary>Latencies in milliseconds, sorted; a reply that is not a success stops the benchmark.</summary>
    private static async Task<double[]> TimeAsync(Func<Task<HttpResponseMessage>> send, int count)
    {
        var samples = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            using var reply = await send();
            var body = await reply.Content.ReadAsStringAsync();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (!reply.IsSuccessStatusCode || JsonNode.Parse(body) is not JsonObject) throw new InvalidOperationException($"rank request failed: {(int)reply.StatusCode} {body}");
        }
        Array.Sort(samples);
        return samples;
    }

    private static double Percentile(double[] sorted, double p) => LoadGenerator.Percentile(sorted, p);

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
