using Teeter.Game.Bootstrap;
using Teeter.Game.Items;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Run;
using Teeter.Race;
using Teeter.Race.Client;
using VersusTrick = Teeter.Game.Versus.Trick;
using VersusMatch = Teeter.Game.Versus.VersusMatch;

namespace Teeter.Game.Online;

/// <summary>
/// A race against players on other machines. The player's own lane is single play's, with its play
/// panel and controls, judged by this race instead of single play's rules: every item of the room's
/// sequence, a fallen one only lost, tricks on the next item. Each rival is a lane of its own drawn
/// from the room's messages (<see cref="RivalLaneView"/>) in a view beside the player's. Ten times a
/// second the own lane goes to the room as a delta; the server says who won.
/// </summary>
public sealed class OnlineMatch : Behaviour, ILaneReferee
{
    /// <summary>Seconds between two sends of the own lane.</summary>
    public const float SendEvery = 1f / RaceRules.SendsPerSecond;

    private readonly Dictionary<int, RivalLaneView> _rivals = [];
    private readonly HashSet<Item> _fallen = new(ReferenceEqualityComparer.Instance);
    private GameObject? _root;
    private Lane? _own;
    private DeltaWriter? _writer;
    private float _platformTop;
    private float _sinceSend;
    private long _startedAt;
    private TrickKind? _pendingTrick;
    private int _perfectRun;

    public RaceLink? link;

    /// <summary>Tricks charged and not yet played.</summary>
    public int tricks { get; private set; }

    public int seed { get; private set; }

    public int ownLane { get; private set; }

    public RaceLength length { get; private set; }

    public bool running { get; private set; }

    /// <summary>The rival lanes' names and heights, for their labels.</summary>
    public IReadOnlyDictionary<int, RivalLaneView> rivals => _rivals;

    public void Begin(RoomView room, int lane)
    {
        Leave();
        seed = room.Seed;
        ownLane = lane;
        length = room.Length;
        _writer = new DeltaWriter(lane);
        var game = GameManager.instance!;
        _own = game.lane!;
        _own.referee = this;
        _own.sequence = index => LanePieces.ItemAt(seed, index);
        running = true;
        game.Play(0);
        _platformTop = LanePieces.PlatformTop(game.curPlatform);
        _root = new GameObject("OnlineRace");
        FinishBand(_root.Transform, _own.origin.X, _platformTop);
        var others = room.Players.Where(p => p.Lane != lane).OrderBy(p => p.Lane).ToList();
        for (var k = 0; k < others.Count; k++) AddRival(others[k], k, others.Count);
        _overlay ??= Overlay();
        _linkLabel = Notice(_overlay.Transform, "Reconnecting", new Vector2(Screen.Width * 0.03f, Screen.Height * 0.6f), new Vector2(Screen.Width * 0.63f, 76), 36);
        _trickLabel = UiKit.Label(_overlay.Transform, "Tricks", "", 26, UiPictures.AccentDark, TextAnchor.MiddleLeft, UiKit.BottomLeft, new Vector2(24, Screen.Height * 0.8f), new Vector2(Screen.Width * 0.66f - 24, 36));
        _trickLabel.ResizeTextForBestFit = true;
        _trickLabel.ResizeTextMinSize = 16;
        _trickLabel.ResizeTextMaxSize = 26;
        _startedAt = Environment.TickCount64;
        _sinceSend = SendEvery;
        _perfectRun = 0;
        _seenPlaying = false;
        tricks = 0;
    }

    /// <summary>Back in the room after a drop: the server's copy of the own lane is what it judges from now on.</summary>
    public void Rejoined(RoomView room)
    {
        if (room.Players.FirstOrDefault(p => p.Lane == ownLane) is { } mine) _writer?.Known(mine.Pieces);
        foreach (var p in room.Players)
            if (_rivals.TryGetValue(p.Lane, out var view)) view.rival?.Reset(p);
    }

    public void Apply(LaneDelta delta)
    {
        if (_rivals.TryGetValue(delta.Lane, out var view)) view.rival?.Apply(delta);
    }

    /// <summary>A trick played in the room: it waits for the next item of the lane it targets.</summary>
    public void Trick(TrickMessage trick)
    {
        if (trick.Target == ownLane) _pendingTrick = trick.Kind;
    }

    /// <summary>Plays a charged trick on the rival highest up, or steadies the own next item.</summary>
    public void PlayTrick(bool onSelf)
    {
        if (!running || tricks == 0 || link == null) return;
        var target = onSelf ? ownLane : _rivals.OrderByDescending(r => r.Value.rival?.Top ?? 0).Select(r => r.Key).DefaultIfEmpty(-1).First();
        if (target < 0) return;
        tricks--;
        var kind = onSelf ? TrickKind.Steady : (TrickKind)(1 + Random.Shared.Next(6));
        _ = link.PlayTrickAsync(target, kind);
    }

    /// <summary>The race is over: the lanes stand still until the player leaves.</summary>
    public void End()
    {
        running = false;
        Time.TimeScale = 0;
    }

    public void Leave()
    {
        running = false;
        if (_own != null)
        {
            _own.referee = null;
            _own.sequence = null;
        }
        foreach (var view in _rivals.Values)
            if (view.lane != null) view.lane.run?.ClearCurrent(true);
        if (_root != null) GameObject.DestroyImmediate(_root);
        _root = null;
        _overlay = null;
        _linkLabel = null;
        _rivals.Clear();
        _fallen.Clear();
    }

    protected override void OnDestroy() => Leave();

    /// <summary>T plays a charged trick on the rival highest up, G steadies the own next item.</summary>
    public static readonly Key TrickOnRival = Key.T;
    public static readonly Key TrickOnSelf = Key.G;

    protected override void Update()
    {
        // Left for home (the pause dialog's HOME, say) once the play panel showed: the race is forfeited and
        // single play is single play's again.
        var playing = _own?.Hud is { IsActiveAndEnabled: true };
        if (running && playing) _seenPlaying = true;
        else if (running && _seenPlaying)
        {
            OnlineRace.instance?.LeaveRoom();
            return;
        }
        if (_linkLabel != null)
        {
            var left = running ? OnlineRace.instance?.reconnectLeft : null;
            _linkLabel.Content = left is { } s ? OnlineRace.ReconnectingText(s) : "";
            _linkLabel.Transform.Parent!.GameObject.SetActive(left != null);
        }
        if (!running || _own?.run is not { } run || _writer == null || link is not { Connected: true }) return;
        if (Keyboard.WasPressed(TrickOnRival)) PlayTrick(onSelf: false);
        else if (Keyboard.WasPressed(TrickOnSelf)) PlayTrick(onSelf: true);
        if (_trickLabel != null)
            _trickLabel.Content = tricks == 0 ? "" : Teeter.Game.Language.StaticLanguage.GetDesc("OnlineTricks").Replace("<n>", tricks.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        _sinceSend += Time.UnscaledDeltaTime;
        if (_sinceSend < SendEvery) return;
        _sinceSend = 0;
        var delta = _writer.Next(LanePieces.Read(_own, _platformTop), run.freezeCount, run.placedItem.Count, LanePieces.Top(_own, _platformTop), Environment.TickCount64 - _startedAt);
        var writer = _writer;
        _ = Send(delta, writer);
    }

    private async Task Send(LaneDelta delta, DeltaWriter writer)
    {
        try
        {
            // A refused delta leaves the server with the claim before it: the next one says everything again.
            if (await link!.PublishAsync(delta) is not PublishVerdict.Accepted) writer.Forget();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or TaskCanceledException or System.Net.WebSockets.WebSocketException)
        {
            writer.Forget();
        }
    }

    bool ILaneReferee.InPlay(Lane lane) => running && lane == _own;

    void ILaneReferee.ItemFell(Lane lane, Item item)
    {
        if (!running || lane != _own || !_fallen.Add(item)) return;
        GameObject.Destroy(item.GameObject);
        var run = lane.run!;
        _perfectRun = 0;
        lane.Combo?.Fell(new Vector3(lane.origin.X, _platformTop + LanePieces.Top(lane, _platformTop) + VersusMatch.FellWordRise, 0));
        if (run.selectItem == null)
        {
            run.SelectItem(run.curLevel!.GetParmsItem(run.placedItem.Count));
            run.ShowNextImage();
        }
    }

    void ILaneReferee.ItemRested(Lane lane, Item item)
    {
        if (lane != _own) return;
        _perfectRun = item.isPerfect ? _perfectRun + 1 : 0;
        if (_perfectRun < 3) return;
        _perfectRun = 0;
        tricks++;
    }

    bool ILaneReferee.HandsOut(Lane lane, int index) => running && lane == _own;

    void ILaneReferee.Dress(Lane lane, Item held)
    {
        if (lane != _own || _pendingTrick is not { } trick) return;
        _pendingTrick = null;
        VersusMatch.PutTrick(lane, held, trick switch
        {
            TrickKind.Steady => VersusTrick.Steady,
            TrickKind.Scale => VersusTrick.Scale,
            TrickKind.Slippery => VersusTrick.Slippery,
            TrickKind.Bouncy => VersusTrick.Bouncy,
            TrickKind.Heavy => VersusTrick.Heavy,
            TrickKind.ForcedTurn => VersusTrick.Turn,
            _ => VersusTrick.Shake,
        });
    }

    /// <summary>A rival's lane: its platform in its own region, its pieces from the room, its view at the right of the screen.</summary>
    private void AddRival(RoomPlayer player, int slot, int count)
    {
        var lane = LaneBuilder.Build(_root!.Transform, new Vector3(VersusMatch.LaneSpacing * (player.Lane + 1), 0, 0), AwardItemCtrl.instance?.prbAwardItem);
        lane.GameObject.Name = "Rival " + player.Name;
        lane.referee = this;
        lane.run!.PlayInMatch();
        // Nothing is handed out in a rival's lane: its pieces are pictures.
        lane.run.ClearCurrent(false);
        var inset = Inset(slot, count);
        if (lane.cam is { } cam)
        {
            cam.Enabled = false;
            if (cam.sCam is { } camera)
            {
                camera.Rect = inset;
                camera.Depth = 10 + slot;
                camera.OrthographicSize = 3.2f;
            }
        }
        var platformTop = LanePieces.PlatformTop(lane.run.curPlatform);
        FinishBand(lane.Transform, lane.origin.X, platformTop);
        var view = lane.GameObject.AddComponent<RivalLaneView>();
        view.lane = lane;
        view.platformTop = platformTop;
        view.rival = new RivalLane(player.Lane);
        view.rival.Reset(player);
        view.playerName = player.Name;
        view.label = Frame(inset, player.Name);
        // One line high, so a long text shrinks rather than breaking inside the narrow view.
        view.status = Notice(_overlay!.Transform, "RivalStatus", new Vector2(inset.X * Screen.Width, (inset.Y + inset.Height * 0.5f) * Screen.Height - 22), new Vector2(inset.Width * Screen.Width, 44), 24);
        _rivals[player.Lane] = view;
    }

    /// <summary>Where rival <paramref name="slot"/> of <paramref name="count"/> is shown: stacked down the right side, below the counters.</summary>
    private static Rect Inset(int slot, int count)
    {
        var height = 0.44f / Math.Max(2, count);
        // Below the next item's picture, which grows with the interface size.
        return new Rect(0.69f, 0.74f - (slot + 1) * (height + 0.03f), 0.29f, height);
    }

    /// <summary>A thin frame round a rival's view and their name and height above it, on the screen.</summary>
    private Text Frame(Rect inset, string name)
    {
        _overlay ??= Overlay();
        var x = inset.X * Screen.Width;
        var y = inset.Y * Screen.Height;
        var w = inset.Width * Screen.Width;
        var h = inset.Height * Screen.Height;
        const float edge = 4;
        foreach (var (bx, by, bw, bh) in new[] { (x - edge, y - edge, w + 2 * edge, edge), (x - edge, y + h, w + 2 * edge, edge), (x - edge, y, edge, h), (x + w, y, edge, h) })
        {
            var bar = UiKit.Panel(_overlay.Transform, "Edge", UiKit.BottomLeft, new Vector2(bx, by), new Vector2(bw, bh), UiPictures.Ink.WithAlpha(0.8f));
            bar.RaycastTarget = false;
        }
        var label = UiKit.Label(_overlay.Transform, "Rival", name, 24, UiPictures.Ink, TextAnchor.LowerLeft, UiKit.BottomLeft, new Vector2(x, y + h + edge + 2), new Vector2(w, 30));
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 14;
        label.ResizeTextMaxSize = 24;
        return label;
    }

    /// <summary>A line on a cream card, hidden until there is something to say: the own link or a rival's coming back.</summary>
    private static Text Notice(Transform parent, string name, Vector2 at, Vector2 size, int fontSize)
    {
        var card = UiKit.Panel(parent, name + "Card", UiKit.BottomLeft, at, size, UiPictures.Cream.WithAlpha(0.92f));
        card.RaycastTarget = false;
        var label = UiKit.Label(card.Transform, name, "", fontSize, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Center, Vector2.Zero, size - new Vector2(16, 8));
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 14;
        label.ResizeTextMaxSize = fontSize;
        label.RaycastTarget = false;
        card.GameObject.SetActive(false);
        return label;
    }

    /// <summary>The screen canvas of the race's own labels and the rivals' frames, under the race's root.</summary>
    private GameObject Overlay()
    {
        var overlay = UiKit.ScreenCanvas("OnlineRivals", 60);
        overlay.Transform.SetParent(_root!.Transform, false);
        return overlay;
    }

    private GameObject? _overlay;
    private Text? _trickLabel;
    private Text? _linkLabel;
    private bool _seenPlaying;

    /// <summary>The finish line across a lane, at the room's race length above its platform.</summary>
    private void FinishBand(Transform parent, float x, float platformTop)
    {
        var canvas = WorldBuilder.WorldCanvas("FinishCanvas", 4);
        canvas.Transform.SetParent(parent, false);
        var line = UiKit.Node(canvas.Transform, "FinishLine", UiKit.Center, Vector2.Zero, new Vector2(14 * RectTransform.LayoutUnitsPerWorldUnit, 10));
        var band = line.AddComponent<Image>();
        band.Color = UiPictures.Accent.WithAlpha(0.85f);
        band.RaycastTarget = false;
        line.Transform.Position = new Vector3(x, platformTop + RaceRules.LineHeight(length), 0);
        UiKit.Label(line.Transform, "Label", "", 30, UiPictures.Ink, TextAnchor.LowerCenter, new Vector2(0.5f, 1), new Vector2(0, 24), new Vector2(400, 40), "VersusFinish");
    }
}
