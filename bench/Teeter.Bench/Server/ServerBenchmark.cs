/*
 * Measures one store at a time: RunAsync calls MeasureAsync for SQLite and then, if a PostgreSQL
 * server is available, for a newly created database on it. MeasureAsync loads the store directly,
 * closes it, has a separate process serve it for the timed queries, stops that process and hands
 * the same arguments and opener to CrashCheck. The crash writes therefore come on top of the
 * loaded players, after the latencies are taken. NewDatabaseAsync and EnvInt also serve
 * RankBenchmark.
 */
using System.Diagnostics;
using Npgsql;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Bench.Server;

/// <summary>
/// The leaderboard server at scale, on SQLite and on PostgreSQL: bulk load of "Player" records,
/// latency of the three top-100 boards through HTTP on loopback, throughput with 64 concurrent
/// clients, and a SIGKILL under write load. TEETER_BENCH_SERVER_RECORDS (default 1,000,000) and
/// TEETER_BENCH_SERVER_SECONDS (default 10) shrink it for a quick run.
/// </summary>
public sealed class ServerBenchmark : IBenchmark
{
    private const int Clients = 64;
    private const int SequentialQueries = 300;
    /// <summary>
    /// Ends a concurrent run before its time is up once this many requests are sent, which in a 10
    /// s run takes more than 50,000 requests a second. It also bounds the latency lists kept in
    /// memory.
    /// </summary>
    private const int MaxConcurrentRequests = 500_000;

    public string Name => "server";

    public void Run(BenchReport report) => RunAsync(report).GetAwaiter().GetResult();

    private static async Task RunAsync(BenchReport report)
    {
        var records = EnvInt("TEETER_BENCH_SERVER_RECORDS", 1_000_000);
        var seconds = EnvInt("TEETER_BENCH_SERVER_SECONDS", 10);
        var folder = Directory.CreateTempSubdirectory("teeter-bench-server-").FullName;
        try
        {
            await MeasureAsync(report, "SQLite", records, seconds, () => ObjectStore.OpenSqliteAsync(folder, LeaderboardSchema.Store), ["--data-dir", folder]);
            // Declared inside the try block, so a cluster started here is stopped on the early
            // return and on an exception as well.
            using var postgres = BenchPostgres.Start();
            if (postgres is null)
            {
                report.Add("server", "PostgreSQL", "skipped", "PostgreSQL is not installed and TEETER_BENCH_POSTGRES is not set");
                return;
            }
            // A database of its own keeps the load apart from whatever a given server already
            // holds.
            var database = await NewDatabaseAsync(postgres.ConnectionString);
            await MeasureAsync(report, "PostgreSQL", records, seconds, () => PostgresStore.OpenAsync(database, LeaderboardSchema.Store), ["--postgres", database]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Both open and storeArgs must name the same store: this process loads and checks it through
    /// the first, and the server process finds it through the second.
    /// </summary>
    private static async Task MeasureAsync(BenchReport report, string kind, int records, int seconds, Func<Task<ObjectStore>> open, string[] storeArgs)
    {
        Console.Error.WriteLine($"server: {kind}: loading {records:N0} players ...");
        await using (var store = await open())
        {
            var clock = Stopwatch.StartNew();
            // Loads in batches of at most 200,000: 450,000 records make batches of 200,000,
            // 200,000 and 50,000, seeded 0, 200,000 and 400,000. The offset as seed gives each
            // batch different scores that repeat on the next run. Player names restart at Player_0
            // in each batch, so they are not unique.
            for (var done = 0; done < records; done += 200_000)
                await store.BulkInsertAsync(BenchPlayers.Generate(Math.Min(200_000, records - done), seed: done), "Player");
            await store.AnalyzeAsync();
            report.Add("server", $"{kind} bulk load", $"{records / clock.Elapsed.TotalSeconds:N0} rows/s", $"{records:N0} players in {clock.Elapsed.TotalSeconds:0.0} s, indexes and statistics included");
        }

        using (var server = await ServerProcess.StartAsync(storeArgs))
        {
            await using var client = new ParseHttpClient(server.Settings);
            // Let both processes compile their hot paths to optimised code, and the collector settle
            // after the burst, before anything is timed: the first series measured otherwise doubles.
            await LoadGenerator.ConcurrentAsync(server.Settings, Clients, TimeSpan.FromSeconds(3), MaxConcurrentRequests);
            // The burst mixes the boards under load; this pass repeats each one from a single
            // client, as in the timed series, and discards the latencies.
            foreach (var warm in new Func<BackendQuery>[] { BenchPlayers.World, BenchPlayers.Week, BenchPlayers.Star })
                await LoadGenerator.SequentialAsync(client, warm, SequentialQueries);
            foreach (var (board, query) in new (string, Func<BackendQuery>)[] { ("world", BenchPlayers.World), ("week", BenchPlayers.Week), ("star", BenchPlayers.Star) })
            {
                var rows = (await client.FindAsync(query())).Value.Count;
                var latencies = await LoadGenerator.SequentialAsync(client, query, SequentialQueries);
                // Of 300 sorted samples the median is index 150 and p99 is index 297, with two
                // slower ones above it.
                report.Add("server", $"{kind} {board} top-100 over HTTP", $"{LoadGenerator.Percentile(latencies, 0.5):0.00} ms",
                    $"median of {SequentialQueries}, p99 {LoadGenerator.Percentile(latencies, 0.99):0.00} ms, {rows} rows");
            }
            Console.Error.WriteLine($"server: {kind}: {Clients} clients for {seconds} s ...");
            // The 64 workers share one HTTP client and each cycles through the boards. Failed
            // requests count in the rate and the percentiles too, so read those figures together
            // with the error count.
            var (perSecond, all, errors) = await LoadGenerator.ConcurrentAsync(server.Settings, Clients, TimeSpan.FromSeconds(seconds), MaxConcurrentRequests);
            report.Add("server", $"{kind} {Clients} clients, boards mixed", $"{perSecond:N0} req/s",
                $"p50 {LoadGenerator.Percentile(all, 0.5):0.0} ms, p99 {LoadGenerator.Percentile(all, 0.99):0.0} ms, {all.Length:N0} requests, {errors} errors");
            // The crash check starts its own server on this store, so this one has to be finished
            // with it first.
            await server.StopAsync();
        }

        Console.Error.WriteLine($"server: {kind}: killing the server under write load ...");
        // Half the load time in whole seconds, but at least two: 10 gives 5, and 3 gives 1, raised
        // to 2.
        var crash = await CrashCheck.RunAsync(storeArgs, Clients, TimeSpan.FromSeconds(Math.Max(2, seconds / 2)), open);
        report.Add("server", $"{kind} SIGKILL under {Clients} writers", $"{crash.Lost} lost",
            $"{crash.AcknowledgedCreates:N0} acknowledged creates and {crash.AcknowledgedUpdates:N0} updates checked after restart, {crash.WritesPerSecond:N0} writes/s before the kill");
    }

    internal static async Task<string> NewDatabaseAsync(string admin)
    {
        // CREATE DATABASE takes no parameters, so the name goes into the statement as text.
        // Lowercase letters, digits and underscores need no quoting, and PostgreSQL's folding of
        // unquoted names to lowercase leaves them equal to the name in the returned connection
        // string.
        var name = "teeter_bench_" + Guid.NewGuid().ToString("N")[..8];
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }
        // Host, credentials and pool settings carry over from the admin connection string; only
        // the database changes.
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    /// <summary>
    /// Zero and negative numbers count as unset, so "0" gives the fallback rather than an empty
    /// run.
    /// </summary>
    internal static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var value) && value > 0 ? value : fallback;
}
