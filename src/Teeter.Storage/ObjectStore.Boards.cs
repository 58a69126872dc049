using System.Data.Common;

namespace Teeter.Storage;

/// <summary>
/// A board as everyone sees it: the public records of a class whose <paramref name="Field"/> is above
/// 0, highest first, ties in object id order; with a window, only records updated strictly inside it.
/// </summary>
public sealed record RankedBoard(string ClassName, string Field, DateTimeOffset? UpdatedAfter = null, DateTimeOffset? UpdatedBefore = null)
{
    public bool Windowed => UpdatedAfter is not null || UpdatedBefore is not null;
}

/// <summary>Where a page of a board continues: after the row of this score and object id.</summary>
public sealed record BoardCursor(long Score, string ObjectId);

/// <summary>
/// A row of a board with its standard competition rank: one more than the number of rows scoring
/// higher, so equal scores share a rank and the next score skips (1, 2, 2, 4).
/// </summary>
public sealed record RankedRecord(long Rank, long Score, BackendObject Record);

/// <summary>Rows of a board, ranked, and how many rows the whole board has.</summary>
public sealed record BoardRows(IReadOnlyList<RankedRecord> Rows, long Players);

/// <summary>A player's rows of a board: the rows above and below it and the player's own, at <paramref name="Own"/> (-1: not on the board).</summary>
public sealed record BoardNeighbourhood(IReadOnlyList<RankedRecord> Rows, int Own, long Players);

/// <summary>
/// Boards by rank: pages that continue from a row (keyset paging on the board's index, so page 5,000
/// costs what page 1 costs), the rows around a player, and ranks. Without a window a rank is read from
/// the field's tally (a sum over the distinct scores above, not a count of the records above); a
/// windowed board has no tally, and counts on the index entries within its window.
/// </summary>
public sealed partial class ObjectStore
{
    /// <summary>The longest page of a board.</summary>
    public const int MaxBoardPage = 200;

    /// <summary>The rank a score of <paramref name="score"/> has on the board: one more than the rows scoring higher.</summary>
    public async Task<BackendResult<long>> RankOfAsync(RankedBoard board, long score, CancellationToken ct = default)
    {
        var checkedBoard = Board(board);
        if (!checkedBoard.Succeeded) return checkedBoard.Error;
        return await GuardAsync(() => OnReadConnectionAsync(replica: true, async connection =>
        {
            return BackendResult<long>.Ok(1 + await CountAboveAsync(connection, checkedBoard.Value, board, Math.Max(0, score), ct));
        }, ct));
    }

    /// <summary>Up to <paramref name="limit"/> rows of the board from the top, or after <paramref name="after"/>, ranked.</summary>
    public async Task<BackendResult<BoardRows>> BoardPageAsync(RankedBoard board, BoardCursor? after, int limit, CancellationToken ct = default)
    {
        var checkedBoard = Board(board);
        if (!checkedBoard.Succeeded) return checkedBoard.Error;
        var (cls, field) = checkedBoard.Value;
        limit = Math.Clamp(limit, 0, MaxBoardPage);
        var sql = Following(cls, field, board, after, limit).Append("; ");
        AppendCounts(sql, checkedBoard.Value, board);
        return await GuardAsync(() => OnReadConnectionAsync(replica: true, async connection =>
        {
            await using var command = sql.ToCommand(connection);
            await using var reader = await command.ExecuteReaderAsync(ct);
            var rows = new List<BackendObject>();
            while (await reader.ReadAsync(ct)) rows.Add(RowReader.Read(reader, cls));
            var (ranked, players) = Rank(checkedBoard.Value.Field, rows, await ReadCountsAsync(reader, next: true, ct));
            return BackendResult<BoardRows>.Ok(new BoardRows(ranked, players));
        }, ct));
    }

    /// <summary>
    /// The record <paramref name="objectId"/> on the board with up to <paramref name="each"/> rows above
    /// and below it, ranked; when the record is not on the board, no rows.
    /// </summary>
    public async Task<BackendResult<BoardNeighbourhood>> BoardAroundAsync(RankedBoard board, string objectId, int each, CancellationToken ct = default)
    {
        var checkedBoard = Board(board);
        if (!checkedBoard.Succeeded) return checkedBoard.Error;
        var (cls, field) = checkedBoard.Value;
        each = Math.Clamp(each, 0, MaxBoardPage / 2);
        var sql = Neighbourhood(cls, field, board, objectId, each).Append("; ");
        AppendCounts(sql, checkedBoard.Value, board);
        return await GuardAsync(() => OnReadConnectionAsync(replica: true, async connection =>
        {
            var found = new List<(BackendObject Row, long Part)>();
            await using var command = sql.ToCommand(connection);
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct)) found.Add((RowReader.Read(reader, cls), reader.GetInt64(reader.FieldCount - 1)));
            var counts = await ReadCountsAsync(reader, next: true, ct);
            if (!found.Any(f => f.Part == 0)) return BackendResult<BoardNeighbourhood>.Ok(new BoardNeighbourhood([], -1, counts.Values.Sum()));
            var own = found.First(f => f.Part == 0).Row;
            // Nearest first on each side, then the rows above turned to board order.
            var above = found.Where(f => f.Part == 1).Select(f => f.Row)
                .OrderBy(r => ScoreOf(r, field)).ThenByDescending(r => r.ObjectId, StringComparer.Ordinal).Take(each).Reverse().ToList();
            var below = found.Where(f => f.Part == 2).Select(f => f.Row)
                .OrderByDescending(r => ScoreOf(r, field)).ThenBy(r => r.ObjectId, StringComparer.Ordinal).Take(each);
            var (rows, players) = Rank(field, [.. above, own, .. below], counts);
            return BackendResult<BoardNeighbourhood>.Ok(new BoardNeighbourhood(rows, above.Count, players));
        }, ct));
    }

    /// <summary>The ranks of records found some other way (a search by name); a record not on the board gets rank 0.</summary>
    public async Task<BackendResult<IReadOnlyList<RankedRecord>>> RankRecordsAsync(RankedBoard board, IReadOnlyList<BackendObject> records, CancellationToken ct = default)
    {
        var checkedBoard = Board(board);
        if (!checkedBoard.Succeeded) return checkedBoard.Error;
        var field = checkedBoard.Value.Field;
        var ranked = records.Where(r => ScoreOf(r, field) > 0 && r.Acl.IsPublicRead && InWindow(board, r.UpdatedAt)).ToList();
        var sql = new SqlText();
        AppendCounts(sql, checkedBoard.Value, board);
        return await GuardAsync(() => OnReadConnectionAsync(replica: true, async connection =>
        {
            await using var command = sql.ToCommand(connection);
            await using var reader = await command.ExecuteReaderAsync(ct);
            var ranks = Rank(field, ranked, await ReadCountsAsync(reader, next: false, ct)).Rows.ToDictionary(r => r.Record.ObjectId, r => r.Rank, StringComparer.Ordinal);
            return BackendResult<IReadOnlyList<RankedRecord>>.Ok([.. records.Select(r => new RankedRecord(ranks.GetValueOrDefault(r.ObjectId), ScoreOf(r, field), r))]);
        }, ct));
    }

    private BackendResult<(ClassSchema Class, FieldSchema Field)> Board(RankedBoard board)
    {
        var cls = RecordValidator.Class(Schema, board.ClassName);
        if (!cls.Succeeded) return cls.Error;
        var field = RecordValidator.KnownField(cls.Value, board.Field);
        if (!field.Succeeded) return field.Error;
        if (!field.Value.Indexed || field.Value.Type != FieldType.Integer)
            return BackendResult<(ClassSchema, FieldSchema)>.Fail(BackendErrorCode.InvalidQuery, $"{board.Field} is not a board");
        return BackendResult<(ClassSchema, FieldSchema)>.Ok((cls.Value, field.Value));
    }

    private static bool InWindow(RankedBoard board, DateTimeOffset updated) =>
        (board.UpdatedAfter is not { } after || updated > after) && (board.UpdatedBefore is not { } before || updated < before);

    private static long ScoreOf(BackendObject record, FieldSchema field) => record[field.Name] is { Kind: BackendValueKind.Number } v ? (long)v.AsNumber : 0;

    /// <summary>The board's conditions on a row; the caller's are never asked for, since a board is the same for everyone.</summary>
    private static string OnBoard(SqlText sql, FieldSchema field, RankedBoard board, string? score = null)
    {
        var text = $"public_read = 1 AND \"{field.Column}\" {score ?? "> 0"}";
        if (board.UpdatedAfter is { } after) text += $" AND updated_at > {sql.Bind(after.ToUnixTimeMilliseconds())}";
        if (board.UpdatedBefore is { } before) text += $" AND updated_at < {sql.Bind(before.ToUnixTimeMilliseconds())}";
        return text;
    }

    /// <summary>
    /// The rows after a cursor in board order: the rest of its tie, then the lower scores. Each half
    /// is a range of the index read in its order, which a single "or" condition would not be.
    /// </summary>
    private SqlText Following(ClassSchema cls, FieldSchema field, RankedBoard board, BoardCursor? after, int limit)
    {
        var sql = new SqlText();
        var columns = RowReader.SelectList(cls);
        var column = $"\"{field.Column}\"";
        var order = $" ORDER BY {column} DESC{_dialect.NullsOrder(true)}, object_id LIMIT {sql.Bind((long)limit)}";
        if (after is null)
            return sql.Append($"SELECT {columns} FROM \"{cls.Table}\" WHERE ").Append(OnBoard(sql, field, board)).Append(order);
        var score = sql.Bind(after.Score);
        sql.Append($"SELECT * FROM (SELECT {columns} FROM \"{cls.Table}\" WHERE ").Append(OnBoard(sql, field, board, $"= {score}"));
        sql.Append($" AND object_id > {sql.Bind(after.ObjectId)} ORDER BY object_id LIMIT {sql.Bind((long)limit)}) AS tie UNION ALL ");
        sql.Append($"SELECT * FROM (SELECT {columns} FROM \"{cls.Table}\" WHERE ").Append(OnBoard(sql, field, board, $"< {score} AND {column} > 0"));
        return sql.Append(order).Append(") AS lower").Append(order);
    }

    /// <summary>
    /// A record and its neighbours in one statement, each row tagged in its last column: 0 the record
    /// (when on the board), 1 the nearest rows above it (the start of its tie, then the higher scores), 2
    /// those below (the rest of its tie, then the lower scores). Each part is a range of the index read
    /// in its order; the record's score is read once by the database, not first by a round trip here.
    /// </summary>
    private SqlText Neighbourhood(ClassSchema cls, FieldSchema field, RankedBoard board, string objectId, int each)
    {
        var sql = new SqlText();
        var columns = RowReader.SelectList(cls);
        var column = $"\"{field.Column}\"";
        var id = sql.Bind(objectId);
        var limit = sql.Bind((long)each);
        var score = $"(SELECT {column} FROM \"{cls.Table}\" WHERE object_id = {id})";
        string Part(int tag, string name, string condition, string order) =>
            $"SELECT * FROM (SELECT {columns}, {tag} AS part FROM \"{cls.Table}\" WHERE {OnBoard(sql, field, board, condition)} ORDER BY {order} LIMIT {limit}) AS {name}";
        sql.Append($"SELECT * FROM (SELECT {columns}, 0 AS part FROM \"{cls.Table}\" WHERE object_id = {id} AND {OnBoard(sql, field, board)}) AS own");
        sql.Append(" UNION ALL ").Append(Part(1, "tie_above", $"= {score} AND object_id < {id}", "object_id DESC"));
        sql.Append(" UNION ALL ").Append(Part(1, "higher", $"> {score}", $"{column} ASC{_dialect.NullsOrder(false)}, object_id DESC"));
        sql.Append(" UNION ALL ").Append(Part(2, "tie_below", $"= {score} AND object_id > {id}", "object_id"));
        return sql.Append(" UNION ALL ").Append(Part(2, "lower", $"< {score} AND {column} > 0", $"{column} DESC{_dialect.NullsOrder(true)}, object_id"));
    }

    /// <summary>
    /// Ranks rows of the board, and counts the board's rows, from how many rows hold each score: the
    /// tally's few hundred entries, or for a windowed board one pass over its index entries.
    /// </summary>
    private static (IReadOnlyList<RankedRecord> Rows, long Players) Rank(FieldSchema field, IReadOnlyList<BackendObject> rows, Dictionary<long, long> counts)
    {
        // Rows above a score: every count at a higher score, summed from the top down.
        var above = new Dictionary<long, long>();
        var running = 0L;
        foreach (var (value, count) in counts.OrderByDescending(c => c.Key))
        {
            above[value] = running;
            running += count;
        }
        var ranked = rows.Select(row =>
        {
            var score = ScoreOf(row, field);
            // A score the tally does not hold (a write between the reads) ranks below every higher one.
            var higher = above.TryGetValue(score, out var n) ? n : counts.Where(c => c.Key > score).Sum(c => c.Value);
            return new RankedRecord(1 + higher, score, row);
        }).ToList();
        return (ranked, running);
    }

    /// <summary>
    /// Appends the statement counting the board's rows at each score, so it travels in the same
    /// command as the rows it ranks: one round trip, and the database reads both at once.
    /// </summary>
    private static void AppendCounts(SqlText sql, (ClassSchema Class, FieldSchema Field) checkedBoard, RankedBoard board)
    {
        var (cls, field) = checkedBoard;
        if (field.Ranked && !board.Windowed)
        {
            sql.Append($"SELECT value, SUM(count) FROM {StoreTables.Ranks} WHERE class_name = {sql.Bind(cls.Name)} AND field = {sql.Bind(field.Name)} AND value > 0 GROUP BY value");
            return;
        }
        sql.Append($"SELECT \"{field.Column}\", COUNT(*) FROM \"{cls.Table}\" WHERE ").Append(OnBoard(sql, field, board));
        sql.Append($" GROUP BY \"{field.Column}\"");
    }

    /// <summary>Reads the counts of <see cref="AppendCounts"/>: the next result of <paramref name="reader"/> when <paramref name="next"/>, else the current one.</summary>
    private static async Task<Dictionary<long, long>> ReadCountsAsync(DbDataReader reader, bool next, CancellationToken ct)
    {
        if (next && !await reader.NextResultAsync(ct)) return [];
        var counts = new Dictionary<long, long>();
        while (await reader.ReadAsync(ct))
        {
            var count = reader.GetInt64(1);
            if (count != 0) counts[reader.GetInt64(0)] = count;
        }
        return counts;
    }

    /// <summary>How many board rows score above <paramref name="score"/>.</summary>
    private async Task<long> CountAboveAsync(DbConnection connection, (ClassSchema Class, FieldSchema Field) checkedBoard, RankedBoard board, long score, CancellationToken ct)
    {
        var (cls, field) = checkedBoard;
        var sql = new SqlText();
        if (field.Ranked && !board.Windowed)
            sql.Append($"SELECT COALESCE(SUM(count), 0) FROM {StoreTables.Ranks} WHERE class_name = {sql.Bind(cls.Name)} AND field = {sql.Bind(field.Name)} AND value > {sql.Bind(score)}");
        else
            sql.Append($"SELECT COUNT(*) FROM \"{cls.Table}\" WHERE ").Append(OnBoard(sql, field, board, $"> {sql.Bind(score)}"));
        await using var command = sql.ToCommand(connection);
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
    }
}
