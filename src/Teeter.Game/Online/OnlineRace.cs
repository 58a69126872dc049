using QbTool.Toolkit;
using Teeter.Game.Toolkit;
using Teeter.Game.Backend;
using Teeter.Race;
using Teeter.Race.Client;

namespace Teeter.Game.Online;

/// <summary>
/// The player's way into the race rooms: the link to the server's hub (made on first use, with the
/// installation's session), the room the player is in and what the panel shows of it. The hub's calls
/// come on pool threads and are handed to the game's loop before anything in the scene is touched.
/// </summary>
public sealed class OnlineRace : Singleton<OnlineRace>
{
    private SynchronizationContext? _loop;
    private RaceLink? _link;

    public OnlineMatch? match;

    /// <summary>The dialog, shown again with the result when a race ends.</summary>
    public GameObject? prbPanel;

    /// <summary>Told on the game's loop whenever anything the panel shows changed.</summary>
    public event Action? Changed;

    public RacePhase phase { get; private set; }

    /// <summary>The language key of what went wrong, in <see cref="RacePhase.Failed"/>.</summary>
    public string problemKey { get; private set; } = "";

    public RoomView? room { get; private set; }

    public int ownLane { get; private set; }

    public bool isHost { get; private set; }

    public RaceOutcome? outcome { get; private set; }

    public BoardEntry[] board { get; internal set; } = [];

    private long _enteredAt;

    private long _roomAt;

    /// <summary>When the own link dropped while in a room; null while it holds.</summary>
    private long? _droppedAt;

    /// <summary>When each rival's link was first seen dropped, by lane.</summary>
    private readonly Dictionary<int, long> _rivalsDroppedAt = [];

    /// <summary>Milliseconds of the game's clock; tests turn it by hand.</summary>
    internal Func<long> clock = () => Environment.TickCount64;

    /// <summary>What is left of the countdown now: the room said how much was left when it last spoke.</summary>
    public long countdownLeftMs => Math.Max(0, (room?.CountdownMs ?? 0) - (clock() - _roomAt));

    /// <summary>Whole seconds since the player asked for a room, for a quick match's wait.</summary>
    public int waitedSeconds => (int)((clock() - _enteredAt) / 1000);

    /// <summary>Whole seconds left for the own dropped link to come back before the race goes on without it; null while it holds.</summary>
    public int? reconnectLeft => _droppedAt is { } at ? SecondsLeft(at) : null;

    /// <summary>Whole seconds left for a rival's dropped link to come back before they forfeit; null while it holds.</summary>
    public int? RivalReconnectLeft(int lane) => _rivalsDroppedAt.TryGetValue(lane, out var at) ? SecondsLeft(at) : null;

    private int SecondsLeft(long droppedAt) =>
        Math.Max(0, (int)Math.Ceiling((RaceRules.RejoinWindow.TotalMilliseconds - (clock() - droppedAt)) / 1000));

    /// <summary>"Reconnecting… n s left" in the player's language.</summary>
    public static string ReconnectingText(int secondsLeft) =>
        Teeter.Game.Language.StaticLanguage.GetDesc("OnlineReconnecting").Replace("<n>", secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>Whether a server is configured: the rooms live there, the embedded store has none.</summary>
    public static bool Available => ParseManager.instance is { serverUrl.Length: > 0 };

    protected override void Awake()
    {
        base.Awake();
        // The room's messages arrive on the network's threads; the game's own dispatcher hands them to the
        // frame loop, which is set up whether or not a synchronisation context is current while the scene wakes.
        _loop = Teeter.Engine.Engine.Current.MainThread;
    }

    protected override void OnDestroy()
    {
        match?.Leave();
        if (_link is { } link) _ = link.DisposeAsync().AsTask();
        base.OnDestroy();
    }

    public void QuickMatch() => Enter(link => link.QuickMatchAsync(PlayerName()), host: false);

    /// <summary>How far up a private room's line is; a quick match always races to the short line.</summary>
    public RaceLength privateLength { get; private set; } = RaceLength.Medium;

    public void NextLength()
    {
        privateLength = privateLength == RaceLength.Long ? RaceLength.Short : privateLength + 1;
        Changed?.Invoke();
    }

    public void CreatePrivate() => Enter(link => link.CreatePrivateAsync(PlayerName(), privateLength), host: true);

    public void JoinPrivate(string code)
    {
        if (RaceRules.NormalizeCode(code) is not { } normal)
        {
            Fail("OnlineBadCode");
            return;
        }
        Enter(link => link.JoinPrivateAsync(PlayerName(), normal), host: false);
    }

    public void StartRace()
    {
        if (_link is not { } link || !isHost) return;
        Teeter.Engine.Engine.Current.MainThread.Start(async () =>
        {
            if (!await link.StartAsync()) Fail("OnlineCannotStart");
        });
    }

    /// <summary>Out of the room (forfeiting a race under way) and back to the panel's first page.</summary>
    public void LeaveRoom()
    {
        match?.Leave();
        var link = _link;
        room = null;
        outcome = null;
        _droppedAt = null;
        _rivalsDroppedAt.Clear();
        phase = RacePhase.Idle;
        Changed?.Invoke();
        if (link is { Connected: true, Room: not null }) Teeter.Engine.Engine.Current.MainThread.Start(link.LeaveAsync);
    }

    public void LoadBoard()
    {
        Teeter.Engine.Engine.Current.MainThread.Start(async () =>
        {
            if (await LinkAsync() is not { } link) return;
            board = await link.BoardAsync();
            Changed?.Invoke();
        });
    }

    private static string PlayerName() => ParseManager.BoardName(ParseData.instance.Name);

    private void Enter(Func<RaceLink, Task<JoinReply>> call, bool host)
    {
        _enteredAt = clock();
        phase = RacePhase.Connecting;
        Changed?.Invoke();
        Teeter.Engine.Engine.Current.MainThread.Start(async () =>
        {
            if (await LinkAsync() is not { } link) return;
            JoinReply reply;
            try
            {
                reply = await call(link);
            }
            catch (Exception e) when (IsNetwork(e))
            {
                Debug.LogError("race room call failed: " + e.Message);
                Fail("OnlineNoServer");
                return;
            }
            if (reply.Room is not { } joined)
            {
                Fail(reply.Refusal switch
                {
                    JoinRefusal.RoomFull => "OnlineRoomFull",
                    JoinRefusal.AlreadyStarted => "OnlineStarted",
                    _ => "OnlineNoRoom",
                });
                return;
            }
            Joined(joined, host);
        });
    }

    /// <summary>Seated in <paramref name="joined"/>, as its host or a guest.</summary>
    internal void Joined(RoomView joined, bool host)
    {
        isHost = host;
        ownLane = joined.YourLane;
        outcome = null;
        _droppedAt = null;
        _rivalsDroppedAt.Clear();
        Debug.Log($"race room {joined.Code}, lane {ownLane + 1}");
        OnRoom(joined);
    }

    /// <summary>The link, connected; null (and the panel told why) when there is no server or no session.</summary>
    private async Task<RaceLink?> LinkAsync()
    {
        if (_link is { Connected: true } live) return live;
        var backend = ParseManager.instance;
        if (backend is not { serverUrl.Length: > 0 } || backend.Client is not { } client)
        {
            Fail("OnlineNoServer");
            return null;
        }
        var session = await client.EnsureSessionAsync();
        if (!session.Succeeded)
        {
            Fail("OnlineNoServer");
            return null;
        }
        if (_link is { } old) await old.DisposeAsync();
        var link = new RaceLink(backend.serverUrl, backend.appid, backend.clientKey, session.Value.SessionToken);
        link.RoomChanged += r => Post(() => OnRoom(r));
        link.LaneChanged += d => Post(() => match?.Apply(d));
        link.TrickPlayed += t => Post(() => match?.Trick(t));
        link.Dropped += () => Post(OnDropped);
        link.Returned += r => Post(() => OnReturned(r));
        try
        {
            await link.ConnectAsync();
        }
        catch (Exception e) when (IsNetwork(e))
        {
            Debug.LogError("race hub unreachable: " + e.Message);
            await link.DisposeAsync();
            Fail("OnlineNoServer");
            return null;
        }
        _link = link;
        if (match != null) match.link = link;
        return link;
    }

    /// <summary>The own link dropped: in a room it comes back by itself within the rejoin window, and the player is told how long is left.</summary>
    internal void OnDropped()
    {
        if (room != null && phase is not RacePhase.Finished) _droppedAt ??= clock();
        Changed?.Invoke();
    }

    internal void OnRoom(RoomView view)
    {
        room = view;
        _roomAt = clock();
        var now = _roomAt;
        foreach (var p in view.Players)
        {
            if (p.Lane == ownLane) continue;
            if (p.Connected || p.Forfeited) _rivalsDroppedAt.Remove(p.Lane);
            else _rivalsDroppedAt.TryAdd(p.Lane, now);
        }
        phase = view.State switch
        {
            RoomState.Waiting => RacePhase.Waiting,
            RoomState.Countdown => RacePhase.Countdown,
            RoomState.Racing => RacePhase.Racing,
            RoomState.Finished => RacePhase.Finished,
            _ => RacePhase.Alone,
        };
        if (phase == RacePhase.Racing && match is { running: false } && outcome == null)
        {
            match.link = _link;
            match.Begin(view, ownLane);
        }
        if (phase == RacePhase.Finished && outcome == null)
        {
            outcome = view.Outcome;
            match?.End();
            Debug.Log($"race result: winner {outcome?.WinnerName} (lane {outcome?.WinnerLane + 1})");
            QbTool.Popups.UIPopupWindowCtrl.OpenDialogByPrefab(prbPanel, false, false);
            LoadBoard();
        }
        Changed?.Invoke();
    }

    internal void OnReturned(JoinReply? reply)
    {
        _droppedAt = null;
        if (reply?.Room is not { } back)
        {
            match?.Leave();
            Fail("OnlineLost");
            return;
        }
        match?.Rejoined(back);
        OnRoom(back);
    }

    private void Fail(string key)
    {
        // A decided race keeps its result on the screen: a board that did not load or a link lost after the
        // room closed changes nothing the player needs to see.
        if (phase == RacePhase.Finished) return;
        problemKey = key;
        phase = RacePhase.Failed;
        Changed?.Invoke();
    }

    private void Post(Action action)
    {
        if (_loop is null) action();
        else _loop.Post(_ => action(), null);
    }

    private static bool IsNetwork(Exception e) =>
        e is HttpRequestException or System.Net.WebSockets.WebSocketException or IOException or TimeoutException or InvalidOperationException or TaskCanceledException;
}
