/*
 * Serves three read-only leaderboard queries as POST functions. Map ties each route to a function
 * and a rule for which requests may be kept; RunAsync reads the body, runs the function directly
 * or through the board cache, and wraps its object as {"result": ...}. The functions check their
 * own parameters, ask the store for ranked rows and turn them into JSON with Rows. The session
 * header is never read here, so a reply depends on the parameters and the stored data, not on who
 * asks.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Teeter.Server.Api;
using Teeter.Storage;

namespace Teeter.Server.Boards;

/// <summary>
/// The boards by rank, as the protocol's functions (POST &lt;mount&gt;/functions/&lt;name&gt;, what the
/// JavaScript client's Cloud.run calls), since a query of the protocol has neither ranks nor a place
/// to continue from: a page of a board after a row, the rows around a player, and a search by name
/// with each player's world rank. Replies are the public view; pages of a board are kept by the board cache.
/// </summary>
internal static class BoardFunctions
{
    /// <summary>
    /// Also the test for a further page: PageAsync gives a cursor only when it got exactly this
    /// many rows.
    /// </summary>
    public const int PageRows = 100;
    public const int AroundRows = 5;
    public const int SearchRows = 20;

    public static void Map(RouteGroupBuilder api)
    {
        // The first page of each board is what nearly every visit asks for. Later pages, one player's
        // rows or one name are rarely asked twice, and not worth a place the boards need in the cache.
        api.MapPost("/functions/boardPage", ([AsParameters] ApiServices s) => RunAsync(s, "boardPage", PageAsync, keep: p => p["after"] is null));
        api.MapPost("/functions/boardAround", ([AsParameters] ApiServices s) => RunAsync(s, "boardAround", AroundAsync, keep: _ => false));
        api.MapPost("/functions/boardSearch", ([AsParameters] ApiServices s) => RunAsync(s, "boardSearch", SearchAsync, keep: _ => false));
    }

    /// <summary>
    /// Gets neither the caller nor the request's cancellation token. The first is what lets one
    /// kept reply serve everyone; a function that needed the caller would break both the cache key
    /// and callerMatters: false in RunAsync.
    /// </summary>
    private delegate Task<BackendResult<JsonObject>> Function(ObjectStore store, JsonObject parameters);

    /// <summary>
    /// The function's name is part of the cache key, so two functions given the same parameters
    /// never share a reply. Members are written in the order they came, so the same parameters in
    /// another order make another key.
    /// </summary>
    private static async Task<IResult> RunAsync(ApiServices services, string name, Function function, Func<JsonObject, bool> keep)
    {
        var (request, store, _, _, cache, options) = services;
        var body = await RequestReader.BodyAsync(request, options.MaxBodyBytes);
        if (!body.Succeeded) return ApiReplies.Error(body.Error);
        // The parameters as parsed, written again, so equal requests meet on one kept reply whatever their spacing.
        var key = "fn:" + name + ":" + body.Value.ToJsonString();
        // Turns a successful result into reply bytes through the cache's Keep, on the uncached
        // path too, so both paths end in the same reply type. An error passes through without
        // reaching Keep.
        async Task<BackendResult<CachedReply>> BuildAsync()
        {
            var result = await function(store, body.Value);
            return result.Succeeded
                ? BackendResult<CachedReply>.Ok(cache.Keep(JsonSerializer.SerializeToUtf8Bytes(new JsonObject { ["result"] = result.Value }), callerMatters: false))
                : result.Error;
        }
        var reply = options.BoardCache && keep(body.Value) ? await cache.GetAsync("Player", key, BuildAsync) : await BuildAsync();
        return reply.Succeeded ? JsonReply.Kept(reply.Value) : ApiReplies.Error(reply.Error);
    }

    private static async Task<BackendResult<JsonObject>> PageAsync(ObjectStore store, JsonObject parameters)
    {
        var board = Board(parameters);
        if (!board.Succeeded) return board.Error;
        BoardCursor? after = null;
        if (parameters["after"] is JsonObject cursor)
        {
            // Both halves are needed because scores can tie: the id tells which of the equal rows
            // was the last one sent.
            if (!(Whole(cursor["score"]) is { } score && Text(cursor["id"]) is { Length: > 0 and <= 64 } id))
                return Invalid("after needs a score and an id");
            after = new BoardCursor(score, id);
        }
        var page = await store.BoardPageAsync(board.Value.Ranked, after, PageRows);
        if (!page.Succeeded) return page.Error;
        var rows = page.Value.Rows;
        var result = new JsonObject { ["rows"] = Rows(board.Value.Board, rows), ["players"] = page.Value.Players };
        // The last row becomes the cursor for the next request. With 99 rows there is no next;
        // with 100 there is one, even if the board ends right there, so a client must accept an
        // empty last page.
        if (rows.Count == PageRows) result["next"] = new JsonObject { ["score"] = rows[^1].Score, ["id"] = rows[^1].Record.ObjectId };
        return BackendResult<JsonObject>.Ok(result);
    }

    private static async Task<BackendResult<JsonObject>> AroundAsync(ObjectStore store, JsonObject parameters)
    {
        var board = Board(parameters);
        if (!board.Succeeded) return board.Error;
        if (Text(parameters["playerId"]) is not { Length: > 0 and <= 64 } playerId) return Invalid("playerId is required");
        var around = await store.BoardAroundAsync(board.Value.Ranked, playerId, AroundRows);
        if (!around.Succeeded) return around.Error;
        var result = new JsonObject { ["rows"] = Rows(board.Value.Board, around.Value.Rows), ["own"] = around.Value.Own, ["players"] = around.Value.Players };
        if (around.Value.Own < 0)
        {
            // Not on the board: the player's name still heads the page, when the record is public.
            var player = await store.GetAsync("Player", playerId, null);
            // A stored name that is not a string gives "", while a record not found leaves name
            // out and the call still succeeds. Other store errors fail the whole call.
            if (player.Succeeded) result["name"] = player.Value["name"] is { Kind: BackendValueKind.String } n ? n.AsString : "";
            else if (player.Error.Code != BackendErrorCode.ObjectNotFound) return player.Error;
        }
        return BackendResult<JsonObject>.Ok(result);
    }

    private static async Task<BackendResult<JsonObject>> SearchAsync(ObjectStore store, JsonObject parameters)
    {
        if (Text(parameters["name"]) is not { Length: > 0 and <= LeaderboardSchema.MaxNameLength } name) return Invalid("name is required");
        // Orders by the world board's field before taking the first 20, so a common prefix yields
        // its highest scorers. Ranks are not known yet; RankRecordsAsync adds them to the rows
        // found.
        var query = new BackendQuery("Player").WhereStartsWith("name", name, ignoreCase: true).OrderByDescending(KnownBoards.World.Field).Take(SearchRows);
        var found = await store.FindAsync(query, null);
        if (!found.Succeeded) return found.Error;
        var ranked = await store.RankRecordsAsync(KnownBoards.World.Ranked(), found.Value);
        if (!ranked.Succeeded) return ranked.Error;
        return BackendResult<JsonObject>.Ok(new JsonObject { ["rows"] = Rows(KnownBoards.World, ranked.Value) });
    }

    /// <summary>
    /// The tower itself is not sent, just whether the record points to one; a board without a tower
    /// field gives false for every row.
    /// </summary>
    private static JsonArray Rows(KnownBoard board, IReadOnlyList<RankedRecord> rows)
    {
        var list = new JsonArray();
        foreach (var row in rows)
        {
            var record = row.Record;
            list.Add(new JsonObject
            {
                ["rank"] = row.Rank,
                ["id"] = record.ObjectId,
                ["name"] = record["name"] is { Kind: BackendValueKind.String } n ? n.AsString : "",
                ["score"] = row.Score,
                ["tower"] = board.TowerField is { } tower && record[tower].Kind == BackendValueKind.Pointer,
            });
        }
        return list;
    }

    private static BackendResult<(KnownBoard Board, RankedBoard Ranked)> Board(JsonObject parameters)
    {
        if (KnownBoards.Named(Text(parameters["board"])) is not { } board)
            return BackendResult<(KnownBoard, RankedBoard)>.Fail(BackendErrorCode.InvalidQuery, "board must be world, week or star");
        if (!board.Weekly) return BackendResult<(KnownBoard, RankedBoard)>.Ok((board, board.Ranked()));
        // Whole lets through numbers up to 1e15, but the latest date is 253402300799999 ms, beyond
        // which FromUnixTimeMilliseconds throws; hence the bound on end. As start is above 0 and
        // below end, both convertions stay in range. Equal start and end are refused.
        if (!(Whole(parameters["weekStart"]) is { } start && Whole(parameters["weekEnd"]) is { } end && end > start && end - start <= KnownBoards.LongestWeek.TotalMilliseconds
              && start > 0 && end < DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()))
            return BackendResult<(KnownBoard, RankedBoard)>.Fail(BackendErrorCode.InvalidQuery, "the week board needs weekStart and weekEnd (milliseconds), at most eight days apart");
        return BackendResult<(KnownBoard, RankedBoard)>.Ok((board, board.Ranked(DateTimeOffset.FromUnixTimeMilliseconds(start), DateTimeOffset.FromUnixTimeMilliseconds(end))));
    }

    /// <summary>
    /// Null for a missing member and for one of another type alike, so callers refuse both with one
    /// check.
    /// </summary>
    private static string? Text(JsonNode? node) => node is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;

    /// <summary>
    /// Reads through double, so 5 and 5.0 both give 5, while 5.5 and the string "5" give null.
    /// Below 1e15 a double holds every whole number exactly, so the cast to long loses nothing.
    /// </summary>
    private static long? Whole(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<double>(out var number) && number == Math.Floor(number) && Math.Abs(number) < 1e15 ? (long)number : null;

    private static BackendResult<JsonObject> Invalid(string message) => BackendResult<JsonObject>.Fail(BackendErrorCode.InvalidQuery, message);
}
