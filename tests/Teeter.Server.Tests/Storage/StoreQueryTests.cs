/*
 * Tests reading through the object store: conditions, name prefixes, sort order, limits, counts
 * and the board queries, with the same results demanded of SQLite and PostgreSQL. The abstract
 * class holds the tests and the sealed subclasses supply the backend; InitializeAsync opens a
 * store before each case. Small data sets are created through the normal write path by the Seed
 * methods, while large ones, or ones that need chosen times, go in through LoadPlayersAsync.
 * Results are mostly compared as names joined in star order, so the seeds give star rising values.
 */
using Teeter.Server.Tests.Support;
using Teeter.Storage;

namespace Teeter.Server.Tests.Storage;

/// <summary>Conditions, order, limits, counts and the three board queries, on every backend.</summary>
public abstract class StoreQueryTests(StoreBackend backend) : IAsyncLifetime
{
    /// <summary>
    /// Serves both as the lower edge of the week window and as the default time of bulk-loaded
    /// players.
    /// </summary>
    private static readonly DateTimeOffset WeekStart = new(2025, 3, 2, 0, 0, 0, TimeSpan.Zero);

    private ObjectStore _store = null!;

    /// <summary>
    /// Expected names are in star order. Player c has no score: "not equal to 0" must still return
    /// it, "less than 9" must not, and comparing with Null is how a missing field is found. The
    /// last row holds SQL in its value and must match nobody, as plain text would.
    /// </summary>
    public static TheoryData<string, BackendOperator, BackendValue, string> Conditions => new()
    {
        // Seed: a star=1 score=5, b star=2 score=0, c star=3 (no score), d star=4 score=9.
        { "highScore", BackendOperator.Equal, BackendValue.Number(5), "a" },
        { "highScore", BackendOperator.NotEqual, BackendValue.Number(0), "a c d" },
        { "highScore", BackendOperator.GreaterThan, BackendValue.Number(0), "a d" },
        { "highScore", BackendOperator.LessThan, BackendValue.Number(9), "a b" },
        { "highScore", BackendOperator.Equal, BackendValue.Null, "c" },
        { "highScore", BackendOperator.NotEqual, BackendValue.Null, "a b d" },
        { "name", BackendOperator.NotEqual, BackendValue.String("b"), "a c d" },
        { "name", BackendOperator.Equal, BackendValue.String("b' OR '1'='1"), "" },
    };

    /// <summary>
    /// These run through a greater-than condition. A field the schema lacks gives InvalidKeyName,
    /// while a known field with an operand that does not fit gives InvalidQuery; a date must arrive
    /// as a date value, not as text that looks like one.
    /// </summary>
    public static TheoryData<string, string, BackendValue, int> InvalidQueries => new()
    {
        { "$gt on text", "name", BackendValue.String("a"), BackendErrorCode.InvalidQuery },
        { "date as plain text", "updatedAt", BackendValue.String("2025-03-02T00:00:00.000Z"), BackendErrorCode.InvalidQuery },
        { "number for a date", "createdAt", BackendValue.Number(5), BackendErrorCode.InvalidQuery },
        { "unknown field", "score", BackendValue.Number(1), BackendErrorCode.InvalidKeyName },
        { "field name as SQL", "star) OR (1=1", BackendValue.Number(1), BackendErrorCode.InvalidKeyName },
    };

    // The "where" texts the JavaScript client sends for startsWith(name, prefix[, "i"]), and who they find.
    public static TheoryData<string, string> Prefixes => new()
    {
        { """{"name":{"$regex":"^\\QAn\\E"}}""", "Ann" },
        { """{"name":{"$regex":"^\\QAn\\E","$options":"i"}}""", "Ann anna" },
        { """{"name":{"$regex":"^\\Q玩家\\E"}}""", "玩家一" },
        { """{"name":{"$regex":"^\\Q😀a\\E"}}""", "😀ab" },
        { """{"name":{"$regex":"^\\Qx\\E\\\\E\\Qy\\E"}}""", "x\\Ey" },
        { """{"name":{"$regex":"^\\Q_%\\E"}}""", "" },
        { """{"name":{"$regex":"^\\Q\\E","$options":"i"},"star":{"$gt":3}}""", "玩家一 😀ab x\\Ey" },
    };

    /// <summary>
    /// Supported is a quoted prefix from the start of a text field, with "i" as the one option.
    /// Each row departs from that in one way.
    /// </summary>
    public static TheoryData<string, string> UnsupportedRegexes => new()
    {
        { "not a quoted prefix", """{"name":{"$regex":"An.*"}}""" },
        { "an unquoted part after the prefix", """{"name":{"$regex":"^\\QAn\\E.*"}}""" },
        { "options other than i", """{"name":{"$regex":"^\\QAn\\E","$options":"m"}}""" },
        { "options alone", """{"name":{"$options":"i"}}""" },
        { "a number field", """{"star":{"$regex":"^\\Q1\\E"}}""" },
    };

    public async Task InitializeAsync() => _store = await backend.NewStoreAsync();

    public async Task DisposeAsync()
    {
        await _store.DisposeAsync();
        await backend.DisposeAsync();
    }

    [Theory]
    [MemberData(nameof(Conditions))]
    public async Task Conditions_match_like_the_protocol_says_and_ne_includes_missing_fields(string field, BackendOperator op, BackendValue value, string expected)
    {
        await SeedLettersAsync();

        var found = await _store.FindAsync(new BackendQuery("Player").Where(field, op, value).OrderByAscending("star"), null);

        Assert.Equal(expected, string.Join(" ", found.Value.Select(r => r["name"].AsString)));
    }

    /// <summary>
    /// Find and count must refuse the same query with the same code, so that neither accepts a
    /// field name or operand the other rejects.
    /// </summary>
    [Theory]
    [MemberData(nameof(InvalidQueries))]
    public async Task Queries_outside_the_schema_or_the_operators_are_refused(string why, string field, BackendValue value, int code)
    {
        var query = new BackendQuery("Player").WhereGreaterThan(field, value);

        var found = await _store.FindAsync(query, null);
        var counted = await _store.CountAsync(query, null);

        Assert.True(found.Error?.Code == code, why);
        Assert.Equal(code, counted.Error?.Code);
    }

    /// <summary>
    /// The raw literals hold JSON, so a doubled backslash there is one backslash in the pattern.
    /// The fifth pattern decodes to ^\Qx\E\\E\Qy\E: a quoted x, an escaped backslash, a plain E and
    /// a quoted y, which is the prefix x\Ey. The prefix _% would match every seeded name if it
    /// reached SQL LIKE unescaped. An empty prefix matches all names, so in the last row star &gt;
    /// 3 alone picks the last three.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prefixes))]
    public async Task A_quoted_prefix_finds_names_that_begin_with_it_and_nothing_is_a_wildcard(string where, string expected)
    {
        await SeedNamesAsync("Ann", "anna", "Bob", "玩家一", "😀ab", "x\\Ey");

        var query = ParseQueryWire.DecodeWhere(new BackendQuery("Player"), where);
        var found = await _store.FindAsync(query.Value.OrderByAscending("star"), null);

        Assert.Equal(expected, string.Join(" ", found.Value.Select(r => r["name"].AsString)));
    }

    [Theory]
    [MemberData(nameof(UnsupportedRegexes))]
    public async Task Other_regular_expressions_are_refused(string why, string where)
    {
        var query = ParseQueryWire.DecodeWhere(new BackendQuery("Player"), where);
        // The refusal may come from decoding the text or from running the query, which knows the
        // field types; either place satisfies the test.
        var error = query.Succeeded ? (await _store.FindAsync(query.Value, null)).Error : query.Error;

        Assert.True(error?.Code == BackendErrorCode.InvalidQuery, why);
    }

    [Fact]
    public async Task Order_and_limit_errors_are_refused()
    {
        Assert.Equal(BackendErrorCode.InvalidKeyName, (await _store.FindAsync(new BackendQuery("Player").OrderByDescending("score"), null)).Error?.Code);
        Assert.Equal(BackendErrorCode.InvalidQuery, (await _store.FindAsync(new BackendQuery("Player").Take(-1), null)).Error?.Code);
        Assert.Equal(BackendErrorCode.OperationForbidden, (await _store.FindAsync(new BackendQuery("_User"), null)).Error?.Code);
    }

    /// <summary>
    /// SQLite sorts NULL lowest by default and PostgreSQL sorts it highest, so the order has to be
    /// made the same for both. With scores 9, 5, 0 and none, descending must give d a b c.
    /// </summary>
    [Fact]
    public async Task Missing_values_sort_as_the_smallest_in_both_directions()
    {
        await SeedLettersAsync();

        var descending = await _store.FindAsync(new BackendQuery("Player").OrderByDescending("highScore"), null);
        var ascending = await _store.FindAsync(new BackendQuery("Player").OrderByAscending("highScore"), null);

        Assert.Equal("d a b c", string.Join(" ", descending.Value.Select(r => r["name"].AsString)));
        Assert.Equal("c b a d", string.Join(" ", ascending.Value.Select(r => r["name"].AsString)));
    }

    /// <summary>
    /// The values 1 to 30 occur four times and 31 to 40 three times. The best 100 are therefore 30
    /// rows from 40 down to 31, 68 rows from 30 down to 14, and two of the four 13s, so the limit
    /// cuts through a tie.
    /// </summary>
    [Theory]
    [InlineData("highScore")]
    [InlineData("star")]
    public async Task A_board_holds_the_best_100_without_zeros_equal_values_by_object_id(string field)
    {
        // 150 non-zero values with many ties, and 60 zeros that must never show up.
        var values = Enumerable.Range(0, 150).Select(i => 1 + i % 40).Concat(Enumerable.Repeat(0, 60)).ToList();
        await LoadPlayersAsync(values.Select(v => Fields((field, BackendValue.Number(v)))));

        var board = await _store.FindAsync(Board(field), null);

        var rows = board.Value;
        Assert.Equal(100, rows.Count);
        Assert.DoesNotContain(rows, r => r[field].AsInt32 == 0);
        // Sorts the returned rows again by value and then by ordinal object id, so a backend that
        // compares ids by a language's collation would fail here.
        var expected = rows.OrderByDescending(r => r[field].AsInt32).ThenBy(r => r.ObjectId, StringComparer.Ordinal).Select(r => r.ObjectId);
        Assert.Equal(expected, rows.Select(r => r.ObjectId));
        Assert.Equal(values.OrderDescending().Take(100), rows.Select(r => r[field].AsInt32));
    }

    /// <summary>
    /// Scores 10 to 15 go to the six times in order. Both edges are exclusive, so the records at
    /// the exact start and end (11 and 15) drop out and 14, 13, 12 remain.
    /// </summary>
    [Fact]
    public async Task The_week_board_keeps_only_records_updated_strictly_inside_the_window()
    {
        var weekEnd = WeekStart.AddDays(7);
        var times = new[] { WeekStart.AddMilliseconds(-1), WeekStart, WeekStart.AddMilliseconds(1), WeekStart.AddDays(3), weekEnd.AddMilliseconds(-1), weekEnd };
        await LoadPlayersAsync(times.Select((t, i) => Fields(("weekScore", BackendValue.Number(10 + i)))), times);

        var query = Board("weekScore")
            .WhereGreaterThan("updatedAt", BackendValue.Date(WeekStart))
            .WhereLessThan("updatedAt", BackendValue.Date(weekEnd));
        var board = await _store.FindAsync(query, null);

        Assert.Equal([14, 13, 12], board.Value.Select(r => r["weekScore"].AsInt32));
    }

    /// <summary>
    /// 1,100 players exceed both the default and the cap. Asking for 5,000 is cut to 1,000 rather
    /// than refused, and a limit of zero is a valid request, unlike a negative one.
    /// </summary>
    [Fact]
    public async Task Limits_default_to_100_cap_at_1000_and_zero_returns_no_rows()
    {
        await LoadPlayersAsync(Enumerable.Range(0, 1100).Select(i => Fields(("star", BackendValue.Number(i)))));

        Assert.Equal(100, (await _store.FindAsync(new BackendQuery("Player"), null)).Value.Count);
        Assert.Equal(1000, (await _store.FindAsync(new BackendQuery("Player").Take(5000), null)).Value.Count);
        Assert.Empty((await _store.FindAsync(new BackendQuery("Player").Take(0), null)).Value);
    }

    /// <summary>
    /// Scores of i % 3 give 100 zeros among 300 players, and one more zero is created singly: 301
    /// in total, 200 of them non-zero. Both the bulk and the single write path must show up in the
    /// count, and the count must be kept per class, so LeaderBoardData stays at 0.
    /// </summary>
    [Fact]
    public async Task Counting_a_whole_class_reads_the_kept_counter_and_conditions_count_matches()
    {
        await LoadPlayersAsync(Enumerable.Range(0, 300).Select(i => Fields(("highScore", BackendValue.Number(i % 3)))));
        var user = (await _store.SignInAnonymousAsync(Guid.NewGuid().ToString())).Value.UserId;
        await _store.CreateAsync("Player", Fields(("highScore", BackendValue.Number(0))), null, user);

        Assert.Equal(301, (await _store.CountAsync(new BackendQuery("Player"), null)).Value);
        Assert.Equal(200, (await _store.CountAsync(new BackendQuery("Player").WhereNotEqualTo("highScore", BackendValue.Number(0)), null)).Value);
        Assert.Equal(0, (await _store.CountAsync(new BackendQuery("LeaderBoardData"), null)).Value);
    }

    /// <summary>
    /// "Not equal to 0" also lets through players without the field; they sort last. The board
    /// tests give the field to every player they load.
    /// </summary>
    private static BackendQuery Board(string field) =>
        new BackendQuery("Player").WhereNotEqualTo(field, BackendValue.Number(0)).OrderByDescending(field).Take(100);

    /// <summary>
    /// A field name given twice throws, and names are compared case-sensitively.
    /// </summary>
    private static Dictionary<string, BackendValue> Fields(params (string Name, BackendValue Value)[] fields) =>
        fields.ToDictionary(f => f.Name, f => f.Value, StringComparer.Ordinal);

    private async Task SeedLettersAsync()
    {
        var user = (await _store.SignInAnonymousAsync(Guid.NewGuid().ToString())).Value.UserId;
        (string Name, int Star, int? Score)[] seed = [("a", 1, 5), ("b", 2, 0), ("c", 3, null), ("d", 4, 9)];
        foreach (var (name, star, score) in seed)
        {
            var fields = Fields(("name", BackendValue.String(name)), ("star", BackendValue.Number(star)));
            // Player c gets no highScore entry at all, which is what the tests of missing values
            // need.
            if (score is { } s) fields["highScore"] = BackendValue.Number(s);
            Assert.True((await _store.CreateAsync("Player", fields, null, user)).Succeeded);
        }
    }

    /// <summary>Players with these names, the star count rising in the order given.</summary>
    private async Task SeedNamesAsync(params string[] names)
    {
        var user = (await _store.SignInAnonymousAsync(Guid.NewGuid().ToString())).Value.UserId;
        for (var i = 0; i < names.Length; i++)
            Assert.True((await _store.CreateAsync("Player", Fields(("name", BackendValue.String(names[i])), ("star", BackendValue.Number(i + 1))), null, user)).Succeeded);
    }

    /// <summary>
    /// Bulk insert takes finished records, so a test can choose their times, which CreateAsync
    /// gives no way to do. Times are matched to players by position, so a list shorter than the
    /// players throws; without a list they share WeekStart. Each record gets a random id as its
    /// owner, because no test updates these players.
    /// </summary>
    private Task<int> LoadPlayersAsync(IEnumerable<Dictionary<string, BackendValue>> fields, IReadOnlyList<DateTimeOffset>? updatedAt = null) =>
        _store.BulkInsertAsync(fields.Select((f, i) =>
        {
            var at = updatedAt?[i] ?? WeekStart;
            return new BackendObject("Player", StoreSecrets.NewObjectId(), at, at, f, BackendAcl.PublicReadOwnerWrite(StoreSecrets.NewObjectId()));
        }).ToList(), "Player");
}

public sealed class SqliteStoreQueryTests() : StoreQueryTests(new SqliteBackend());

public sealed class PostgresStoreQueryTests(PostgresDatabase database) : StoreQueryTests(new PostgresBackend(database)), IClassFixture<PostgresDatabase>;
