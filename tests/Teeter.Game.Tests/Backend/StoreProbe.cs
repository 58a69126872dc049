/*
 * Opens the store folder afresh for each read or seeding and closes it afterwards, so results come
 * from the store and not from a game's memory. Get and All pass their query to Run, which lends
 * them a short-lived client, while Seed inserts in bulk through the store itself. The asynchronous
 * work is waited for here, so tests can call it as plain methods.
 */
using Teeter.Game.Backend;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Game.Tests.Backend;

/// <summary>Reads and seeds the records of an embedded store from outside the game, as another program would.</summary>
internal sealed class StoreProbe(string storeDir)
{
    public string StoreDir { get; } = storeDir;

    public BackendObject Get(string className, string objectId)
    {
        var got = Run(async client => await client.GetAsync(className, objectId));
        // A failed read throws with the class, the id and the error, so a test stops where the
        // record is missing.
        return got.Succeeded ? got.Value : throw new InvalidOperationException($"{className} {objectId}: {got.Error}");
    }

    /// <summary>
    /// One query with the largest limit allowed, so a class with more than MaxLimit records comes
    /// back cut short.
    /// </summary>
    public IReadOnlyList<BackendObject> All(string className) =>
        Run(async client => await client.FindAsync(new BackendQuery(className).Take(BackendQuery.MaxLimit))).Value;

    /// <summary>Loads records with the given ids and times, as if other installations had made them.</summary>
    public void Seed(string className, IEnumerable<BackendObject> records) =>
        Task.Run(async () =>
        {
            await using var store = await ObjectStore.OpenSqliteAsync(StoreDir, LeaderboardSchema.Store);
            await store.BulkInsertAsync(records, className);
        }).GetAwaiter().GetResult();

    /// <summary>
    /// Only builds the record; it reaches the store when passed to Seed. Each call takes a new id,
    /// and the creation and update times are the same. The owner is "seeded", so other players may
    /// read the record but not write it.
    /// </summary>
    public static BackendObject Player(string name, int highScore, int weekScore, int star, DateTimeOffset updatedAt) => new(
        P_User.BackendClassName,
        StoreSecrets.NewObjectId(),
        updatedAt,
        updatedAt,
        new Dictionary<string, BackendValue>
        {
            ["name"] = BackendValue.String(name),
            ["highScore"] = BackendValue.Number(highScore),
            ["weekScore"] = BackendValue.Number(weekScore),
            ["star"] = BackendValue.Number(star),
        },
        BackendAcl.PublicReadOwnerWrite("seeded"));

    /// <summary>
    /// The work runs on a pool thread, so blocking the caller cannot deadlock with continuations
    /// that want the caller's synchronization context.
    /// </summary>
    private T Run<T>(Func<EmbeddedBackendClient, Task<T>> read) =>
        Task.Run(async () =>
        {
            await using var client = new EmbeddedBackendClient(StoreDir, LeaderboardSchema.Store);
            return await read(client);
        }).GetAwaiter().GetResult();
}
