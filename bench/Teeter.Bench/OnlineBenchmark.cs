/*
 * Measures the snapshot format on its own, then the wait a player has for the leaderboards on a
 * local store. Run times writing, reading and packing one generated tower, then creates a
 * temporary store folder, seeds it once and signs in twice against it. Both sign-ins use the same
 * folder, so the second meets a store that has been used and code that has already run. The folder
 * is deleted even if a sign-in times out.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Teeter.Engine;
using Teeter.Game.Backend;
using Teeter.Game.Leaderboard;
using Teeter.Game.Snapshots;
using Teeter.Storage;

namespace Teeter.Bench;

/// <summary>
/// The leaderboards on the embedded store: snapshot text and packing of a tall tower, then sign-in
/// and the three boards over a store of many players, with the longest frame seen while waiting.
/// </summary>
public sealed class OnlineBenchmark : IBenchmark
{
    private const int Pieces = 500;
    private const int Players = 20_000;

    public string Name => "online";

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost();
        var tower = Tower();
        var text = tower.ToJson();
        // Packed once here only for its length, which is reported beside the limit; the timed
        // lambda packs again for itself.
        var packed = P_LeaderboardObject.CompressString(text);
        report.Add(Name, $"snapshot text of {Pieces} pieces, written", F(BenchReport.MedianMs(200, () => tower.ToJson())) + " ms", $"{text.Length} characters");
        report.Add(Name, $"snapshot text of {Pieces} pieces, read", F(BenchReport.MedianMs(200, () => new LeaderBoardInfo(text))) + " ms");
        report.Add(Name, $"packing of {Pieces} pieces, packed and unpacked", F(BenchReport.MedianMs(200, () => P_LeaderboardObject.DecompressString(P_LeaderboardObject.CompressString(text)))) + " ms",
            $"{packed.Length} characters packed, limit {LeaderboardSchema.MaxSnapshotLength}");

        var store = Directory.CreateTempSubdirectory("teeter-bench-store-").FullName;
        try
        {
            Seed(store);
            var (signIn, longestFrame, frames) = SignIn(store);
            report.Add(Name, $"new installation: sign-in and three boards over {Players:N0} players", F(signIn) + " ms", $"{frames} frames meanwhile, longest {F(longestFrame)} ms (first use: includes compiling)");
            (signIn, longestFrame, frames) = SignIn(store);
            report.Add(Name, $"the same for a second installation", F(signIn) + " ms", $"{frames} frames meanwhile, longest {F(longestFrame)} ms");
        }
        finally
        {
            Directory.Delete(store, recursive: true);
        }
    }

    private static LeaderBoardInfo Tower()
    {
        var tower = new LeaderBoardInfo { scale = 0.85f };
        for (var i = 0; i < Pieces; i++)
        {
            // Every tenth piece is an award (i = 9, 19, ...), 50 of the 500; the others take their
            // name from i % 60, so names repeat as they would in a real tower.
            var name = i % 10 == 9 ? LeaderBoardItemData.AwardName : "furniture_" + (i % 60);
            // x cycles through seven columns from -1.2 to 1.02, y climbs 0.83 per piece, and the
            // angle runs through twelve steps from 0.04 to 330.04. Nothing is random, so the text
            // is the same in every run.
            tower.listDatas.Add(new LeaderBoardItemData(name, new Vector2(i % 7 * 0.37f - 1.2f, i * 0.83f - 3.1f), i * 30 % 360 + 0.04f));
        }
        return tower;
    }

    /// <summary>
    /// Blocks until the store is filled. Task.Run moves the work to the pool, so its continuations
    /// need no synchronization context of the blocked caller, and await using closes the store
    /// before SignIn opens the folder.
    /// </summary>
    private static void Seed(string folder) =>
        Task.Run(async () =>
        {
            await using var store = await ObjectStore.OpenSqliteAsync(folder, LeaderboardSchema.Store);
            var now = DateTimeOffset.UtcNow;
            // The scores come from i by multiplication and remainder, so they are scattered but
            // repeatable. High scores take each value from 0 to 4999 four times, which gives the
            // boards ties, and every third player has a week score of 0.
            await store.BulkInsertAsync(Enumerable.Range(0, Players).Select(i => new BackendObject(
                P_User.BackendClassName, StoreSecrets.NewObjectId(), now, now.AddMinutes(-i % 20_000),
                new Dictionary<string, BackendValue>
                {
                    ["name"] = BackendValue.String("Player_" + i),
                    ["highScore"] = BackendValue.Number(i * 7 % 5000),
                    ["weekScore"] = BackendValue.Number(i % 3 == 0 ? 0 : i * 11 % 800),
                    ["star"] = BackendValue.Number(i * 13 % 300),
                },
                BackendAcl.PublicReadOwnerWrite("seed"))), P_User.BackendClassName);
            await store.AnalyzeAsync();
        }).GetAwaiter().GetResult();

    /// <summary>
    /// Steps frames until all three boards hold at least one row. Total runs from activation to
    /// that moment and includes the sleeps between frames, while LongestFrame covers only the time
    /// inside host.Step.
    /// </summary>
    private static (double Total, double LongestFrame, int Frames) SignIn(string folder)
    {
        using var host = new HeadlessHost();
        BackendConfig.Current = BackendConfig.None;
        var backend = new GameObject("Backend");
        // The object stays inactive while its components are added, so localStoreDir is set before
        // they are activated together.
        backend.SetActive(false);
        var parse = backend.AddComponent<ParseManager>();
        parse.localStoreDir = folder;
        var boards = backend.AddComponent<LeaderboardManager>();
        backend.SetActive(true);
        var start = Stopwatch.GetTimestamp();
        var longest = 0.0;
        var frames = 0;
        while (!(boards.worldRanks.Count > 0 && boards.weekRanks.Count > 0 && boards.starRanks.Count > 0))
        {
            var frame = Stopwatch.GetTimestamp();
            host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
            frames++;
            // Without this limit a board that stays empty would keep the loop running for ever.
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > 60) throw new TimeoutException("the boards did not arrive");
            Thread.Sleep(1);
        }
        return (Stopwatch.GetElapsedTime(start).TotalMilliseconds, longest, frames);
    }

    private static string F(double value) => value.ToString("0.000", CultureInfo.InvariantCulture);
}
