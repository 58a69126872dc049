/*
 * Loads generated levels straight into a SQLite store in a temporary folder, then serves that
 * folder from a separate process and times each list through one HTTP client. Run blocks on
 * RunAsync, which takes its rows from Generate and its timings from LoadGenerator. The order
 * matters: the store is disposed before the server starts on the same folder, and the server is
 * stopped before the figures are written.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Bench.Server;

/// <summary>
/// The community level lists at scale: 100,000 shared levels (TEETER_BENCH_COMMUNITY_LEVELS to
/// change it) on SQLite, and the three lists of 20 (most played, most liked, newest) through HTTP on
/// loopback from a server process. Writes bench/results/community.json.
/// </summary>
public sealed class CommunityBenchmark : IBenchmark
{
    private const int Queries = 500;
    private const int PageSize = 20;

    public string Name => "community";

    public void Run(BenchReport report) => RunAsync(report).GetAwaiter().GetResult();

    private static async Task RunAsync(BenchReport report)
    {
        // An unset, unparsable, zero or negative value falls back to 100,000; "50,000" with its
        // separator does not parse, so it falls back too.
        var levels = int.TryParse(Environment.GetEnvironmentVariable("TEETER_BENCH_COMMUNITY_LEVELS"), out var n) && n > 0 ? n : 100_000;
        var folder = Directory.CreateTempSubdirectory("teeter-bench-community-").FullName;
        try
        {
            await using (var store = await ObjectStore.OpenSqliteAsync(folder, Teeter.Server.ServerHost.Schema))
            {
                await store.BulkInsertAsync(Generate(levels), "CommunityLevel");
                await store.AnalyzeAsync();
            }
            var figures = new JsonObject { ["levels"] = levels, ["queries"] = Queries, ["pageSize"] = PageSize, ["database"] = "SQLite" };
            using var server = await ServerProcess.StartAsync(["--data-dir", folder]);
            await using var client = new ParseHttpClient(server.Settings);
            foreach (var (list, field) in new[] { ("mostPlayed", "plays"), ("mostLiked", "likes"), ("newest", "createdAt") })
            {
                // The load generator calls this for each request, so every request gets a query
                // object of its own, built for the list of the current loop pass.
                BackendQuery Query() => new BackendQuery("CommunityLevel").OrderByDescending(field).Take(PageSize);
                var rows = (await client.FindAsync(Query())).Value.Count;
                var latencies = await LoadGenerator.SequentialAsync(client, Query, Queries);
                var p50 = LoadGenerator.Percentile(latencies, 0.5);
                // With 500 sorted samples this reads index 495, so four slower samples lie above
                // it; the median reads index 250.
                var p99 = LoadGenerator.Percentile(latencies, 0.99);
                figures[list] = new JsonObject { ["p50Ms"] = Math.Round(p50, 3), ["p99Ms"] = Math.Round(p99, 3), ["rows"] = rows };
                report.Add("community", $"{list} {PageSize} of {levels:N0} over HTTP", $"{p99:0.00} ms p99", $"median {p50:0.00} ms of {Queries}, {rows} rows");
            }
            await server.StopAsync();
            // The path is relative to the working directory, so the results land wherever the
            // benchmark is started from.
            Directory.CreateDirectory(Path.Combine("bench", "results"));
            await File.WriteAllTextAsync(Path.Combine("bench", "results", "community.json"), figures.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        }
        finally
        {
            // The server's using declaration ends with the try block, so its process object is
            // disposed before the data folder is deleted, even when a query throws.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Yields rows lazily, so the bulk insert can consume them without the whole set being built
    /// here first.
    /// </summary>
    private static IEnumerable<BackendObject> Generate(int count)
    {
        // The fixed seed repeats the same ages and play counts on each run with the same count;
        // the dates themselves still move with the clock.
        var random = new Random(23);
        var level = BackendValue.String("""{"needPlaceCount":5,"platforms":[{"x":0,"y":-2.75,"width":3.4,"height":0.5}],"stars":[{"y":-1.02},{"y":0.47},{"y":1.95}]}""");
        var now = DateTimeOffset.UtcNow;
        for (var i = 0; i < count; i++)
        {
            var created = now.AddMinutes(-random.Next(365 * 24 * 60));
            // About 60% of the levels get 1 to 49,999 plays and the others 0. Clears and likes
            // derive from this by integer division: 7 plays give 3 clears and 0 likes, so the most
            // liked list has many more ties than the most played one.
            var plays = random.NextDouble() < 0.6 ? random.Next(1, 50_000) : 0;
            var fields = new Dictionary<string, BackendValue>(StringComparer.Ordinal)
            {
                ["name"] = BackendValue.String("Level " + i),
                ["authorName"] = BackendValue.String("Player_" + (i % 5000)),
                ["level"] = level,
                ["proofSeed"] = BackendValue.Number(i),
                ["proofAttempts"] = BackendValue.Number(1 + random.Next(3)),
                ["proofStars"] = BackendValue.Number(1 + random.Next(3)),
                ["plays"] = BackendValue.Number(plays),
                ["clears"] = BackendValue.Number(plays / 2),
                ["likes"] = BackendValue.Number(plays / 10),
            };
            yield return new BackendObject("CommunityLevel", StoreSecrets.NewObjectId(), created, created, fields, BackendAcl.PublicReadOwnerWrite(StoreSecrets.NewObjectId()));
        }
    }
}
