using System.Globalization;
using QbTool.Toolkit;
using Teeter.Game.Backend;
using Teeter.Game.Bootstrap;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Leaderboard;

/// <summary>
/// The leaderboard dialog: one of the three boards as rows (made on demand and reused, equal scores
/// sharing a rank), the player's own place in a row of its own (their real rank however far down, "-"
/// when not on the board; a click opens their place on the boards page), a one-time rename, and the tower of a
/// world or week entry. The dialog is made once and re-shown; it keeps refreshing while hidden. Showing
/// the dialog or a tab asks for that board again unless it has just arrived; one that could not be
/// fetched says so.
/// </summary>
public sealed class UILeaderBoardPanel : Behaviour
{
    /// <summary>The own row's rank while it has not been counted and the player is not in the top rows.</summary>
    public const string NotRanked = "100+";

    /// <summary>The own row's rank when the player has no value on the board.</summary>
    public const string NotOnBoard = "-";

    private static readonly ContextStatic<UILeaderBoardPanel?> s_instance = new();

    public UILeaderBoardItem? selfItem;
    public UILeaderBoardItem? prbItem;
    public GameObject? itemParent;
    public GameObject? goConnecting;

    /// <summary>Shown instead of <see cref="goConnecting"/> when the shown board has arrived and nobody is on it.</summary>
    public GameObject? goEmpty;

    /// <summary>Shown instead of <see cref="goConnecting"/> when the shown board could not be fetched and nothing is bringing it.</summary>
    public GameObject? goFailed;
    public GameObject? toggleWorld;
    public GameObject? toggleWeek;
    public GameObject? toggleStar;
    public GameObject? goRename;
    public string renameText = "";

    [NonSerialized] public UILeaderBoardItem? playerItemInList;
    [NonSerialized] public GameObject? mToggle;
    [NonSerialized] public List<P_User> curList = [];
    [NonSerialized] public List<UILeaderBoardItem> curItems = [];
    [NonSerialized] public List<UILeaderBoardItem> allItems = [];
    [NonSerialized] public P_User? curShowUser;

    [NonSerialized] private LeaderboardManager.DelOnRankUpdate? mOnRankUpdate;
    [NonSerialized] private LeaderboardManager? mRegisteredWith;
    [NonSerialized] private int mTowerRequest;

    /// <summary>The dialog, once it has been made.</summary>
    public static UILeaderBoardPanel? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    public GameObject? curToggle
    {
        get => mToggle;
        set
        {
            if (mToggle == value) return;
            if (mToggle != null) mToggle.SetActive(false);
            mToggle = value;
            if (mToggle != null) mToggle.SetActive(true);
            AskForBoard();
            Refresh();
        }
    }

    public bool isWorld => mToggle != null && mToggle == toggleWorld;
    public bool isWeek => mToggle != null && mToggle == toggleWeek;
    public bool isStar => mToggle != null && mToggle == toggleStar;

    public LeaderboardManager? manager => LeaderboardManager.instance;

    public P_User? CurPlayer => ParseManager.instance?.curPlayer;

    protected override void Awake()
    {
        instance = this;
        mToggle = toggleWorld;
    }

    protected override void OnEnable()
    {
        AskForBoard();
        Refresh();
    }

    protected override void Start()
    {
        if (manager is { } boards)
        {
            mOnRankUpdate = Refresh;
            boards.onWorldRankUpdate += mOnRankUpdate;
            boards.onWeekRankUpdate += mOnRankUpdate;
            boards.onStarRankUpdate += mOnRankUpdate;
            mRegisteredWith = boards;
        }
        Refresh();
        ParseManager.instance?.CheckName();
    }

    protected override void OnDestroy()
    {
        if (mRegisteredWith != null && mOnRankUpdate is not null)
        {
            mRegisteredWith.onWorldRankUpdate -= mOnRankUpdate;
            mRegisteredWith.onWeekRankUpdate -= mOnRankUpdate;
            mRegisteredWith.onStarRankUpdate -= mOnRankUpdate;
        }
        if (instance == this) instance = null;
    }

    public void OnClickWorld() => curToggle = toggleWorld;

    public void OnClickWeek() => curToggle = toggleWeek;

    public void OnClickStar() => curToggle = toggleStar;

    /// <summary>Bound to the end of editing in the rename input.</summary>
    public void OnEndInput(string text) => renameText = text;

    /// <summary>Takes the entered name: stored, sent when signed in, shown in both of the player's rows; the player may rename again.</summary>
    public void OnClickRename()
    {
        var name = ParseManager.BoardName(renameText);
        if (name.Length == 0) return;
        var data = ParseData.instance;
        data.Name = name;
        data.IsRename = true;
        data.SaveData();
        ParseManager.instance?.CheckName();
        selfItem?.RefreshName(name);
        playerItemInList?.RefreshName(name);
    }

    /// <summary>Opens the tower of the row's player: the all-time one on the world tab, the week one on the week tab.</summary>
    public void OnClickItem(UILeaderBoardItem row)
    {
        if (row == selfItem && ShownBoard is { } shown && CurPlayer is { } me
            && BoardLinks.Me(BoardLinks.CurrentServer, LeaderboardManager.PageName(shown), me.ObjectId) is { } page)
        {
            Application.OpenURL(page.AbsoluteUri);
            return;
        }
        if (isStar || row.curUser is not { } user) return;
        curShowUser = user;
        var world = isWorld;
        // Only the answer to the last click may open the viewer, whatever order answers arrive in;
        // comparing players would let two clicks on the same row open it twice.
        var request = ++mTowerRequest;
        DelOnLeaderboardData show = pl =>
        {
            if (request == mTowerRequest) ShowTower(pl, user, world);
        };
        if (world) user.GetEndlessData(show);
        else user.GetWeekData(show);
    }

    public void OnShowData(P_LeaderboardObject pl)
    {
        if (curShowUser is { } user) ShowTower(pl, user, isWorld);
    }

    public void Refresh(List<P_User> list) => Refresh();

    public void Refresh()
    {
        // Without a player the rows stay as they were; the indicator still tells whether a sign-in is on its way.
        if (ParseManager.instance is not { hasPlayerData: true })
        {
            ShowBoardState();
            return;
        }
        if (isWorld) RefreshWorld();
        else if (isWeek) RefreshWeek();
        else if (isStar) RefreshStar();
    }

    public void RefreshWorld() => RefreshBoard(manager?.worldRanks);

    public void RefreshWeek() => RefreshBoard(manager?.weekRanks);

    public void RefreshStar() => RefreshBoard(manager?.starRanks);

    public void RefreshList()
    {
        playerItemInList = null;
        var ownRank = 0;
        var ownScore = "0";
        var ownId = CurPlayer?.ObjectId;
        var ranks = LeaderboardManager.CompetitionRanks(curList.Select(ScoreOf).ToList());
        for (var i = 0; i < curList.Count; i++)
        {
            if (curItems.Count <= i) curItems.Add(GetItem(i));
            var record = curList[i];
            var score = ScoreOf(record).ToString(CultureInfo.InvariantCulture);
            var row = curItems[i];
            // The player's own row shows the player as they are now: a rename since the board was
            // fetched is theirs at once, on the row and on the tower it opens.
            var mine = record.ObjectId == ownId && CurPlayer is { } player ? player : record;
            row.Refresh(mine, ranks[i].ToString(CultureInfo.InvariantCulture), score);
            row.GameObject.SetActive(true);
            if (record.ObjectId == ownId)
            {
                ownRank = ranks[i];
                playerItemInList = row;
                ownScore = score;
            }
        }
        for (var i = curList.Count; i < allItems.Count; i++) allItems[i].GameObject.SetActive(false);
        ShowBoardState();
        selfItem?.Refresh(CurPlayer, OwnRankText(ownRank), CurPlayer is { } me && ShownBoard is { } shown && ownRank == 0 ? ValueOf(me, shown) : ownScore);
    }

    /// <summary>The own row's rank: from the shown rows, else as counted, else what is known.</summary>
    private string OwnRankText(int inList)
    {
        if (inList > 0) return inList.ToString(CultureInfo.InvariantCulture);
        if (ShownBoard is not { } shown || manager is not { } boards) return NotRanked;
        return boards.OwnRank(shown) switch
        {
            0 => NotOnBoard,
            { } counted => counted.ToString(CultureInfo.InvariantCulture),
            null => NotRanked,
        };
    }

    private static string ValueOf(P_User user, LeaderboardManager.Board board) => (board switch
    {
        LeaderboardManager.Board.World => user.HighScore,
        LeaderboardManager.Board.Week => user.WeekScore,
        _ => user.StarCount,
    }).ToString(CultureInfo.InvariantCulture);

    /// <summary>Row <paramref name="index"/>, making copies of the row template until there are enough.</summary>
    public UILeaderBoardItem GetItem(int index)
    {
        while (allItems.Count < index + 1)
        {
            var row = QbTools.AddChild(itemParent, prbItem, true, false)
                ?? throw new InvalidOperationException("The leaderboard dialog has no row template");
            allItems.Add(row);
        }
        return allItems[index];
    }

    private void RefreshBoard(List<P_User>? board)
    {
        curList = board ?? [];
        RefreshList();
    }

    private LeaderboardManager.Board? ShownBoard =>
        isWorld ? LeaderboardManager.Board.World : isWeek ? LeaderboardManager.Board.Week : isStar ? LeaderboardManager.Board.Star : null;

    /// <summary>
    /// Asks for the shown board when it has not arrived or is no longer fresh, and looks again once that
    /// has ended: a failure raises no update event, and the dialog must not go on saying it is connecting.
    /// </summary>
    private void AskForBoard()
    {
        if (manager is not { } boards || ShownBoard is not { } board) return;
        var asked = boards.FetchForShowing(board);
        if (asked.IsCompleted) return;
        Teeter.Engine.Engine.Current.MainThread.Start(async () =>
        {
            await asked;
            if (IsAlive(this)) Refresh();
        });
    }

    /// <summary>With no rows: "No one" when the board arrived empty, connecting while it is on its way, the failure line otherwise.</summary>
    private void ShowBoardState()
    {
        var board = ShownBoard;
        var loaded = board is { } shown && manager?.IsLoaded(shown) == true;
        var onItsWay = board is { } asked && manager?.IsOnItsWay(asked) == true;
        var noRows = curList.Count == 0;
        if (goConnecting != null) goConnecting.SetActive(noRows && !loaded && onItsWay);
        if (goEmpty != null) goEmpty.SetActive(noRows && loaded);
        if (goFailed != null) goFailed.SetActive(noRows && !loaded && !onItsWay);
    }

    private int ScoreOf(P_User record) => isWorld ? record.HighScore : isWeek ? record.WeekScore : record.StarCount;

    private void ShowTower(P_LeaderboardObject pl, P_User user, bool world)
    {
        // A tower that arrives after the dialog was closed opens nothing.
        if (!GameObject.ActiveInHierarchy) return;
        var snapshot = new LeaderBoardInfo();
        if (!snapshot.Load(pl.GetData())) return;
        var score = (world ? user.HighScore : user.WeekScore).ToString(CultureInfo.InvariantCulture);
        var link = BoardLinks.Tower(BoardLinks.CurrentServer, world ? BoardLinks.World : BoardLinks.Week, user.ObjectId);
        if (SceneLookup<ILeaderboardScreens>.Find() is { } screens) screens.OpenLeaderboardScene(snapshot, user.DisplayName, score, link);
        else Debug.LogError("No screen flow in the scene can open the tower viewer");
    }
}
