/*
 * Measures message delivery, traffic and results of simulated races while the number of server
 * instances and players varies. RunAsync checks that the needed programs are there and calls
 * RaceAsync once per configuration, turning each Outcome into a report line and its Row into an
 * entry of the results file. Each RaceAsync call starts its own Redis, database, instances and
 * nginx, signs up and seats the racers through Batched, and keeps them sending through
 * SendLoopAsync until the races end. The racers share one LatencySink, opened only for the
 * measuring window. PostgreSQL alone is kept from run to run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Npgsql;
using Teeter.Bench.Scale;
using Teeter.Bench.Server;
using Teeter.Race;

namespace Teeter.Bench.Race;

/// <summary>
/// Race rooms at scale: headless players (real hub connections, real deltas ten times a second) in
/// rooms of four, on 1, 2 and 4 instances behind nginx with Redis and PostgreSQL. Each run races to
/// the end: towers grow to 20 items, hold there while delivery times and bytes are measured, then climb
/// to the line, and the results are counted. Then the players are stepped up on four instances until
/// p99 passes 100 ms, and one of four instances is killed with SIGKILL mid-race. Needs nginx,
/// redis-server and PostgreSQL. TEETER_BENCH_RACE_PLAYERS, TEETER_BENCH_RACE_SECONDS (the measuring window)
/// and TEETER_BENCH_RACE_MOST (where the stepping up stops) shrink it.
/// </summary>
public sealed class RaceScaleBenchmark : IBenchmark
{
    private const int PlayersPerRoom = 4;
    private const int Cap = 20;

    public string Name => "race-scale";

    public void Run(BenchReport report) => RunAsync(report).GetAwaiter().GetResult();

    /// <summary>
    /// The part of a run that goes into the results file. KbPerPlayerS is the larger of the two
    /// directions, and Reconnected is null unless an instance was killed.
    /// </summary>
    private sealed record Row(int Instances, int Players, int Rooms, double P50Ms, double P99Ms, double KbPerPlayerS, int? Reconnected, int Results);

    /// <summary>
    /// Adds what only the report shows. An empty Problem means the run went as expected; any text
    /// in it ends the stepping up.
    /// </summary>
    private sealed record Outcome(Row Row, double SentKb, double ReceivedKb, int Refused, int Dropped, string Problem);

    private static async Task RunAsync(BenchReport report)
    {
        if (!Nginx.Installed || !BenchRedis.Installed)
        {
            report.Add("race-scale", "skipped", "-", "needs nginx and redis-server: apt-get install nginx-light redis-server");
            return;
        }
        using var postgres = BenchPostgres.Start();
        if (postgres is null)
        {
            report.Add("race-scale", "skipped", "-", "PostgreSQL is not installed and TEETER_BENCH_POSTGRES is not set");
            return;
        }
        var players = ServerBenchmark.EnvInt("TEETER_BENCH_RACE_PLAYERS", 1000);
        var hold = TimeSpan.FromSeconds(ServerBenchmark.EnvInt("TEETER_BENCH_RACE_SECONDS", 8));
        var rows = new List<Row>();
        foreach (var instances in new[] { 1, 2, 4 })
        {
            var run = await RaceAsync(postgres, instances, players, hold, killOne: false);
            rows.Add(run.Row);
            Add(report, run, "goal: p99 under 50 ms, under 2 KB/s each way");
        }
        // Step up on four instances until delivery slows past 100 ms at p99 or the machine refuses.
        var most = ServerBenchmark.EnvInt("TEETER_BENCH_RACE_MOST", 4 * players);
        // Grows by half the starting number: with 1000 players and the default limit the steps are
        // 1500, 2000 and so on up to 4000.
        for (var step = players + players / 2; step <= most; step += players / 2)
        {
            var run = await RaceAsync(postgres, 4, step, hold, killOne: false);
            rows.Add(run.Row);
            Add(report, run, run.Row.P99Ms < 100 && run.Problem.Length == 0 ? "holds (p99 under 100 ms)" : $"breaks: {(run.Problem.Length > 0 ? run.Problem : "p99 over 100 ms")}");
            // The row is added before this test, so the step that broke is also in the results.
            if (run.Row.P99Ms >= 100 || run.Problem.Length > 0) break;
        }
        // Goes back to the starting number of players, so the effect of the kill is not mixed with
        // overload.
        var killed = await RaceAsync(postgres, 4, players, hold, killOne: true);
        rows.Add(killed.Row);
        Add(report, killed, $"one of four killed: {killed.Row.Reconnected} of {killed.Dropped} dropped players back within 5 s; goal all, one result per room");
        report.Add("race-scale", "load average", File.ReadAllText("/proc/loadavg").Trim());
        var written = ResultsFile.Write("race-scale", new Dictionary<string, object>
        {
            ["rows"] = rows.Select(r => new Dictionary<string, object?>
            {
                ["instances"] = r.Instances,
                ["players"] = r.Players,
                ["rooms"] = r.Rooms,
                ["p50_ms"] = Math.Round(r.P50Ms, 2),
                ["p99_ms"] = Math.Round(r.P99Ms, 2),
                ["kb_per_player_s"] = Math.Round(r.KbPerPlayerS, 3),
                ["reconnected"] = r.Reconnected,
                ["results"] = r.Results,
            }).ToList(),
        }, out var path);
        if (written) report.Add("race-scale", "results", path);
    }

    private static void Add(BenchReport report, Outcome o, string goal) =>
        report.Add("race-scale", $"{o.Row.Instances} instance(s), {o.Row.Players} players, {o.Row.Rooms} rooms",
            $"p50 {o.Row.P50Ms:0.0} ms, p99 {o.Row.P99Ms:0.0} ms",
            $"sent {o.SentKb:0.00} KB/s, received {o.ReceivedKb:0.00} KB/s per player; {o.Row.Results} results; {o.Refused} refused{(o.Problem.Length > 0 ? "; " + o.Problem : "")}; {goal}");

    /// <summary>
    /// Plays one configuration from empty servers to counted results. The order matters: connect,
    /// fill the rooms, start sending, optionally kill, wait for the towers to reach their cap,
    /// measure, lift the cap, wait for the ends and count. Failing to connect or join is returned
    /// as an Outcome with NaN figures instead of being thrown, so the remaining configurations can
    /// still be handled.
    /// </summary>
    private static async Task<Outcome> RaceAsync(BenchPostgres postgres, int instanceCount, int playerCount, TimeSpan hold, bool killOne)
    {
        Console.Error.WriteLine($"race-scale: {playerCount} players on {instanceCount} instance(s){(killOne ? ", killing one" : "")} ...");
        var rooms = playerCount / PlayersPerRoom;
        // Only full rooms race: 1002 players become 250 rooms and 1000 players.
        playerCount = rooms * PlayersPerRoom;
        // A database for this run alone, so the count of results at the end can be compared
        // directly with the number of rooms.
        var database = await ServerBenchmark.NewDatabaseAsync(postgres.ConnectionString);
        using var redis = BenchRedis.Start();
        var servers = Enumerable.Range(0, instanceCount).Select(_ => Instance.Server("--redis", redis.Connection, "--postgres", database)).ToList();
        var sink = new LatencySink();
        var racers = new List<SimulatedRacer>();
        var problem = "";
        try
        {
            using var nginx = Nginx.Start(servers.Select(s => s.Port), webSockets: true);
            var tokens = await SignUpAsync(nginx.Url, playerCount);
            racers.AddRange(tokens.Select(t => new SimulatedRacer(nginx.Url + "/parse", t, Teeter.Server.Race.RaceItems.Count, sink)));
            try
            {
                await Batched(racers, 64, r => r.ConnectAsync());
                await Batched(Enumerable.Range(0, rooms).ToList(), 32, async room =>
                {
                    // Racers are seated in blocks of four: room 3 is hosted by racer 12 and joined
                    // by 13, 14 and 15. The joins wait for the code that only the host's call
                    // returns.
                    var host = racers[room * PlayersPerRoom];
                    var code = await host.CreateAsync();
                    for (var i = 1; i < PlayersPerRoom; i++) await racers[room * PlayersPerRoom + i].JoinAsync(code);
                    if (!await host.StartAsync()) throw new InvalidOperationException($"room {code} did not start");
                });
            }
            catch (Exception e) when (e is HttpRequestException or System.Net.WebSockets.WebSocketException or InvalidOperationException or IOException or TimeoutException or TaskCanceledException)
            {
                problem = $"players could not connect and join: {e.GetType().Name}: {e.Message}";
                return new Outcome(new Row(instanceCount, playerCount, rooms, double.NaN, double.NaN, double.NaN, null, 0), 0, 0, 0, 0, problem);
            }
            using var stop = new CancellationTokenSource();
            var sending = SendLoopAsync(racers, stop.Token);
            var clock = Stopwatch.StartNew();
            while (racers.Any(r => !r.Racing) && clock.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(100);
            int? reconnected = null;
            var dropped = 0;
            long killedAt = 0;
            if (killOne)
            {
                // Lets the races run for four seconds first, so the kill hits games in progress.
                await Task.Delay(TimeSpan.FromSeconds(4));
                killedAt = SimulatedRacer.NowMs;
                servers[0].Kill();
            }
            // Grow to the cap, then measure while the towers hold there.
            while (racers.Any(r => r.Outcome is null && r.DroppedAtMs == 0 && !AtCap(r)) && clock.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(100);
            // Drains the byte counters and the sink and throws the values away, so growth and
            // joining do not count towards the window.
            foreach (var r in racers) r.Traffic.Take();
            sink.Take();
            sink.Open = true;
            var window = Stopwatch.StartNew();
            await Task.Delay(hold);
            sink.Open = false;
            // Uses the time measured, not the time asked for, since the delay can overrun and
            // would inflate the rates.
            var seconds = window.Elapsed.TotalSeconds;
            var samples = sink.Take();
            var traffic = racers.Select(r => r.Traffic.Take()).ToList();
            // Averages over players, then converts: 12,288 bytes per player in 8 s are 12 KB, or
            // 1.5 KB/s.
            var sentKb = traffic.Average(t => t.Sent) / 1024.0 / seconds;
            var receivedKb = traffic.Average(t => t.Received) / 1024.0 / seconds;
            // Climb to the line: every room ends.
            foreach (var r in racers) r.Cap = int.MaxValue;
            // The finish has its own 60 s limit; racers still without an outcome after it are
            // counted as unfinished below.
            var end = Stopwatch.StartNew();
            while (racers.Any(r => r.Outcome is null) && end.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(200);
            // The send loop ends only by cancellation, so awaiting it before this would never
            // return.
            await stop.CancelAsync();
            await sending;
            if (killOne)
            {
                // Covers both the players who came back and those still away. The latter have no
                // BackAfterMs, so they count as dropped but not as reconnected, and appear as
                // infinity in the slowest time.
                var fell = racers.Where(r => r.BackAfterMs is not null || r.DroppedAtMs != 0).ToList();
                dropped = fell.Count;
                reconnected = fell.Count(r => r.BackAfterMs is { } ms && ms <= 5000);
                Console.Error.WriteLine($"race-scale: killed at {killedAt} ms; {dropped} dropped, {reconnected} back within 5 s, slowest {fell.Select(r => r.BackAfterMs ?? double.PositiveInfinity).DefaultIfEmpty(0).Max():0} ms");
            }
            var unfinished = racers.Count(r => r.Outcome is null);
            // Compares what the players of one room were told. If three saw lane 2 win and one saw
            // lane 1, the room has two distinct outcomes and counts as one disagreement; players
            // who saw nothing are left to the unfinished count.
            var disagreeing = racers.Where(r => r.Outcome is not null).GroupBy(r => r.Code).Count(g => g.Select(r => (r.Outcome!.WinnerLane, r.Outcome.ByForfeit)).Distinct().Count() > 1);
            var results = await CountResultsAsync(database);
            if (unfinished > 0) problem = $"{unfinished} players saw no result";
            if (disagreeing > 0) problem += $"{(problem.Length > 0 ? "; " : "")}{disagreeing} rooms disagree on the result";
            // Also catches the -1 that CountResultsAsync returns when a room has more than one
            // row.
            if (results != rooms) problem += $"{(problem.Length > 0 ? "; " : "")}{results} results for {rooms} rooms";
            // Percentile picks by position and needs ascending order.
            Array.Sort(samples);
            var row = new Row(instanceCount, playerCount, rooms, Percentile(samples, 50), Percentile(samples, 99), Math.Max(sentKb, receivedKb), reconnected, results);
            return new Outcome(row, sentKb, receivedKb, racers.Sum(r => r.Refused), dropped, problem);
        }
        finally
        {
            // nginx, declared inside the try, is already stopped here. Racers go before the
            // servers, and Redis outlives both because its using ends with the method.
            foreach (var r in racers) await r.DisposeAsync();
            foreach (var s in servers) s.Dispose();
        }
    }

    private static bool AtCap(SimulatedRacer r) => r.Rests >= r.Cap;

    /// <summary>
    /// Takes the nearest rank without interpolating: the median of five samples is at ceil(2.5) - 1
    /// = 2, the third. The clamp keeps the index inside the array at the extremes, and no samples
    /// give NaN.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Every racer sends once each 100 ms, spread over the period as independent players would be.</summary>
    private static async Task SendLoopAsync(List<SimulatedRacer> racers, CancellationToken stop)
    {
        var slices = 10;
        // One tick every 10 ms serves a tenth of the racers, so ten ticks make the 100 ms period.
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100.0 / slices));
        var slice = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                var current = slice++ % slices;
                // Tick 0 serves racers 0, 10, 20 and so on, tick 1 serves 1, 11, 21. The sends are
                // not awaited, so one slow connection does not hold up the others.
                for (var i = current; i < racers.Count; i += slices) _ = racers[i].TickAsync();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static async Task<List<string>> SignUpAsync(string url, int count)
    {
        // The closing slash matters: without it the relative address "users" would replace "parse"
        // instead of following it.
        using var http = new HttpClient { BaseAddress = new Uri(url + "/parse/") };
        http.DefaultRequestHeaders.Add("X-Parse-Application-Id", Instance.AppId);
        http.DefaultRequestHeaders.Add("X-Parse-Client-Key", Instance.ClientKey);
        var tokens = new string[count];
        // Each task writes only its own index, so the array needs no lock and the tokens keep
        // their order.
        await Batched(Enumerable.Range(0, count).ToList(), 32, async i =>
        {
            // A fresh GUID per request makes each racer a separate anonymous user.
            using var reply = await http.PostAsJsonAsync("users", new JsonObject { ["authData"] = new JsonObject { ["anonymous"] = new JsonObject { ["id"] = Guid.NewGuid().ToString() } } });
            reply.EnsureSuccessStatusCode();
            tokens[i] = (string)(await reply.Content.ReadFromJsonAsync<JsonObject>())!["sessionToken"]!;
        });
        return [.. tokens];
    }

    private static async Task<int> CountResultsAsync(string database)
    {
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        await using var count = new NpgsqlCommand("SELECT COUNT(*), COUNT(DISTINCT room_id) FROM race_result", connection);
        await using var row = await count.ExecuteReaderAsync();
        await row.ReadAsync();
        // The room id is the key: a second write of a room cannot exist, and the two counts say so.
        return row.GetInt64(0) == row.GetInt64(1) ? (int)row.GetInt64(0) : -1;
    }

    /// <summary>
    /// Runs the action on all items with at most width under way; a new one starts as soon as
    /// another ends, not in fixed groups. If some fail, the rest still run to their end before the
    /// await throws, so the gate is not disposed while in use.
    /// </summary>
    private static async Task Batched<T>(IReadOnlyList<T> items, int width, Func<T, Task> action)
    {
        using var gate = new SemaphoreSlim(width);
        await Task.WhenAll(items.Select(async item =>
        {
            await gate.WaitAsync();
            try
            {
                await action(item);
            }
            finally
            {
                // Released on failure too, otherwise each failed item would take a place for good
                // and the waiting ones could hang.
                gate.Release();
            }
        }));
    }
}
