using System.Globalization;
using System.Text;
using QbTool.Toolkit;
using Teeter.Game.Language;
using Teeter.Game.Screens;
using Teeter.Race;

namespace Teeter.Game.Online;

/// <summary>
/// The race rooms' dialog: quick match, a private room made or joined by its code, the room while it
/// fills and counts down, and, after a race, who won with every player's items and height, and the
/// race board. It shows what <see cref="OnlineRace"/> knows and calls it for every button.
/// </summary>
public sealed class UIOnlinePanel : Behaviour
{
    public Text? txtStatus;
    public Text? txtCode;
    public Text? txtPlayers;
    public Text? txtBoard;
    public RectTransform? boardBox;
    public Text? txtLength;
    public InputField? inputCode;
    public GameObject? idlePage;
    public GameObject? roomPage;
    public GameObject? btnStart;
    public GameObject? btnLeave;
    public GameObject? btnHome;
    public GameObject? btnBack;
    public GameObject? btnAutoplayer;

    /// <summary>Where the race board sits: under the entry card's code row or the room's players, or up in their place when neither shows.</summary>
    public static readonly Vector2 BoardBelowPages = new(0, -624);
    public static readonly Vector2 BoardInPagesPlace = new(0, -260);

    protected override void OnEnable()
    {
        if (OnlineRace.instance is not { } race) return;
        // Each showing of the card starts with an empty code: the last room's would be typed into.
        if (inputCode != null) inputCode.Text = "";
        race.Changed += Refresh;
        race.LoadBoard();
        Refresh();
    }

    protected override void OnDisable()
    {
        if (OnlineRace.instance is { } race) race.Changed -= Refresh;
    }

    protected override void Update()
    {
        // The countdown, a quick match's wait and a dropped link's window are the only texts that change without a message.
        if (OnlineRace.instance is { phase: RacePhase.Countdown } or { phase: RacePhase.Waiting, room.Private: false } or { reconnectLeft: not null } && txtStatus != null)
            txtStatus.Content = Status(OnlineRace.instance);
    }

    public void OnClickQuick() => OnlineRace.instance?.QuickMatch();

    public void OnClickCreate() => OnlineRace.instance?.CreatePrivate();

    public void OnClickLength() => OnlineRace.instance?.NextLength();

    public void OnClickJoin() => OnlineRace.instance?.JoinPrivate(inputCode?.Text ?? "");

    /// <summary>Letters typed past a full code: say why they did not go in.</summary>
    public void OnCodeTooLong(string left)
    {
        if (txtStatus != null) txtStatus.Content = StaticLanguage.GetDesc("OnlineBadCode");
    }

    public void OnClickStart() => OnlineRace.instance?.StartRace();

    /// <summary>
    /// Closing the card: in a room that has not started, back out of the room to the entry page (as
    /// LEAVE); after a race, home (as HOME); anywhere else the card closes, out of any room.
    /// </summary>
    public void OnClickLeave()
    {
        switch (OnlineRace.instance?.phase)
        {
            case RacePhase.Finished:
                OnClickHome();
                break;
            case RacePhase.Waiting or RacePhase.Countdown:
                OnlineRace.instance.LeaveRoom();
                break;
            default:
                OnlineRace.instance?.LeaveRoom();
                QbTool.Popups.UIPopupWindowCtrl.HideCurrent();
                break;
        }
    }

    /// <summary>Back to the entry card, which can always be closed again (the result card it may have been could not).</summary>
    public void OnClickBack()
    {
        OnlineRace.instance?.LeaveRoom();
        QbTool.Popups.UIPopupWindowCtrl.SetCloseButton(true);
    }

    /// <summary>Nobody else came: the race against the autoplayer on this machine, in the versus lobby.</summary>
    public void OnClickAutoplayer()
    {
        OnlineRace.instance?.LeaveRoom();
        QbTool.Popups.UIPopupWindowCtrl.HideAll();
        Teeter.Engine.Engine.Current.Scene.FindObjectsOfType<Teeter.Game.Versus.UIBtnVersus>().FirstOrDefault()?.OnClick();
    }

    /// <summary>After a race: out of the room and back to the home screen.</summary>
    public void OnClickHome()
    {
        OnlineRace.instance?.LeaveRoom();
        Time.TimeScale = 1;
        MenuManager.instance?.ToHome();
    }

    private void Refresh()
    {
        if (OnlineRace.instance is not { } race) return;
        var phase = race.phase;
        var inRoom = phase is RacePhase.Waiting or RacePhase.Countdown or RacePhase.Racing or RacePhase.Finished;
        idlePage.SetActiveSafe(phase is RacePhase.Idle or RacePhase.Connecting);
        roomPage.SetActiveSafe(inRoom);
        // The host sees START from the first moment, and until a friend is in it says that is what it waits for.
        btnStart.SetActiveSafe(phase == RacePhase.Waiting && race.isHost);
        if (btnStart != null && btnStart.GetComponent<Button>() is { } start)
        {
            start.Interactable = CanStart(race);
            if (btnStart.GetComponentInChildren<UILanguageText>() is { } caption)
            {
                caption.key = start.Interactable ? "OnlineStart" : "OnlineStartWaiting";
                caption.Refresh();
            }
        }
        btnLeave.SetActiveSafe(phase is RacePhase.Waiting or RacePhase.Countdown);
        btnHome.SetActiveSafe(phase == RacePhase.Finished);
        btnBack.SetActiveSafe(phase is RacePhase.Failed or RacePhase.Alone);
        btnAutoplayer.SetActiveSafe(phase == RacePhase.Alone);
        if (txtStatus != null) txtStatus.Content = Status(race);
        if (txtCode != null) txtCode.Content = race.room is { Private: true } room ? StaticLanguage.GetDesc("OnlineCode") + " " + room.Code : "";
        if (txtPlayers != null) txtPlayers.Content = Players(race);
        if (txtBoard != null) txtBoard.Content = Board(race.board);
        if (boardBox != null)
        {
            boardBox.GameObject.SetActive(race.board.Length > 0);
            boardBox.AnchoredPosition = phase is RacePhase.Alone or RacePhase.Failed ? BoardInPagesPlace : BoardBelowPages;
        }
        if (txtLength != null) txtLength.Content = StaticLanguage.GetDesc("OnlineLength_" + race.privateLength);
    }

    private static string Status(OnlineRace race) => race.phase switch
    {
        RacePhase.Connecting => StaticLanguage.GetDesc("OnlineConnecting"),
        RacePhase.Waiting or RacePhase.Countdown or RacePhase.Racing when race.reconnectLeft is { } left => OnlineRace.ReconnectingText(left),
        RacePhase.Waiting when race.room is { Private: false } => StaticLanguage.GetDesc("OnlineLooking").Replace("<n>", race.waitedSeconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
        RacePhase.Waiting when !race.isHost => StaticLanguage.GetDesc("OnlineWaiting"),
        RacePhase.Waiting => StaticLanguage.GetDesc(CanStart(race) ? "OnlineWaitingHost" : "OnlineWaitingFriend"),
        RacePhase.Countdown => StaticLanguage.GetDesc("OnlineCountdown").Replace("<n>", CountdownLeft(race), StringComparison.Ordinal),
        RacePhase.Racing => StaticLanguage.GetDesc("OnlineRacing"),
        RacePhase.Finished when race.outcome is { } o => o.WinnerLane == race.ownLane
            ? StaticLanguage.GetDesc(o.ByForfeit ? "OnlineYouWinLeft" : "OnlineYouWin")
            : StaticLanguage.GetDesc("OnlineWinner").Replace("<name>", o.WinnerName, StringComparison.Ordinal),
        RacePhase.Alone => StaticLanguage.GetDesc("OnlineAlone"),
        RacePhase.Failed => StaticLanguage.GetDesc(race.problemKey),
        _ => StaticLanguage.GetDesc("OnlineHello"),
    };

    /// <summary>Enough players are in for the host to start: the server refuses a race of one.</summary>
    private static bool CanStart(OnlineRace race) => race.room?.Players.Count(p => p.Connected) >= RaceRules.MinPlayers;

    private static string CountdownLeft(OnlineRace race) =>
        Math.Max(1, (int)Math.Ceiling(race.countdownLeftMs / 1000.0)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Each player of the room, and after the race their items, height and rating.</summary>
    private static string Players(OnlineRace race)
    {
        if (race.room is not { } room) return "";
        var text = new StringBuilder();
        foreach (var p in room.Players.OrderBy(p => p.Lane))
        {
            text.Append(p.Name);
            if (p.Lane == race.ownLane) text.Append(' ').Append(StaticLanguage.GetDesc("OnlineYou"));
            else if (p.Forfeited) text.Append(' ').Append(StaticLanguage.GetDesc("OnlineLeftRace"));
            if (race.outcome is { } o && p.Lane < o.Rests.Length)
            {
                text.Append("   ").Append(o.Rests[p.Lane].ToString(CultureInfo.InvariantCulture)).Append(' ').Append(StaticLanguage.GetDesc(o.Rests[p.Lane] == 1 ? "OnlineItem" : "OnlineItems"))
                    .Append("   ").Append(o.Tops[p.Lane].ToString("0.0", CultureInfo.InvariantCulture)).Append(" m")
                    .Append("   ").Append(o.Ratings[p.Lane].ToString("0", CultureInfo.InvariantCulture));
            }
            else if (!p.Connected) text.Append("  …");
            text.Append('\n');
        }
        return text.ToString();
    }

    private static string Board(BoardEntry[] board)
    {
        if (board.Length == 0) return "";
        var text = new StringBuilder(StaticLanguage.GetDesc("OnlineBoard")).Append('\n');
        foreach (var e in board.Take(8))
        {
            text.Append(e.Rank.ToString(CultureInfo.InvariantCulture)).Append(".  ").Append(e.Name)
                .Append("   ").Append(e.Rating.ToString("0", CultureInfo.InvariantCulture))
                .Append("   ").Append(e.Wins.ToString(CultureInfo.InvariantCulture)).Append('/').Append(e.Races.ToString(CultureInfo.InvariantCulture));
            if (e.You) text.Append(' ').Append(StaticLanguage.GetDesc("OnlineYou"));
            text.Append('\n');
        }
        return text.ToString();
    }
}
