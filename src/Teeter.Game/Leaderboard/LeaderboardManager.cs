using System.Globalization;
using Teeter.Game.Backend;
using Teeter.Game.Toolkit;
using Teeter.Storage;

namespace Teeter.Game.Leaderboard;

/// <summary>
/// The three leaderboards (endless bests of all time, of this week, and star totals), each the top 100
/// "Player" records with a value above 0, and the player's own rank on each: one more than the players
/// above their value, so equal values share a rank (1, 2, 2, 4), however far down the board they are. A board is fetched again when the player's own value on
/// it has changed since it was last asked for, and when the dialog is about to show it and it is more
/// than <see cref="FreshSeconds"/> old: other players' uploads move it, and the player's rank with it.
/// The weekly season restarts at sign-in once the week, Sunday 00:00 to Sunday 00:00 in local time, has
/// changed. A board that has not arrived (its fetch failed, or a failed sign-in never asked for it) is
/// asked for again when the dialog wants it.
/// </summary>
public sealed class LeaderboardManager : Singleton<LeaderboardManager>
{
    public const int BoardSize = 100;

    /// <summary>
    /// How long a board that arrived is shown again as it is, in seconds of the game's clock: opening
    /// the dialog and flicking between its tabs asks the server at most this often per board.
    /// </summary>
    public const float FreshSeconds = 10f;

    public delegate void DelOnRankUpdate(List<P_User> list);

    [NonSerialized] public List<P_User> worldRanks = [];
    [NonSerialized] public List<P_User> weekRanks = [];
    [NonSerialized] public List<P_User> starRanks = [];

    public DelOnRankUpdate? onWorldRankUpdate;
    public DelOnRankUpdate? onWeekRankUpdate;
    public DelOnRankUpdate? onStarRankUpdate;

    [NonSerialized] public int preHighScore = -1;
    [NonSerialized] public int preWeekScore = -1;
    [NonSerialized] public int preStarCount = -1;

    /// <summary>The player's rank on each board as last counted: 0 when their value is 0 (not on the board), null until counted.</summary>
    [NonSerialized] private readonly long?[] mOwnRanks = new long?[3];

    /// <summary>Whether each board has arrived at least once this launch; until then an empty list means it is still on its way.</summary>
    [NonSerialized] private readonly bool[] mLoaded = new bool[3];

    /// <summary>When each board last arrived, on the game's unscaled clock.</summary>
    [NonSerialized] private readonly float[] mArrivedAt = new float[3];

    /// <summary>The latest fetch of each board, and the latest retry the dialog asked for (which may start the season first).</summary>
    [NonSerialized] private readonly Task?[] mFetches = new Task?[3];
    [NonSerialized] private readonly Task?[] mRetries = new Task?[3];

    /// <summary>The sign-in's fetch of all boards stopped before the season check; the week board must not be asked for without it.</summary>
    [NonSerialized] private bool mSeasonDue;

    /// <summary>The week started here but its reset has not reached the player's record yet.</summary>
    [NonSerialized] private bool mRecordSeasonOwed;

    public enum Board
    {
        World,
        Week,
        Star,
    }

    public P_User? curPlayer => ParseManager.instance?.curPlayer;

    public DateTime startWeek => WeekBounds(Now).Start;

    public DateTime endWeek => WeekBounds(Now).End;

    private static DateTime Now => ParseManager.instance?.CurTime ?? DateTime.Now;

    /// <summary>The week of <paramref name="now"/>: from the Sunday at or before it, 00:00, to the next Sunday, 00:00.</summary>
    public static (DateTime Start, DateTime End) WeekBounds(DateTime now)
    {
        var today = now.Date;
        var day = (int)today.DayOfWeek;
        return (today.AddDays(-day), today.AddDays(7 - day));
    }

    /// <summary>
    /// Fetches the world board, starts a new season when the week has changed since the stored one
    /// (the week's best goes back to 0 here and on the record), then fetches the week and star boards.
    /// Stops at the first failure; false then.
    /// </summary>
    public async Task<bool> GetAllRanksAsync()
    {
        mSeasonDue = true;
        return await GetWorldRanksAsync() && await StartSeasonAsync() && await GetWeekRanksAsync() && await GetStarRanksAsync();
    }

    public Task<bool> GetWorldRanksAsync() => Fetch(Board.World);

    public Task<bool> GetWeekRanksAsync() => Fetch(Board.Week);

    public Task<bool> GetStarRanksAsync() => Fetch(Board.Star);

    public bool IsLoaded(Board board) => mLoaded[(int)board];

    /// <summary>The player's rank on <paramref name="board"/>: 0 when not on it, null when it could not be counted yet.</summary>
    public long? OwnRank(Board board) => mOwnRanks[(int)board];

    /// <summary>The board's name on the boards page ("world", "week", "star").</summary>
    public static string PageName(Board board) => board switch
    {
        Board.World => BoardLinks.World,
        Board.Week => BoardLinks.Week,
        _ => BoardLinks.Star,
    };

    /// <summary>Standard competition ranks of a board's rows in order: a row scoring as the one before it shares its rank.</summary>
    public static int[] CompetitionRanks(IReadOnlyList<int> scores)
    {
        var ranks = new int[scores.Count];
        for (var i = 0; i < scores.Count; i++) ranks[i] = i > 0 && scores[i] == scores[i - 1] ? ranks[i - 1] : i + 1;
        return ranks;
    }

    /// <summary>Whether something is bringing the board now: this launch's sign-in (which asks for every board) or a fetch of it.</summary>
    public bool IsOnItsWay(Board board) =>
        ParseManager.instance is { SignIn.IsCompleted: false }
        || mFetches[(int)board] is { IsCompleted: false }
        || mRetries[(int)board] is { IsCompleted: false };

    /// <summary>
    /// Asks again for a board that has not arrived when nothing is bringing it; without a player that
    /// means signing in again, which brings every board. What is on its way is waited for, not started
    /// twice. The task completes when that has ended, whether the board arrived or not.
    /// </summary>
    public Task FetchIfMissing(Board board)
    {
        if (IsLoaded(board) || ParseManager.instance is not { } parse) return Task.CompletedTask;
        if (!parse.SignIn.IsCompleted) return parse.SignIn;
        var index = (int)board;
        if (mRetries[index] is { IsCompleted: false } retrying) return retrying;
        if (mFetches[index] is { IsCompleted: false } fetching) return fetching;
        if (curPlayer is null) return parse.SignInAgain();
        var retry = Start(() => RetryAsync(board));
        mRetries[index] = retry;
        return retry;
    }

    /// <summary>
    /// Asks for the board the dialog is about to show: as <see cref="FetchIfMissing"/> when it has not
    /// arrived, else again when it arrived more than <see cref="FreshSeconds"/> ago and nothing is
    /// bringing it. The task completes when that has ended; the shown rows follow the board's update event.
    /// </summary>
    public Task FetchForShowing(Board board)
    {
        if (!IsLoaded(board)) return FetchIfMissing(board);
        var index = (int)board;
        if (mRetries[index] is { IsCompleted: false } retrying) return retrying;
        if (mFetches[index] is { IsCompleted: false } fetching) return fetching;
        if (curPlayer is null || Time.UnscaledTime - mArrivedAt[index] < FreshSeconds) return Task.CompletedTask;
        var refresh = Start(() => RetryAsync(board));
        mRetries[index] = refresh;
        return refresh;
    }

    public void CheckRefreshWorld()
    {
        if (curPlayer is { } player && preHighScore != player.HighScore) Start(GetWorldRanksAsync);
    }

    public void CheckRefreshWeek()
    {
        if (curPlayer is { } player && preWeekScore != player.WeekScore) Start(GetWeekRanksAsync);
    }

    public void CheckRefreshStar()
    {
        if (curPlayer is { } player && preStarCount != player.StarCount) Start(GetStarRanksAsync);
    }

    public void CheckAll()
    {
        CheckRefreshWorld();
        CheckRefreshWeek();
        CheckRefreshStar();
    }

    private static Task Start(Func<Task<bool>> fetch) => Teeter.Engine.Engine.Current.MainThread.Start(fetch);

    private Task<bool> Fetch(Board board)
    {
        var fetch = FetchAsync(board);
        mFetches[(int)board] = fetch;
        return fetch;
    }

    private async Task<bool> RetryAsync(Board board)
    {
        if (board == Board.Week && mSeasonDue && !await StartSeasonAsync()) return false;
        return await Fetch(board);
    }

    /// <summary>
    /// A new week starts the season over: the week's best goes back to 0 here and on the record. The
    /// local start is stored at once; a record that could not be saved stays owed, so a later try saves
    /// it instead of finding the week already started and showing last week's best on this week's board.
    /// A record whose week score is above this week's local best owes it too: only a reset that never
    /// reached it (in an earlier launch) leaves it there, since the record only ever takes the local best.
    /// </summary>
    private async Task<bool> StartSeasonAsync()
    {
        var start = startWeek;
        var data = ParseData.instance;
        if (start != data.WeekDateTime)
        {
            data.WeekDateTime = start;
            data.WeekEndlessScore = 0;
            data.SaveData();
            mRecordSeasonOwed = true;
        }
        else if (curPlayer is { } stale && stale.WeekScore > data.WeekEndlessScore)
        {
            mRecordSeasonOwed = true;
        }
        if (mRecordSeasonOwed)
        {
            if (curPlayer is not { } player || player.Client is not { } client) return false;
            player.WeekScore = 0;
            var saved = await client.SaveAsync(player);
            if (!saved.Succeeded)
            {
                Debug.LogError($"Start of the new week failed: {saved.Error}");
                return false;
            }
            mRecordSeasonOwed = false;
        }
        mSeasonDue = false;
        return true;
    }

    private static int ValueOf(P_User user, Board board) => board switch
    {
        Board.World => user.HighScore,
        Board.Week => user.WeekScore,
        _ => user.StarCount,
    };

    private static string FieldOf(Board board) => board switch
    {
        Board.World => "highScore",
        Board.Week => "weekScore",
        _ => "star",
    };

    /// <summary>The board's players with a value above <paramref name="value"/> (the week board: updated this week).</summary>
    private static BackendQuery Above(ParseClient client, Board board, int value)
    {
        // Scores are never negative, so "above 0" is "not 0"; unlike "not equal", it means the same on
        // every server of the protocol, where "not equal" also matches records without the field.
        var query = client.Query<P_User>().WhereGreaterThan(FieldOf(board), BackendValue.Number(value));
        if (board == Board.Week)
        {
            var (start, end) = WeekBounds(Now);
            query.WhereGreaterThan("updatedAt", BackendValue.Date(new DateTimeOffset(start)))
                .WhereLessThan("updatedAt", BackendValue.Date(new DateTimeOffset(end)));
        }
        return query;
    }

    /// <summary>Replaces the board's list when the query succeeds; a failure leaves it as it was, silently.</summary>
    private async Task<bool> FetchAsync(Board board)
    {
        if (curPlayer is not { } player || player.Client is not { } client) return false;
        var own = ValueOf(player, board);
        switch (board)
        {
            case Board.World: preHighScore = own; break;
            case Board.Week: preWeekScore = own; break;
            default: preStarCount = own; break;
        }
        var result = await client.FindAsync<P_User>(Above(client, board, 0).OrderByDescending(FieldOf(board)).Take(BoardSize));
        if (!result.Succeeded) return false;
        // The rank is the players above the player's value, counted where the server keeps a tally of
        // them; a failed count leaves the last one, and the row says what it knows.
        if (own <= 0) mOwnRanks[(int)board] = 0;
        else if (await client.CountAsync<P_User>(Above(client, board, own)) is { Succeeded: true } above) mOwnRanks[(int)board] = above.Value + 1;
        // A server of the same protocol that ignores a condition or the limit still cannot overfill a board.
        var list = result.Value.Where(u => ValueOf(u, board) != 0).Take(BoardSize).ToList();
        var count = list.Count.ToString(CultureInfo.InvariantCulture);
        mLoaded[(int)board] = true;
        mArrivedAt[(int)board] = Time.UnscaledTime;
        switch (board)
        {
            case Board.World:
                worldRanks = list;
                Debug.Log("update world rank successed has : " + count);
                onWorldRankUpdate?.Invoke(list);
                break;
            case Board.Week:
                weekRanks = list;
                Debug.Log("update week rank successed has : " + count);
                onWeekRankUpdate?.Invoke(list);
                break;
            default:
                starRanks = list;
                Debug.Log("update stars rank successed has : " + count);
                onStarRankUpdate?.Invoke(list);
                break;
        }
        return true;
    }
}
