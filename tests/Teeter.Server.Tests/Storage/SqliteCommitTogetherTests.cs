using Microsoft.Data.Sqlite;
using Teeter.Server.Tests.Support;
using Teeter.Storage;

namespace Teeter.Server.Tests.Storage;

/// <summary>
/// Concurrent writes on SQLite are committed together, one sync for many: a write that fails in such
/// a group must fail whole and alone (none of its statements kept), and every other one must be there
/// after the store is opened again.
/// </summary>
public sealed class SqliteCommitTogetherTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_write_failing_among_concurrent_ones_leaves_nothing_and_the_others_are_kept()
    {
        var created = new List<BackendResult<BackendStamp>>();
        await using (var store = await ObjectStore.OpenSqliteAsync(_folder.Path, LeaderboardSchema.Store))
        {
            var users = new List<string>();
            for (var i = 0; i < 60; i++) users.Add((await store.SignInAnonymousAsync(Guid.NewGuid().ToString())).Value.UserId);
            await using (var connection = new SqliteConnection($"Data Source={Path.Combine(_folder.Path, "objects.db")};Pooling=False"))
            {
                await connection.OpenAsync();
                await using var trigger = connection.CreateCommand();
                // A create is its record and its count: the count refuses once the record is in, as a full disk refuses a later page.
                trigger.CommandText =
                    "CREATE TRIGGER refuse_new BEFORE INSERT ON teeter_counts WHEN EXISTS (SELECT 1 FROM c_Player WHERE f_highScore = 666) BEGIN SELECT RAISE(ABORT, 'refused'); END; " +
                    "CREATE TRIGGER refuse_more BEFORE UPDATE ON teeter_counts WHEN EXISTS (SELECT 1 FROM c_Player WHERE f_highScore = 666) BEGIN SELECT RAISE(ABORT, 'refused'); END";
                await trigger.ExecuteNonQueryAsync();
            }

            created.AddRange(await Task.WhenAll(users.Select((user, i) => store.CreateAsync("Player", new Dictionary<string, BackendValue> { ["highScore"] = BackendValue.Number(i % 6 == 0 ? 666 : 100 + i) }, null, user))));

            Assert.All(created.Where((_, i) => i % 6 == 0), c => Assert.Equal(BackendErrorCode.InternalServerError, c.Error?.Code));
            Assert.All(created.Where((_, i) => i % 6 != 0), c => Assert.True(c.Succeeded, c.ToString()));
        }
        await using var reopened = await ObjectStore.OpenSqliteAsync(_folder.Path, LeaderboardSchema.Store);
        Assert.Empty((await reopened.FindAsync(new BackendQuery("Player").WhereEqualTo("highScore", BackendValue.Number(666)), null)).Value);
        Assert.Equal(50, (await reopened.CountAsync(new BackendQuery("Player"), null)).Value);
        foreach (var c in created.Where(c => c.Succeeded)) Assert.True((await reopened.GetAsync("Player", c.Value.ObjectId, null)).Succeeded);
    }
}
