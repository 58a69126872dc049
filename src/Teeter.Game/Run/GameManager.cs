using QbTool.Data;
using QbTool.Popups;
using QbTool.Toolkit;
using Teeter.Game.Cameras;
using Teeter.Game.Items;
using Teeter.Game.Levels;
using Teeter.Game.Screens;
using Teeter.Game.Screens.LevelSelect;
using Teeter.Game.Screens.Play;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Run;

/// <summary>
/// Runs one attempt at a level: hands out items one at a time, moves them with the pointer, turns and
/// mirrors them, drops them, counts each rested one and decides when the run is won or lost.
/// It is the only place where a run starts, restarts and ends; the screens only call it.
/// </summary>
public partial class GameManager : Singleton<GameManager>
{
    private static readonly ContextStatic<OnLevelNum?> s_onLevelNum = new();

    public Level? curLevelprefab;
    public Level? curLevel;
    public List<Item> placedItem = [];
    public GameObject? curPlatform;
    public int mLevelNum;
    public PhysicsMaterial2D? physicsMaterial;
    public LevelCountdown? fsmTimeCount;
    public UICurPerfectNum? uiPerfectNum;
    public float timeCount;
    public int curPerfectCount { get => rules.Perfect; set => rules.Perfect = value; }
    public UILevelMode? prbLevelMode;
    public Item? higherItem;
    public Item? lastItem;
    public int freezeCount { get => rules.Rested; set => rules.Rested = value; }

    /// <summary>The held item and its steering, as the sandbox holds its own.</summary>
    [NonSerialized] public HeldItem held = new();

    private Lane? _lane;

    /// <summary>The lane this run is part of (on its object or above it): single play's unless a match made it.</summary>
    public Lane? lane
    {
        get => _lane != null ? _lane : _lane = GetComponentInParent<Lane>();
        set => _lane = value;
    }

    public Item? selectItem { get => held.item; set => held.item = value; }
    public bool isKeepPosYMode { get => held.keepPosY; set => held.keepPosY = value; }
    public bool isRecordPosAndRot { get => held.recordPosAndRot; set => held.recordPosAndRot = value; }
    public float curPosX { get => held.curPosX; set => held.curPosX = value; }
    public int curRotZ { get => held.curRotZ; set => held.curRotZ = value; }
    public Vector3 lastFingerPos { get => held.lastFingerPos; set => held.lastFingerPos = value; }
    public bool isDraging { get => held.isDraging; set => held.isDraging = value; }

    public delegate void OnLevelNum(int num);

    /// <summary>The current run's counts and outcome.</summary>
    public RunRules rules { get; private set; } = new(false, 0, 0, 0);

    public static OnLevelNum? onLevelNum
    {
        get => s_onLevelNum.Value;
        set => s_onLevelNum.Value = value;
    }

    public int curLevelNum
    {
        get => mLevelNum;
        set
        {
            // Listeners hear only of changes, so playing the same number again is silent.
            // `PlayNextLevel` relies on this too: `Play` sets the number a second time without a
            // second call.
            if (mLevelNum == value) return;
            mLevelNum = value;
            onLevelNum?.Invoke(value);
        }
    }

    public bool isEndless => curLevel != null && curLevel.isEndless;

    /// <summary>
    /// With no highest item the top lies at y -100, so the first item to rest above that becomes
    /// the highest.
    /// </summary>
    public Vector3 highPos => higherItem != null ? new Vector3(higherItem.highPosition, 0) : new Vector3(0, -100, 0);

    public bool isPlaying => Time.TimeScale > 0;

    public GameObject? itemParent => lane?.ItemParent;
    public GameObject? platformParent => lane?.PlatformParent;
    public GameObject? platformParent_M => lane?.PlatformParent_M;
    public GameObject? itemTmpParent => lane?.ItemTmpParent;

    public AuxiliaryLineCollder2D? auxiliary => lane?.Guide;
    public AwardItemCtrl? awardItemCtrl => lane?.Award;
    public UIGamePlay_New? uiGamePlay => lane?.Hud;
    public CamCtrl? cam => lane?.Cam;

    protected override void Start() => Application.TargetFrameRate = 60;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) LocalTools.SaveAllData();
    }

    public void Play(int level)
    {
        curMadeLevel = null;
        curMadeTitle = "";
        Play(level, level == 0 ? "Levels/Endless" : "Levels/" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The resource path of the level being played, so a copy of the world can load the same one.</summary>
    public string curLevelPath { get; private set; } = "";

    private void Play(int level, string path, bool test = false, string introTitleKey = ChallengeIntroKey)
    {
        isTestPlay = test;
        curIntroTitleKey = introTitleKey;
        if (!Load(level, path)) return;
        ResetLevel(true);
        MenuManager.instance?.StartGame(curLevel!);
        Time.TimeScale = 0;
        if (curLevel!.isEndless)
        {
            Time.TimeScale = 1;
            return;
        }
        var dialog = UIPopupWindowCtrl.OpenDialogByPrefab(prbLevelMode);
        UIPopupWindowCtrl.SetCloseButton(false);
        dialog?.GetComponent<UILevelMode>()?.Refresh(curLevelprefab!.GetLevelModeDesc(), curIntroTitleKey);
    }

    /// <summary>Takes level <paramref name="level"/>'s template from <paramref name="path"/> for the next reset; false, logged, when it is missing.</summary>
    private bool Load(int level, string path)
    {
        curLevelNum = level;
        curLevelPath = path;
        curLevelprefab = Resources.Load<GameObject>(path)?.GetComponent<Level>();
        if (curLevelprefab != null) return true;
        Debug.LogError("Level resource is missing: " + path);
        return false;
    }

    /// <summary>Starts the endless level in a match's lane: no screens, no dialogs, no pause; the match runs the clock.</summary>
    public void PlayInMatch()
    {
        curMadeLevel = null;
        if (Load(0, "Levels/Endless")) ResetLevel(true);
    }

    public void PlayNextLevel()
    {
        curLevelNum += 1;
        Play(curLevelNum);
    }

    public void RePlay()
    {
        ResetLevel(false);
        MenuManager.instance?.ReStartGame(curLevel!);
        // The end of a run left time at 0, and a replay opens no mode dialog that would restart
        // it.
        Time.TimeScale = 1;
    }

    public void ModeShowFinish() => Time.TimeScale = 1;

    public void ResetLevel(bool destroyPlat)
    {
        cam?.ResetCam();
        ClearCurrent(destroyPlat);
        if (curPlatform == null)
        {
            curPlatform = QbTools.AddGameObj(platformParent, curLevelprefab!.GameObject, false, false);
            curPlatform!.Transform.SetParent(platformParent_M?.Transform, true);
        }
        curLevel = curPlatform.GetComponent<Level>()!;
        curPlatform.Name = "Level_" + curLevelNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        curLevel.Init();
        curLevel.sequence = lane?.sequence;
        physicsMaterial ??= new PhysicsMaterial2D("ItemMaterial");
        physicsMaterial.Friction = curLevel.Friction;
        physicsMaterial.Bounciness = curLevel.Bounciness;

        timeCount = curLevel.TimeCount;
        if (timeCount > 0) fsmTimeCount.SetActive(true);
        else if (curLevel.PerfectCount > 0)
        {
            uiPerfectNum.SetActive(true);
            uiPerfectNum?.Refresh(0, curLevel.PerfectNum);
        }
        rules = RunRules.For(curLevel);
        runEndReason = RunEndReason.None;
        fallenItem = null;
        Star.ResetStar();
        cam?.BeginRun(PlatformBase(), TowerTop(), GoalTop());
        // Every start, a retry as much as a new level, hands its first item out over the level's own ground.
        SelectItem(curLevel.GetParmsItem(0), overSolidGround: true);
        ShowNextImage();
        if (lane?.Combo is { } combo) combo.curCombo = 0;
    }

    public void ClearCurrent(bool destroyPlat)
    {
        foreach (var item in placedItem)
            if (item != null) GameObject.DestroyImmediate(item.GameObject);
        placedItem.Clear();
        if (destroyPlat && curPlatform != null)
        {
            GameObject.DestroyImmediate(curPlatform);
            curPlatform = null;
        }
        if (selectItem != null)
        {
            GameObject.DestroyImmediate(selectItem.GameObject);
            selectItem = null;
        }
        _falling = null;
        fsmTimeCount.SetActive(false);
        uiPerfectNum.SetActive(false);
        ItemFallEffect.HideEffect();
        awardItemCtrl?.ResetInfo();
    }

    public void SelectItem(ParmsItem item, bool overSolidGround = false)
    {
        if (selectItem != null)
        {
            if (selectItem.GameObject.Name == item.name) return;
            GameObject.DestroyImmediate(selectItem.GameObject);
        }
        if (item.template == null)
        {
            Debug.LogError("Cannot hand out an item without a template: " + item.name);
            return;
        }
        selectItem = QbTools.AddChild(itemTmpParent, item.template, false, true);
        if (selectItem == null) return;
        SetItemMode();
        selectItem.SetSelect(true);
        if (isRecordPosAndRot) selectItem.Transform.LocalRotation = curRotZ;
        var reach = heldReach = selectItem.TurningRadius;
        cam?.MakeRoom(HandOutWait(reach) + reach);
        var start = HandOutStart(reach);
        if (isKeepPosYMode && isRecordPosAndRot) start.X = curPosX;
        selectItem.Transform.Position = start;
        if (overSolidGround) KeepOverSolidGround(selectItem);
        KeepInView(selectItem);
        selectItem.ToEnter(EntrySlide(selectItem, reach));
    }

    /// <summary>The held item's turning radius, taken when it was handed out.</summary>
    private float heldReach;

    /// <summary>
    /// How far above the tower's top a held item of turning radius <paramref name="reach"/> waits: its lowest
    /// point, turned any way, "ItemHandOutClearance" above the top, so a small item is not dropped from the
    /// height the largest needs; never more than the hand-out height ("ItemHandOutHeight").
    /// </summary>
    public static float HandOutWait(float reach)
    {
        var wait = reach + MathF.Max(0, GlobalParams.GetFloat("ItemHandOutClearance"));
        var most = GlobalParams.GetFloat("ItemHandOutHeight");
        return most > 0 ? MathF.Min(wait, most) : wait;
    }

    /// <summary>How far a handed-out item slides in (in its local units): from under the counters down to where it waits above the tower's top.</summary>
    private float EntrySlide(Item item, float reach)
    {
        var top = TowerTop();
        if (!float.IsFinite(top)) return 0;
        var world = item.Transform.Position.Y - (top + HandOutWait(reach));
        if (!(world > 0)) return 0;
        var parent = item.Transform.Parent?.LossyScale.Y ?? 1f;
        return world / parent;
    }

    /// <summary>
    /// The highest thing a held item could meet: the top of the highest rested item or of the level's
    /// platforms, a platform that moves counted at the highest it goes.
    /// </summary>
    public float TowerTop()
    {
        var top = float.NegativeInfinity;
        foreach (var item in placedItem)
            if (item != null && item.isFreeze && item.Enabled) top = MathF.Max(top, item.highPosition.Y);
        if (curPlatform == null) return top;
        foreach (var platform in curPlatform.GetComponentsInChildren<Platform>())
        {
            if (platform.GetComponent<Collider2D>() is not { } solid) continue;
            top = MathF.Max(top, solid.Bounds.YMax + Rise(platform.GetComponent<PlatformMover>()));
        }
        return top;
    }

    /// <summary>The lowest underside of the level's platforms, where its tower stands: what play keeps in view above the tool bar.</summary>
    /// <summary>The top of the level's highest star marker, NaN for a level without stars.</summary>
    public float GoalTop()
    {
        var top = float.NaN;
        if (curPlatform == null) return top;
        foreach (var star in curPlatform.GetComponentsInChildren<Star>())
        {
            // The lit marker stands where the dim one does, shown or not.
            var y = star.image != null ? star.image.Bounds.YMax : star.Transform.Position.Y;
            top = float.IsNaN(top) ? y : MathF.Max(top, y);
        }
        return top;
    }

    public float PlatformBase()
    {
        var lowest = float.NaN;
        if (curPlatform == null) return lowest;
        foreach (var platform in curPlatform.GetComponentsInChildren<Platform>())
            if (platform.GetComponent<Collider2D>() is { } solid) lowest = float.IsNaN(lowest) ? solid.Bounds.YMin : MathF.Min(lowest, solid.Bounds.YMin);
        return lowest;
    }

    /// <summary>How much higher a platform's mover can still take it (its start is known once it has moved).</summary>
    private static float Rise(PlatformMover? mover)
    {
        if (mover == null) return 0;
        var now = mover.Transform.Position.Y;
        var highest = MathF.Max(now, mover.target != null ? mover.target.Position.Y : now);
        if (mover.timeParm > 0) highest = MathF.Max(highest, mover.startPos.Y);
        return highest - now;
    }

    private void KeepOverSolidGround(Item held)
    {
        if (held.col == null || curPlatform == null) return;
        // Platforms without a collider yield null, which `OfType` drops. With none left,
        // `OverSolidGround` returns the x unchanged.
        var platforms = curPlatform.GetComponentsInChildren<Platform>()
            .Select(p => p.GetComponent<Collider2D>()?.Bounds)
            .OfType<Rect>()
            .Select(b => (b.XMin, b.XMax));
        var p = held.Transform.Position;
        // For example, an item 2 wide at x 3 over a platform from -2 to 2 may stand between -1 and
        // 1, so it moves to 1.
        var x = DropStart.OverSolidGround(p.X, held.col.Bounds.Width / 2, platforms);
        if (x == p.X) return;
        held.Transform.Position = p with { X = x };
        // The corrected x becomes the remembered one; otherwise the next item would start at the
        // old place again.
        if (isRecordPosAndRot) curPosX = x;
    }

    /// <summary>A remembered x from a wider window or another level must not hand the item out of sight.</summary>
    private void KeepInView(Item held)
    {
        this.held.bounds = ViewBounds();
        var p = held.Transform.Position;
        var x = this.held.Inside(p.X);
        if (x == p.X) return;
        held.Transform.Position = p with { X = x };
        if (isRecordPosAndRot) curPosX = x;
    }

    /// <summary>
    /// Where a handed-out item appears before it slides in: its outline, turned any way, just under the
    /// counters and the next-item card as the camera will stand once it has framed the tower, so the item
    /// covers neither, during the mode intro or as it slides in. It never starts lower than it waits.
    /// </summary>
    private Vector3 HandOutStart(float reach)
    {
        var wait = TowerTop() + HandOutWait(reach);
        var y = cam != null ? cam.HandOutTop - reach : wait;
        if (!float.IsFinite(y) || (float.IsFinite(wait) && y < wait)) y = float.IsFinite(wait) ? wait : 0;
        var at = cam?.Transform.Position ?? new Vector3(curPosX, 0, 0);
        return new Vector3(at.X, y, at.Z);
    }

    public void SetItemMode()
    {
        if (selectItem == null || curLevel == null) return;
        selectItem.SetGravity(curLevel.Gravity);
        selectItem.shakeValue = curLevel.ShakeValue;
        if (physicsMaterial != null) selectItem.SetPhysicsMaterial(physicsMaterial);
        selectItem.rotateTime = curLevel.RotationTime;
        selectItem.fallTime = curLevel.Fall;
        selectItem.SetScale(curLevel.Scale);
        lane?.referee?.Dress(lane, selectItem);
    }

    /// <summary>Whether item <paramref name="index"/> is handed out: by the level's rules, and in a match by the match's too.</summary>
    public bool HandsOut(int index) => rules.HandsOut(index) && (lane?.referee is not { } referee || referee.HandsOut(lane, index));

    public void ShowNextImage()
    {
        if (curLevel == null) return;
        var next = placedItem.Count + 1;
        var preview = lane?.NextItem;
        if (!HandsOut(next)) preview?.ShowImage(null);
        else preview?.ShowImage(curLevel.GetParmsItem(next).sprite);
    }
}
