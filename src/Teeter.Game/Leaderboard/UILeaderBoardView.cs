using QbTool.Audio;
using QbTool.Popups;
using QbTool.Toolkit;
using Teeter.Game.Accessibility;
using Teeter.Game.Bootstrap;
using Teeter.Game.Photo;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Leaderboard;

/// <summary>
/// The tower viewer: rebuilds a stored tower on a copy of the endless platform, in the same scene
/// objects a run uses, replays its build-up (pieces appear in capture order and ease down into place
/// with a soft knock; a press skips to the finished tower), then lets the camera zoom out over it;
/// holding the pointer down speeds the zoom. It holds at most one tower at a time.
/// </summary>
public sealed class UILeaderBoardView : Behaviour, IPhotoSource, IShareSource
{
    public const string EndlessLevel = "Levels/Endless";
    public const float HeldZoomSpeed = 2.5f;

    /// <summary>How far above its place a replayed piece appears, in world units at scale 1.</summary>
    public const float ReplayDrop = 0.6f;

    /// <summary>Seconds a replayed piece takes to settle, and the longest gap between two pieces.</summary>
    public const float ReplayPieceSeconds = 0.22f;

    /// <summary>The whole build-up stays within this, however tall the tower: pieces then follow faster.</summary>
    public const float ReplayMaxSeconds = 8f;

    public const string ReplaySound = "_ItemImpact";
    public const float ReplaySoundVolume = 0.35f;

    public Item_LeaderBoard? prbItem;

    /// <summary>The animation slot played when the zoom-out has finished; it is told to play its default animation.</summary>
    public Behaviour? animFinish;

    public Text? txtScore;
    public Text? txtName;

    [NonSerialized] public List<Item_LeaderBoard> list = [];
    [NonSerialized] public GameObject? curPlatform;
    [NonSerialized] public float HighPos;

    /// <summary>World units the zoom-out keeps in view above the tower's top, so the viewer's buttons cover none of it.</summary>
    public const float Headroom = 2f;

    /// <summary>The tower being shown, kept for its photo.</summary>
    [NonSerialized] public LeaderBoardInfo? curSnapshot;

    /// <summary>The shown tower's page on the boards page, for its share button.</summary>
    [NonSerialized] public Uri? shareLink;

    [NonSerialized] private readonly List<Vector3> _replayPlaces = [];
    [NonSerialized] private float _replayClock;
    [NonSerialized] private float _replayGap;
    [NonSerialized] private int _replayLanded;
    [NonSerialized] private float _dropHeight;
    [NonSerialized] private bool _pointerWasHeld;

    /// <summary>True while the build-up is being replayed; the zoom-out starts when it ends.</summary>
    public bool IsReplaying { get; private set; }

    /// <summary>How many pieces of <see cref="list"/> (its first ones) have settled in their places.</summary>
    public int LandedCount => _replayLanded;

    public GameObject? itemTmpParent => QbFindObj.GetObj("itemTmpParent");
    public GameObject? itemParent => QbFindObj.GetObj("GameParent");
    public GameObject? platformParent => QbFindObj.GetObj("PlatformParent");
    public GameObject? platformParent_M => QbFindObj.GetObj("PlatformParent_M");

    protected override void OnEnable() => SetZoomSpeed(1f);

    protected override void Update()
    {
        // Escape leaves the viewer as its close button does, unless a dialog over it takes the press.
        if (!UIPopupWindowCtrl.HasWindow() && UIPopupWindowCtrl.TakeEscape())
        {
            ClosePanel();
            return;
        }
        var held = Teeter.Engine.Engine.Current.Input.PointerHeld;
        var pressed = held && !_pointerWasHeld;
        _pointerWasHeld = held;
        if (IsReplaying)
        {
            if (pressed) SkipReplay();
            else AdvanceReplay(Time.UnscaledDeltaTime);
            return;
        }
        SetZoomSpeed(held ? HeldZoomSpeed : 1f);
    }

    /// <summary>Rebuilds <paramref name="snapshot"/> on a fresh endless platform and starts the zoom-out over it.</summary>
    public void Refresh(LeaderBoardInfo snapshot)
    {
        // A tower still shown (the viewer was not closed) goes first, so towers never pile up.
        RemoveTower();
        curSnapshot = snapshot;
        HighPos = 0f;
        var scale = snapshot.scale;
        curPlatform = MakePlatform(scale);
        foreach (var piece in snapshot.listDatas)
        {
            var made = QbTools.AddChild(itemTmpParent, prbItem, true, false);
            if (made == null)
            {
                Debug.LogError("The tower viewer has no piece template");
                break;
            }
            if (itemParent is { } tower) made.Transform.SetParent(tower.Transform, worldPositionStays: true);
            var signs = piece.MirrorSigns;
            made.Transform.LocalScale = new Vector3(scale * signs.X, scale * signs.Y, scale);
            list.Add(made);
            made.Init(piece);
            HighPos = MathF.Max(HighPos, made.Transform.Position.Y);
        }
        StartReplay(scale);
        // The way out is there from the start, not only once the build-up and the zoom-out are over.
        if (animFinish != null) animFinish.GameObject.SendMessage("PlayDefault");
    }

    /// <summary>Puts every piece of the build-up in its place at once and goes on to the zoom-out.</summary>
    public void SkipReplay()
    {
        if (!IsReplaying) return;
        while (_replayLanded < list.Count) Land(_replayLanded, knock: false);
        FinishReplay();
    }

    public void RefreshInfo(string name, string score, Uri? link = null)
    {
        if (txtName != null) txtName.Content = name;
        if (txtScore != null) txtScore.Content = score;
        shareLink = link;
    }

    public Uri? ShareLink() => curSnapshot is { listDatas.Count: > 0 } ? shareLink : null;

    public (LeaderBoardInfo Snapshot, string Name, string Score)? PhotoSubject() =>
        curSnapshot is { listDatas.Count: > 0 } shown ? (shown, txtName?.Content ?? "", txtScore?.Content ?? "") : null;

    public void ShowFinish() => Debug.Log("Show finished");

    /// <summary>Bound to the viewer's close button: the tower goes at once and the leaderboard dialog comes back.</summary>
    public void ClosePanel()
    {
        RemoveTower();
        if (SceneLookup<ILeaderboardScreens>.Find() is { } screens) screens.CloseLeaderboardScene();
        else Debug.LogError("No screen flow in the scene can close the tower viewer");
    }

    /// <summary>Hides the rebuilt pieces, to bring them back one by one; the rebuilt places are kept and never changed.</summary>
    private void StartReplay(float scale)
    {
        _replayPlaces.Clear();
        _replayPlaces.AddRange(list.Select(p => p.Transform.Position));
        _replayClock = 0f;
        _replayLanded = 0;
        _replayGap = list.Count == 0 ? 0f : MathF.Min(ReplayPieceSeconds, ReplayMaxSeconds / list.Count);
        _dropHeight = AccessibilitySettings.ReducedMotion ? 0f : ReplayDrop * scale;
        foreach (var piece in list) piece.GameObject.SetActive(false);
        IsReplaying = true;
        _pointerWasHeld = Teeter.Engine.Engine.Current.Input.PointerHeld;
        if (list.Count == 0) FinishReplay();
    }

    private void AdvanceReplay(float seconds)
    {
        _replayClock += seconds;
        for (var i = _replayLanded; i < list.Count; i++)
        {
            var since = _replayClock - i * _replayGap;
            if (since < 0) break;
            var piece = list[i];
            if (piece == null) continue;
            piece.GameObject.SetActive(true);
            var t = Math.Clamp(since / ReplayPieceSeconds, 0f, 1f);
            if (t >= 1f || _dropHeight == 0f)
            {
                if (i == _replayLanded) Land(i, knock: true);
                continue;
            }
            // Eases out: quick at first, settling softly, as a piece set down by hand.
            piece.Transform.Position = _replayPlaces[i] + new Vector3(0, _dropHeight * (1 - Easing.QuadOut(t)), 0);
        }
        if (_replayLanded == list.Count) FinishReplay();
    }

    private void Land(int index, bool knock)
    {
        var piece = list[index];
        if (piece != null)
        {
            piece.GameObject.SetActive(true);
            piece.Transform.Position = _replayPlaces[index];
        }
        _replayLanded = index + 1;
        if (knock) SoundManager.PlaySoundAndSetVol(ReplaySound, null, 0f, ReplaySoundVolume);
    }

    private void FinishReplay()
    {
        IsReplaying = false;
        if (SceneLookup<ITowerCamera>.Find() is not { } camera)
        {
            Debug.LogError("No camera controller in the scene can show the tower");
            return;
        }
        HighPos += Headroom;
        camera.ShowSizeAndPos(HighPos, ShowFinish);
    }

    private GameObject? MakePlatform(float scale)
    {
        var template = Resources.Load<GameObject>(EndlessLevel);
        if (template == null)
        {
            Debug.LogError($"The endless level template \"{EndlessLevel}\" is missing; the tower is shown without its platform");
            return null;
        }
        var platform = QbTools.AddGameObj(platformParent, template, false, false);
        if (platform == null) return null;
        if (platformParent_M is { } moving) platform.Transform.SetParent(moving.Transform, worldPositionStays: true);
        if (platform.Transform is RectTransform rect)
        {
            rect.OffsetMin = new Vector2(rect.OffsetMin.X, 0f);
            rect.LocalScale = new Vector3(scale, scale, scale);
            rect.SetSize(rect.Size / scale);
        }
        else
        {
            platform.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
        return platform;
    }

    private void RemoveTower()
    {
        if (curPlatform != null) GameObject.DestroyImmediate(curPlatform);
        curPlatform = null;
        foreach (var piece in list)
            if (piece != null) GameObject.DestroyImmediate(piece.GameObject);
        list.Clear();
        curSnapshot = null;
        IsReplaying = false;
        _replayLanded = 0;
    }

    private static void SetZoomSpeed(float speed)
    {
        if (SceneLookup<ITowerCamera>.Find() is { } camera) camera.camMoveSpeed = AccessibilitySettings.ReducedMotion ? UIAccessibility.InstantZoomSpeed : speed;
    }
}
