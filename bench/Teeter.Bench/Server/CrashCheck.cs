/*
 * Runs writers against a server process, kills it in mid-load, and restarts it with the same
 * arguments and port before comparing the store with what the writers noted down. The writers
 * share the collections in RunAsync and add a write only after its reply reported success, so one
 * still in flight at the kill is not expected to survive. CountLostAsync opens the store directly,
 * once the restarted server has stopped.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Bench.Server;

/// <summary>
/// Kills the server process (SIGKILL) while clients write, starts it again on the same store, and
/// checks that every write the server acknowledged is there: each acknowledged create exists, and
/// each record holds at least the last value acknowledged for it.
/// </summary>
internal static class CrashCheck
{
    /// <summary>
    /// Lost counts records, not writes: a record several updates behind adds one.
    /// </summary>
    public sealed record Outcome(int AcknowledgedCreates, int AcknowledgedUpdates, int Lost, double WritesPerSecond);

    public static async Task<Outcome> RunAsync(string[] storeArgs, int writers, TimeSpan killAfter, Func<Task<ObjectStore>> openStore)
    {
        var created = new ConcurrentBag<(string Class, string Id)>();
        var lastAcknowledged = new ConcurrentDictionary<string, int>();
        var updates = 0;
        using var server = await ServerProcess.StartAsync(storeArgs);
        var clock = Stopwatch.StartNew();
        // A deadline ten seconds past the planned kill; writers normally end earlier, at their
        // first failed request once the server is gone.
        var stop = DateTime.UtcNow + killAfter + TimeSpan.FromSeconds(10);
        var load = Enumerable.Range(0, writers).Select(_ => Task.Run(async () =>
        {
            await using var client = new ParseHttpClient(server.Settings, timeout: TimeSpan.FromSeconds(5));
            if (!(await client.SignInAnonymousAsync(Guid.NewGuid().ToString())).Succeeded) return;
            var mine = await client.CreateAsync("Player", new Dictionary<string, BackendValue> { ["star"] = BackendValue.Number(0) });
            if (!mine.Succeeded) return;
            created.Add(("Player", mine.Value.ObjectId));
            // Each writer updates only its own record, with values rising by one from the 0 it was
            // created with, so the stored number shows how far its updates got.
            for (var i = 1; DateTime.UtcNow < stop; i++)
            {
                var updated = await client.UpdateAsync("Player", mine.Value.ObjectId, new Dictionary<string, BackendValue> { ["star"] = BackendValue.Number(i) });
                if (!updated.Succeeded) return;
                lastAcknowledged[mine.Value.ObjectId] = i;
                Interlocked.Increment(ref updates);
                var snapshot = await client.CreateAsync("LeaderBoardData", new Dictionary<string, BackendValue> { ["data"] = BackendValue.String("H4sIAAAAAAAA" + i) });
                if (!snapshot.Succeeded) return;
                created.Add(("LeaderBoardData", snapshot.Value.ObjectId));
            }
        })).ToList();
        await Task.Delay(killAfter);
        server.Kill();
        // Taken before the writers are awaited, so the time they need to notice the dead server
        // does not lower the rate.
        var writesPerSecond = (created.Count + updates) / clock.Elapsed.TotalSeconds;
        await Task.WhenAll(load);
        using (var restarted = await ServerProcess.StartAsync(storeArgs, server.Port)) await restarted.StopAsync();
        var lost = await CountLostAsync(openStore, created, lastAcknowledged);
        return new Outcome(created.Count, updates, lost, writesPerSecond);
    }

    private static async Task<int> CountLostAsync(Func<Task<ObjectStore>> openStore, IEnumerable<(string Class, string Id)> created, IReadOnlyDictionary<string, int> lastAcknowledged)
    {
        await using var store = await openStore();
        var lost = 0;
        foreach (var (cls, id) in created)
        {
            var record = await store.GetAsync(cls, id, null);
            // With 41 acknowledged, a stored 40 is a loss, while 42 is fine: that update was
            // stored but its reply never arrived. An id without an acknowledged update is compared
            // with 0.
            if (!record.Succeeded || record.Value["star"].AsInt32 < lastAcknowledged.GetValueOrDefault(id)) lost++;
        }
        return lost;
    }
}
