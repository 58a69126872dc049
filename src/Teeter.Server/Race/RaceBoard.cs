/*
 * Opens either a PostgreSQL pool or a SQLite file, creates the tables, and from then on runs
 * nearly the same SQL on both through the common DbConnection types. OpenAsync is the way in, and
 * each public call opens a connection of its own and disposes it. WriteOnceAsync does the real
 * work: in one transaction it looks for a stored result, reads the players' ratings, computes new
 * ones, and writes the result before the ratings. The other methods only read, outside a
 * transaction.
 */
using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using Teeter.Race;

namespace Teeter.Server.Race;

/// <summary>
/// Race results and the ratings they move, in the server's database: PostgreSQL when the server runs
/// on it (every instance shares the board), else a SQLite file beside the records. A result and the
/// ratings it changes commit in one transaction, and a result is keyed by its room, so it is written
/// once however many instances try.
/// </summary>
public sealed class RaceBoard : IAsyncDisposable
{
    public const int Top = 100;

    /// <summary>
    /// Each statement does nothing when its object exists, so this runs at every start. The index
    /// has the same order as the board's query, rating downwards and then user_id, so the top can
    /// be read without sorting the table.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS race_result (
          room_id TEXT PRIMARY KEY, code TEXT NOT NULL, seed BIGINT NOT NULL, length INTEGER NOT NULL,
          ended_at BIGINT NOT NULL, by_forfeit INTEGER NOT NULL, winner TEXT NOT NULL, players TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS race_rating (
          user_id TEXT PRIMARY KEY, name TEXT NOT NULL, rating DOUBLE PRECISION NOT NULL, deviation DOUBLE PRECISION NOT NULL,
          volatility DOUBLE PRECISION NOT NULL, races INTEGER NOT NULL, wins INTEGER NOT NULL, updated_at BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS race_rating_rank ON race_rating (rating DESC, user_id);
        """;

    /// <summary>
    /// The players column is written and read with these same options; changing them affects how
    /// rows already stored are read back.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// Gives a newly opened connection on each call, which the caller must dispose.
    /// </summary>
    private readonly Func<Task<DbConnection>> _open;
    private readonly bool _postgres;
    /// <summary>
    /// Set only on PostgreSQL, as _sqlite is only on SQLite; DisposeAsync uses whichever is there
    /// to decide what to release.
    /// </summary>
    private readonly NpgsqlDataSource? _source;
    private readonly string? _sqlite;

    private RaceBoard(Func<Task<DbConnection>> open, bool postgres, NpgsqlDataSource? source, string? sqlite = null)
    {
        _open = open;
        _postgres = postgres;
        _source = source;
        _sqlite = sqlite;
    }

    public static async Task<RaceBoard> OpenAsync(ServerOptions options, CancellationToken ct = default)
    {
        RaceBoard board;
        if (options.PostgresConnection is { } connection)
        {
            // Results are written once a race: a few connections suffice, and every one counts against the database's limit beside the store's pool.
            var bounded = new NpgsqlConnectionStringBuilder(connection)
            {
                MaxPoolSize = Math.Max(2, options.PostgresPool.MaxConnections / 4),
                Timeout = Math.Max(1, (int)Math.Ceiling(options.PostgresPool.Wait.TotalSeconds)),
            };
            // With 20 connections allowed to the store the board gets 5; with 4 it still gets 2,
            // not 1. The timeout is in whole seconds, rounded up, so a wait of 2.5 seconds becomes
            // 3.
            var source = NpgsqlDataSource.Create(bounded.ToString());
            board = new RaceBoard(async () => await source.OpenConnectionAsync(), postgres: true, source);
        }
        else
        {
            // SQLite creates a missing database file but not a missing folder.
            Directory.CreateDirectory(options.DataDirectory);
            // The timeout of 30 seconds is also how long a command keeps retrying while another
            // connection holds the file's lock.
            var text = new SqliteConnectionStringBuilder { DataSource = Path.Combine(options.DataDirectory, "race.sqlite"), Pooling = true, DefaultTimeout = 30 }.ToString();
            board = new RaceBoard(async () =>
            {
                var c = new SqliteConnection(text);
                await c.OpenAsync();
                return c;
            }, postgres: false, null, text);
        }
        // The tables must exist before the board is handed out, since no other method checks for
        // them.
        await board.CreateTablesAsync(ct);
        return board;
    }

    public string Description => _postgres ? "PostgreSQL" : "SQLite";

    /// <summary>
    /// Writes <paramref name="result"/> (its RatingAfter figures are filled in here) and moves the
    /// players' ratings, unless a result for the same room exists; answers the stored one either way.
    /// </summary>
    public async Task<RaceResult> WriteOnceAsync(RaceResult result, CancellationToken ct = default)
    {
        await using var connection = await _open();
        await using var tx = await BeginAsync(connection, ct);
        // Returning here disposes the transaction without a commit, so a repeated call moves no
        // rating and counts no second race.
        if (await ReadResultAsync(connection, tx, result.RoomId, ct) is { } stored) return stored;
        var before = new List<(Glicko2Rating Rating, int Races, int Wins)>();
        // Read in the order of result.Players, because the code below pairs before[i], after[i]
        // and Players[i] as one player. On PostgreSQL the rows stay locked until the transaction
        // ends, so another race with the same player waits and then starts from the new rating.
        foreach (var p in result.Players) before.Add(await RatingAsync(connection, tx, p.UserId, lockRow: true, ct));
        var after = Glicko2.RateRace([.. before.Select(b => b.Rating)], [.. result.Players.Select(p => p.Place)]);
        // Both figures come from this transaction, replacing whatever the caller had put in
        // RatingBefore, which may be out of date by the time the race ends.
        var written = result with
        {
            Players = [.. result.Players.Select((p, i) => p with { RatingBefore = before[i].Rating.Rating, RatingAfter = after[i].Rating })],
        };
        // The result goes in before any rating is touched. On a conflict the statement reports
        // zero rows rather than failing, which is how the loser of a race between instances learns
        // that it must not move ratings.
        await using (var insert = Command(connection, tx, """
            INSERT INTO race_result (room_id, code, seed, length, ended_at, by_forfeit, winner, players)
            VALUES (@room, @code, @seed, @length, @ended, @forfeit, @winner, @players) ON CONFLICT (room_id) DO NOTHING
            """))
        {
            Add(insert, "room", written.RoomId);
            Add(insert, "code", written.Code);
            Add(insert, "seed", (long)written.Seed);
            Add(insert, "length", (int)written.Length);
            Add(insert, "ended", written.EndedAtMs);
            Add(insert, "forfeit", written.ByForfeit ? 1 : 0);
            Add(insert, "winner", written.Winner.UserId);
            Add(insert, "players", JsonSerializer.Serialize(written.Players, s_json));
            if (await insert.ExecuteNonQueryAsync(ct) == 0)
            {
                // Another instance committed the same room between our read and our insert.
                await tx.RollbackAsync(ct);
                // The conflicting insert waited for the other transaction to finish, so its row is
                // committed and can be read here. The transaction argument is null because ours
                // has just ended.
                return await ReadResultAsync(connection, null, result.RoomId, ct) ?? throw new InvalidOperationException("a race result vanished");
            }
        }
        for (var i = 0; i < written.Players.Count; i++)
        {
            var p = written.Players[i];
            // The update stores totals worked out above rather than adding to the columns, so it
            // is correct only because the old values were read under the lock of this same
            // transaction.
            await using var upsert = Command(connection, tx, """
                INSERT INTO race_rating (user_id, name, rating, deviation, volatility, races, wins, updated_at)
                VALUES (@user, @name, @rating, @deviation, @volatility, @races, @wins, @at)
                ON CONFLICT (user_id) DO UPDATE SET name = excluded.name, rating = excluded.rating, deviation = excluded.deviation,
                  volatility = excluded.volatility, races = excluded.races, wins = excluded.wins, updated_at = excluded.updated_at
                """);
            Add(upsert, "user", p.UserId);
            Add(upsert, "name", p.Name);
            Add(upsert, "rating", after[i].Rating);
            Add(upsert, "deviation", after[i].Deviation);
            Add(upsert, "volatility", after[i].Volatility);
            Add(upsert, "races", before[i].Races + 1);
            // Places count from zero, so place 0 is the win. A first-time player starts from 0
            // races and 0 wins and is stored with 1 race, and 1 win if they came first.
            Add(upsert, "wins", before[i].Wins + (p.Place == 0 ? 1 : 0));
            Add(upsert, "at", written.EndedAtMs);
            await upsert.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
        return written;
    }

    /// <summary>The stored result of a room, or null.</summary>
    public async Task<RaceResult?> ResultAsync(string roomId, CancellationToken ct = default)
    {
        await using var connection = await _open();
        return await ReadResultAsync(connection, null, roomId, ct);
    }

    public async Task<int> CountResultsAsync(CancellationToken ct = default)
    {
        await using var connection = await _open();
        await using var count = Command(connection, null, "SELECT COUNT(*) FROM race_result");
        // COUNT comes back as a boxed 64-bit integer, which a plain cast to int would reject at
        // run time.
        return Convert.ToInt32(await count.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A user without a row gets Glicko2Rating.Initial, and asking does not create a row.
    /// </summary>
    public async Task<Glicko2Rating> RatingOfAsync(string userId, CancellationToken ct = default)
    {
        await using var connection = await _open();
        return (await RatingAsync(connection, null, userId, lockRow: false, ct)).Rating;
    }

    /// <summary>The top of the board by rating, and <paramref name="userId"/>'s own line after it when they are rated below it.</summary>
    public async Task<BoardEntry[]> BoardAsync(string? userId, CancellationToken ct = default)
    {
        await using var connection = await _open();
        var entries = new List<BoardEntry>();
        await using (var top = Command(connection, null, "SELECT user_id, name, rating, races, wins FROM race_rating ORDER BY rating DESC, user_id LIMIT @limit"))
        {
            Add(top, "limit", Top);
            await using var rows = await top.ExecuteReaderAsync(ct);
            while (await rows.ReadAsync(ct))
                entries.Add(new BoardEntry(entries.Count + 1, rows.GetString(1), rows.GetDouble(2), rows.GetInt32(3), rows.GetInt32(4), rows.GetString(0) == userId));
        }
        // A caller without a user id, or one already marked within the top, needs no second query.
        if (userId is null || entries.Any(e => e.You)) return [.. entries];
        // The subquery counts the players ahead, using the same tie-break as the list above, so
        // ranks agree between the two. With 150 players ahead the line shows rank 151. A user who
        // has no rating row yields no row here, and nothing is added.
        await using var own = Command(connection, null, """
            SELECT r.name, r.rating, r.races, r.wins, (SELECT COUNT(*) FROM race_rating o WHERE o.rating > r.rating OR (o.rating = r.rating AND o.user_id < r.user_id))
            FROM race_rating r WHERE r.user_id = @user
            """);
        Add(own, "user", userId);
        await using var mine = await own.ExecuteReaderAsync(ct);
        if (await mine.ReadAsync(ct))
            entries.Add(new BoardEntry(Convert.ToInt32(mine.GetValue(4), CultureInfo.InvariantCulture) + 1, mine.GetString(0), mine.GetDouble(1), mine.GetInt32(2), mine.GetInt32(3), You: true));
        return [.. entries];
    }

    public async ValueTask DisposeAsync()
    {
        if (_source is not null) await _source.DisposeAsync();
        // Only this file's pool: every pool of the process would close the store's connections too.
        else if (_sqlite is not null)
        {
            // This connection is never opened; it only names the pool, which is found by its
            // connection string, so the string must be the same one the board opened with.
            using var connection = new SqliteConnection(_sqlite);
            SqliteConnection.ClearPool(connection);
        }
    }

    private async Task CreateTablesAsync(CancellationToken ct)
    {
        await using var connection = await _open();
        await using var tx = await connection.BeginTransactionAsync(ct);
        if (_postgres)
        {
            // Instances that start together would otherwise race on the catalogue.
            await using var take = Command(connection, tx, "SELECT pg_advisory_xact_lock(7710230)");
            // The lock belongs to the transaction and is released by the commit below. An instance
            // that waited here then finds the tables made. The number must be the same in every
            // instance.
            await take.ExecuteNonQueryAsync(ct);
        }
        await using (var create = Command(connection, tx, Schema)) await create.ExecuteNonQueryAsync(ct);
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// PostgreSQL starts an ordinary transaction and relies on the row locks taken in RatingAsync
    /// instead.
    /// </summary>
    private async Task<DbTransaction> BeginAsync(DbConnection connection, CancellationToken ct) =>
        // SQLite takes the write lock at the start, so two writers never both read a rating and both replace it.
        connection is SqliteConnection sqlite ? sqlite.BeginTransaction(deferred: false) : await connection.BeginTransactionAsync(ct);

    private async Task<(Glicko2Rating Rating, int Races, int Wins)> RatingAsync(DbConnection connection, DbTransaction? tx, string userId, bool lockRow, CancellationToken ct)
    {
        // SQLite has no FOR UPDATE clause, and needs none here because BeginAsync already holds
        // the write lock.
        await using var read = Command(connection, tx, "SELECT rating, deviation, volatility, races, wins FROM race_rating WHERE user_id = @user" + (lockRow && _postgres ? " FOR UPDATE" : ""));
        Add(read, "user", userId);
        await using var row = await read.ExecuteReaderAsync(ct);
        return await row.ReadAsync(ct)
            ? (new Glicko2Rating(row.GetDouble(0), row.GetDouble(1), row.GetDouble(2)), row.GetInt32(3), row.GetInt32(4))
            : (Glicko2Rating.Initial, 0, 0);
    }

    /// <summary>
    /// Pass the open transaction if the connection has one, or null outside it. The winner column
    /// is not read back, only the players.
    /// </summary>
    private static async Task<RaceResult?> ReadResultAsync(DbConnection connection, DbTransaction? tx, string roomId, CancellationToken ct)
    {
        await using var read = Command(connection, tx, "SELECT code, seed, length, ended_at, by_forfeit, players FROM race_result WHERE room_id = @room");
        Add(read, "room", roomId);
        await using var row = await read.ExecuteReaderAsync(ct);
        if (!await row.ReadAsync(ct)) return null;
        return new RaceResult
        {
            RoomId = roomId,
            Code = row.GetString(0),
            Seed = (int)row.GetInt64(1),
            Length = (RaceLength)row.GetInt32(2),
            EndedAtMs = row.GetInt64(3),
            ByForfeit = row.GetInt32(4) != 0,
            Players = JsonSerializer.Deserialize<RaceResultPlayer[]>(row.GetString(5), s_json) ?? [],
        };
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // SQLite's provider refuses a command without the transaction while one is open on its
        // connection, so callers must hand theirs in.
        command.Transaction = tx;
        return command;
    }

    /// <summary>
    /// Names are given without the @ used in the SQL; both providers match them.
    /// </summary>
    private static void Add(DbCommand command, string name, object value)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        command.Parameters.Add(p);
    }
}
