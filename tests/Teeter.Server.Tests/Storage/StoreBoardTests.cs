/*
 * Compares the store's leaderboard answers with the same answers worked out in memory from the
 * records a test wrote. Two tests bulk-insert known records and run against both a world board and
 * a one-week board; a third makes random writes through the normal calls and then checks every
 * rank against a plain count. The subclasses run all of it on SQLite and PostgreSQL, and the
 * SQLite one also checks that a missing tally is rebuilt on opening. Order matters throughout:
 * higher scores come first, and equal scores go by object id in ordinal order.
 */
using Microsoft.Data.Sqlite;
using Teeter.Server.Tests.Support;
using Teeter.Storage;

namespace Teeter.Server.Tests.Storage;

/// <summary>Board pages past the top, competition ranks, the rows around a player and the score tally behind them, on every backend.</summary>
public abstract class StoreBoardTests(StoreBackend backend) : IAsyncLifetime
{
    private static readonly DateTimeOffset WeekStart = new(2025, 3, 2, 0, 0, 0, TimeSpan.Zero);

    private ObjectStore _store = null!;

    /// <summary>
    /// Names rather than boards, so a test can also vary its expectations by name; BoardNamed turns
    /// them into the board to query.
    /// </summary>
    public static TheoryData<string> Boards => new() { "world", "week" };

    public async Task InitializeAsync() => _store = await backend.NewStoreAsync();

    public async Task DisposeAsync()
    {
        await _store.DisposeAsync();
        await backend.DisposeAsync();
    }

    /// <summary>The world board reads its ranks from the tally; the week board counts within its window.</summary>
    private static RankedBoard BoardNamed(string name) => name == "world"
        ? new RankedBoard("Player", "highScore")
        : new RankedBoard("Player", "highScore", WeekStart, WeekStart.AddDays(7));

    [Theory]
    [MemberData(nameof(Boards))]
    public async Task Pages_continue_after_their_last_row_and_equal_scores_share_a_rank(string name)
    {
        // 260 on the board with runs of equal scores across page ends; zeros, private records and
        // (for the week) records outside the window are not on it.
        var seeded = new List<(string Id, long Score)>();
        var records = new List<BackendObject>();
        for (var i = 0; i < 260; i++)
        {
            // Integer division gives seven records to a score: 0 to 6 get 300, 7 to 13 get 299,
            // down to a single 263. Positions 98 to 104 share 286, so the first page of 100 ends
            // inside a run. The hours go from 1 to 100, well inside the week's 168.
            var record = Player(300 - i / 7, WeekStart.AddHours(1 + i % 100));
            records.Add(record);
            seeded.Add((record.ObjectId, 300 - i / 7));
        }
        records.Add(Player(0, WeekStart.AddHours(2)));
        records.Add(Player(999, WeekStart.AddHours(2), isPublic: false));
        // Dated one day past the end of the week window, so it leads the world board, making 261
        // rows there, and is missing from the week's 260.
        var late = Player(500, WeekStart.AddDays(8));
        records.Add(late);
        if (name == "world") seeded.Add((late.ObjectId, 500));
        await _store.BulkInsertAsync(records, "Player");
        // Ties must be ordered exactly as the store orders them, or the page comparison below
        // would fail within a run of equal scores.
        var expected = seeded.OrderByDescending(s => s.Score).ThenBy(s => s.Id, StringComparer.Ordinal).ToList();

        var board = BoardNamed(name);
        var pages = new List<RankedRecord>();
        BoardCursor? after = null;
        while (true)
        {
            var (page, players) = (await _store.BoardPageAsync(board, after, 100)).Value;
            // The player total covers the whole board and not the page, and is expected even with
            // the empty page that ends the loop.
            Assert.Equal(expected.Count, players);
            if (page.Count == 0) break;
            pages.AddRange(page);
            // The cursor needs the id as well as the score: with the score alone, a page ending
            // inside a run could only repeat the run or skip its remainder.
            after = new BoardCursor(page[^1].Score, page[^1].Record.ObjectId);
        }

        Assert.Equal(expected.Select(e => e.Id), pages.Select(p => p.Record.ObjectId));
        // A rank is one more than the number of strictly higher scores. In the week, the seven
        // 300s all have rank 1 and the 299s rank 8.
        Assert.Equal(expected.Select(e => 1L + expected.Count(o => o.Score > e.Score)), pages.Select(p => p.Rank));
        // Ten runs of seven score above 290, so the week's rank is 71; the late 500 makes it 72
        // for the world.
        Assert.Equal(1 + expected.Count(e => e.Score > 290), (await _store.RankOfAsync(board, 290)).Value);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public async Task The_rows_around_a_player_hold_its_neighbours_and_ranks_at_the_top_the_middle_and_off_the_board(string name)
    {
        // Scores come in pairs, 100, 100, 99, 99 and so on down to 86, followed by one zero that
        // is not on the board and that Take(30) leaves out of the expected order.
        var records = Enumerable.Range(0, 30).Select(i => Player(100 - i / 2, WeekStart.AddHours(1))).ToList();
        records.Add(Player(0, WeekStart.AddHours(1)));
        await _store.BulkInsertAsync(records, "Player");
        var order = records.Take(30).OrderByDescending(r => r["highScore"].AsNumber).ThenBy(r => r.ObjectId, StringComparer.Ordinal).ToList();
        var board = BoardNamed(name);

        var middle = (await _store.BoardAroundAsync(board, order[10].ObjectId, 3)).Value;
        // Three rows either side of position 10 are positions 7 to 13, which puts the player at
        // index 3. Its score is 95 with ten records above it, hence rank 11.
        Assert.Equal(order.Skip(7).Take(7).Select(r => r.ObjectId), middle.Rows.Select(r => r.Record.ObjectId));
        Assert.Equal(3, middle.Own);
        Assert.Equal(11, middle.Rows[middle.Own].Rank);
        Assert.Equal(30, middle.Players);

        var top = (await _store.BoardAroundAsync(board, order[0].ObjectId, 3)).Value;
        Assert.Equal(0, top.Own);
        // Nothing stands above the first row, so the result is shorter, the player and three
        // below, instead of being filled up to seven.
        Assert.Equal([1L, 1, 3, 3], top.Rows.Select(r => r.Rank));

        var zero = (await _store.BoardAroundAsync(board, records[^1].ObjectId, 3)).Value;
        // For a record that is not on the board the call still succeeds, with -1 as the index and
        // no rows, so a caller must check Own before indexing.
        Assert.Equal(-1, zero.Own);
        Assert.Empty(zero.Rows);
    }

    [Fact]
    public async Task The_tally_follows_creates_score_changes_and_access_changes_as_a_count_of_the_records_would()
    {
        var users = new List<string>();
        for (var i = 0; i < 3; i++) users.Add((await _store.SignInAnonymousAsync(Guid.NewGuid().ToString())).Value.UserId);
        // The fixed seed repeats the same choices in each run. Scores from 0 to 11 over 40 records
        // make ties and zeros frequent.
        var random = new Random(5);
        var ids = new List<(string Id, string User)>();
        for (var i = 0; i < 40; i++)
        {
            var user = users[i % users.Count];
            var created = await _store.CreateAsync("Player", new Dictionary<string, BackendValue> { ["highScore"] = BackendValue.Number(random.Next(0, 12)) }, null, user);
            ids.Add((created.Value.ObjectId, user));
        }
        for (var step = 0; step < 120; step++)
        {
            var (id, user) = ids[random.Next(ids.Count)];
            // Half the steps set a new score, a quarter clear it to null and a quarter switch
            // between public and owner-only access. The name changes every time, so the access
            // steps are also updates that leave the score alone.
            var change = random.Next(4);
            var fields = new Dictionary<string, BackendValue>();
            if (change < 2) fields["highScore"] = BackendValue.Number(random.Next(0, 12));
            if (change == 2) fields["highScore"] = BackendValue.Null;
            fields["name"] = BackendValue.String("p" + step);
            var acl = change == 3 ? (random.Next(2) == 0 ? BackendAcl.PublicReadOwnerWrite(user) : OwnerOnly(user)) : null;
            Assert.True((await _store.UpdateAsync("Player", id, fields, acl, user)).Succeeded);
        }

        // The first user sees the public records and its own private ones, while a null user sees
        // just the public ones. The limit of 1000 is far above the 40 records, so neither list is
        // cut short.
        var all = (await _store.FindAsync(new BackendQuery("Player").Take(1000), users[0])).Value;
        var visible = (await _store.FindAsync(new BackendQuery("Player").Take(1000), null)).Value;
        var board = new RankedBoard("Player", "highScore");
        // Goes one past the highest score written, 11, to cover the end where nothing is above and
        // the rank is 1.
        for (var score = 0; score <= 12; score++)
        {
            // Cleared scores are not numbers and must be left out before AsNumber is read.
            var above = visible.Count(r => r["highScore"] is { Kind: BackendValueKind.Number } v && v.AsNumber > score);
            Assert.Equal(1 + above, (await _store.RankOfAsync(board, score)).Value);
            // The protocol's count of the records above a score, as a client asks for its rank.
            var query = new BackendQuery("Player").WhereGreaterThan("highScore", BackendValue.Number(score));
            Assert.Equal(above, (await _store.CountAsync(query, null)).Value);
            var readable = all.Count(r => r["highScore"] is { Kind: BackendValueKind.Number } v && v.AsNumber > score);
            // The same query counts more for a user with private scores above the limit, so this
            // count depends on the reader while the board's rank does not.
            Assert.Equal(readable, (await _store.CountAsync(query, users[0])).Value);
        }
    }

    private static BackendAcl OwnerOnly(string userId) => new([new(userId, new BackendAclEntry(true, true))]);

    /// <summary>
    /// Each record gets its own random owner, and the given time serves as both of its timestamps.
    /// These go in by bulk insert, which lets a test choose times and access directly.
    /// </summary>
    private static BackendObject Player(long score, DateTimeOffset updated, bool isPublic = true)
    {
        var owner = StoreSecrets.NewObjectId();
        return new BackendObject("Player", StoreSecrets.NewObjectId(), updated, updated,
            new Dictionary<string, BackendValue> { ["name"] = BackendValue.String("p"), ["highScore"] = BackendValue.Number(score) },
            isPublic ? BackendAcl.PublicReadOwnerWrite(owner) : OwnerOnly(owner));
    }
}

public sealed class SqliteStoreBoardTests() : StoreBoardTests(new SqliteBackend())
{
    /// <summary>
    /// Imitates an older database by dropping the three triggers that keep the tally and emptying
    /// its table, then expects opening the store to restore the ranks. The first store is closed
    /// before the file is edited, and pooling is off so the editing connection really closes too.
    /// </summary>
    [Fact]
    public async Task A_store_made_before_the_tally_counts_its_records_when_opened()
    {
        using var folder = new TempFolder();
        var store = await ObjectStore.OpenSqliteAsync(folder.Path, LeaderboardSchema.Store);
        var owner = BackendAcl.PublicReadOwnerWrite(StoreSecrets.NewObjectId());
        await store.BulkInsertAsync(Enumerable.Range(0, 10).Select(i => new BackendObject("Player", StoreSecrets.NewObjectId(), WeekStart, WeekStart,
            new Dictionary<string, BackendValue> { ["highScore"] = BackendValue.Number(i) }, owner)).ToList(), "Player");
        await store.DisposeAsync();
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder.Path, "objects.db")};Pooling=false"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = """
                DROP TRIGGER "tr_rank_Player_highScore_insert"; DROP TRIGGER "tr_rank_Player_highScore_update";
                DROP TRIGGER "tr_rank_Player_highScore_delete"; DELETE FROM teeter_ranks;
                """;
            await command.ExecuteNonQueryAsync();
        }

        await using var reopened = await ObjectStore.OpenSqliteAsync(folder.Path, LeaderboardSchema.Store);

        // The scores are 0 to 9, so 7, 8 and 9 are above 6 and the rank is 4. An empty tally would
        // give 1.
        Assert.Equal(4, (await reopened.RankOfAsync(new RankedBoard("Player", "highScore"), 6)).Value);
    }

    /// <summary>
    /// Declared again because the base class keeps its own private.
    /// </summary>
    private static readonly DateTimeOffset WeekStart = new(2025, 3, 2, 0, 0, 0, TimeSpan.Zero);
}

public sealed class PostgresStoreBoardTests(PostgresDatabase database) : StoreBoardTests(new PostgresBackend(database)), IClassFixture<PostgresDatabase>;
