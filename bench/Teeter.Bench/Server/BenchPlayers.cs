using Teeter.Storage;

namespace Teeter.Bench.Server;

/// <summary>
/// Seeded "Player" records shaped like a live board: most players have an endless best, fewer a
/// best this week (week scores of older weeks linger until their owner signs in again), and update
/// times spread over eight weeks, so the week window keeps about an eighth of them.
/// </summary>
internal static class BenchPlayers
{
    public static DateTimeOffset Now { get; } = DateTimeOffset.UtcNow;

    public static DateTimeOffset WeekStart => Now.AddDays(-7);

    public static IEnumerable<BackendObject> Generate(int count, int seed = 7)
    {
        var random = new Random(seed);
        var owner = BackendAcl.PublicReadOwnerWrite(StoreSecrets.NewObjectId());
        for (var i = 0; i < count; i++)
        {
            var updated = Now.AddMinutes(-random.Next(8 * 7 * 24 * 60));
            var created = updated.AddDays(-random.Next(30));
            var fields = new Dictionary<string, BackendValue>(StringComparer.Ordinal)
            {
                ["name"] = BackendValue.String("Player_" + i),
                ["highScore"] = BackendValue.Number(random.NextDouble() < 0.7 ? random.Next(1, 500) : 0),
                ["weekScore"] = BackendValue.Number(random.NextDouble() < 0.5 ? random.Next(1, 300) : 0),
                ["star"] = BackendValue.Number(random.NextDouble() < 0.8 ? random.Next(1, 300) : 0),
            };
            yield return new BackendObject("Player", StoreSecrets.NewObjectId(), created, updated, fields, owner);
        }
    }

    public static BackendQuery World() => Board("highScore");

    public static BackendQuery Star() => Board("star");

    public static BackendQuery Week() => Board("weekScore")
        .WhereGreaterThan("updatedAt", BackendValue.Date(WeekStart))
        .WhereLessThan("updatedAt", BackendValue.Date(Now.AddDays(1)));

    private static BackendQuery Board(string field) =>
        new BackendQuery("Player").WhereNotEqualTo(field, BackendValue.Number(0)).OrderByDescending(field).Take(100);
}
