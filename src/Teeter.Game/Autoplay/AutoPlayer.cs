using QbTool.Popups;
using Teeter.Game.Bootstrap;
using Teeter.Game.Data;
using Teeter.Game.Items;
using Teeter.Game.Levels;
using Teeter.Game.Run;
using Teeter.Game.Screens.LevelSelect;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Teeter.Game.Autoplay;

/// <summary>
/// Plays the whole game headless the way a careful player would: for each held item it tries drops in
/// a scratch copy of the world, then turns, mirrors, drags and drops the real item through the run
/// controller's own operations and waits for it to rest. Not part of the shipped game.
/// </summary>
public sealed class AutoPlayer : IDisposable
{
    /// <summary>Seconds between choosing a placement and the drop: the drag needs them to settle on the x.</summary>
    private const float Lead = 0.6f;

    /// <summary>Game seconds without a new item to hold after which a run is given up as stuck.</summary>
    private const float StuckSeconds = 40f;

    private readonly Stopwatch _frameClock = new();
    private int _trials;

    /// <param name="naive">
    /// Plays as someone who only presses the drop key: every item falls where it is handed out, unturned.
    /// It measures how much a level asks of the player's aim.
    /// </param>
    /// <param name="seed">The seed of the game's random numbers, which draw the items a level leaves to chance.</param>
    public AutoPlayer(bool naive = false, int seed = HeadlessHost.DefaultSeed)
    {
        Naive = naive;
        Host = new HeadlessHost(GameLayout.ReferenceSize, seed: seed);
        Game = GameBootstrap.Build(Host.Engine);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    /// <summary>Drops every item where it is handed out, without turning or aiming it.</summary>
    public bool Naive { get; }
    public GameBootstrap.Game Game { get; }
    private GameManager Manager => Game.World.Game;

    /// <summary>Live frames run so far and the real time they took (searching excluded).</summary>
    public long Frames { get; private set; }
    public TimeSpan FrameTime => _frameClock.Elapsed;

    /// <summary>Holds each drop until the item first touches, as a player in a hurry does (its trials are held alike).</summary>
    public bool Hurry { get; set; } = true;

    /// <summary>Stops the run being played: it ends as not cleared at the next held item.</summary>
    public CancellationToken Cancel { get; set; }

    /// <summary>The seed of the game's random numbers (the random fill of the item sequence): part of a proof.</summary>
    public int Seed => Host.Engine.Options.Seed ?? 0;

    /// <summary>Told the number of items dropped so far in the run, after each drop (for a progress bar).</summary>
    public Action<int>? Dropped { get; set; }

    /// <summary>Told every live frame's real time, in milliseconds.</summary>
    public Action<double>? FrameTimed { get; set; }

    /// <summary>
    /// Plays challenge level <paramref name="level"/> to its end; a lost attempt is replayed, as a player
    /// would, up to <paramref name="attempts"/> attempts in all (a replay draws a new random fill).
    /// </summary>
    public LevelRun PlayLevel(int level, int attempts = 3) => PlayToEnd(level, () => Manager.Play(level), attempts);

    /// <summary>
    /// Gives the profile what a player has on first reaching <paramref name="level"/> who cleared every level
    /// before it with three stars: the most experience, so the most unlocked items, which the levels'
    /// chance draws pick from.
    /// </summary>
    public void ReachedWithThreeStars(int level)
    {
        var profile = PlayerData.instance;
        for (var earlier = 1; earlier < level; earlier++)
        {
            profile.AddExp(profile.GetExpByClearLevel(earlier, 3));
            profile.FinishedLevel(earlier, 3);
        }
    }

    /// <summary>Plays a level that is not a content file (a made level, a daily challenge) the same way.</summary>
    public LevelRun PlayMade(string name, LevelData level, int attempts = 3) =>
        PlayToEnd(GameManager.MadeLevelNum, () => Manager.PlayMade(name, level), attempts);

    private LevelRun PlayToEnd(int level, Action play, int attempts)
    {
        var wall = Stopwatch.StartNew();
        var start = Host.Engine.Time.FixedTime;
        _trials = 0;
        play();
        UILevelMode.instance?.OnClickEnter();
        Manager.ModeShowFinish();
        var attempt = 1;
        PlayUntil(() => false);
        while (!Cleared() && attempt < attempts && !Cancel.IsCancellationRequested)
        {
            attempt++;
            UIPopupWindowCtrl.HideAll();
            Manager.RePlay();
            PlayUntil(() => false);
        }
        var run = new LevelRun(level, Cleared(), Star.StarCount, Manager.curPerfectCount, Manager.freezeCount, Host.Engine.Time.FixedTime - start, wall.Elapsed.TotalSeconds, _trials, attempt, TowerTop(), Seed);
        Game.Menu.ToHome();
        Step();
        return run;
    }

    private bool Cleared() => Manager.rules.Outcome == RunOutcome.Won;

    /// <summary>Plays an endless run until an item falls or <paramref name="maxRested"/> items have rested, then leaves it.</summary>
    public LevelRun PlayEndless(int maxRested)
    {
        var wall = Stopwatch.StartNew();
        var start = Host.Engine.Time.FixedTime;
        Manager.Play(0);
        _trials = 0;
        PlayUntil(() => Manager.freezeCount >= maxRested);
        var run = new LevelRun(0, false, 0, Manager.curPerfectCount, Manager.freezeCount, Host.Engine.Time.FixedTime - start, wall.Elapsed.TotalSeconds, _trials, 1, TowerTop(), Seed);
        if (Time.TimeScale == 0) Host.RunUntil(() => UIPopupWindowCtrl.CurrentWindow != null, 10f);
        Game.Menu.ToHome();
        Time.TimeScale = 1;
        Step();
        return run;
    }

    private void PlayUntil(Func<bool> enough)
    {
        while (!enough() && !Cancel.IsCancellationRequested)
        {
            if (!WaitForHeldItem()) return;
            if (enough()) return;
            if (Naive) Manager.OnClickInputArea();
            else DropHeldItem();
            Dropped?.Invoke(Manager.placedItem.Count);
        }
    }

    private bool WaitForHeldItem()
    {
        var frames = (int)(StuckSeconds / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (Time.TimeScale == 0) return false;
            if (Manager.selectItem is { CanPlace: true } item && RotationSettled(item)) return true;
            Step();
        }
        Debug.LogWarning("Autoplay gave up: no item to hold for " + StuckSeconds + " s");
        return false;
    }

    /// <summary>In rotation mode, a turn must not be under way nor due before the drop.</summary>
    private static bool RotationSettled(Item item) =>
        item.shakeValue > 0 || item.rotateTime <= 0 || (item.rotTimeParm >= 0.5f && item.rotateTime - item.rotTimeParm > Lead + 0.25f);

    private void DropHeldItem()
    {
        var item = Manager.selectItem!;
        var held = Manager.curLevel!.GetParmsItem(Manager.placedItem.Count);
        // A fresh scratch world for every item, copied from the live tower as it stands now, so nothing a
        // trial drop left behind (a pushed plank, a woken body) can make the copy differ from the real tower.
        using var scratch = new ScratchWorld(Host.Engine, Manager);
        scratch.Sync(Manager, Game.World.Game.awardItemCtrl);
        scratch.Hurry = Hurry;
        var search = new PlacementSearch(scratch);
        var at = item.Transform.Position;
        var shaking = item.shakeValue > 0;
        var goal = new PlacementSearch.Goal(HeightWanted(), Manager.curLevel.PerfectCount > 0);
        var placement = search.Choose(held, at, item.Transform.LocalRotation, shaking ? 0f : null, PlacementSearch.Span(Manager), goal, Lead)
            ?? new Placement(0, 0, false);
        _trials += search.Trials;
        for (var i = 0; i < placement.Turns; i++) Manager.RotCurrentItem();
        if (placement.Mirror) Manager.FlipX();
        Manager.OnDragStart();
        var target = new PointerEventData { WorldPosition = at with { X = placement.X, Z = 0 } };
        var leadFrames = (int)MathF.Ceiling(Lead / Host.FrameTime);
        for (var f = 0; Manager.selectItem == item && (f < leadFrames || (shaking && MathF.Abs(Signed(item.Transform.LocalRotation)) > 0.5f)); f++)
        {
            Manager.OnDrag(target);
            Step();
            if (Time.TimeScale == 0) return;
        }
        Manager.OnDragEnd();
        Manager.Hurry(Hurry);
    }

    /// <summary>
    /// The top of the highest star zone: a challenge tower gains nothing above it. The endless score is
    /// the count alone, so there height is worth nothing and a safe, low place wins.
    /// </summary>
    private float HeightWanted()
    {
        if (Manager.isEndless) return float.NegativeInfinity;
        var top = float.NegativeInfinity;
        foreach (var star in Manager.curPlatform!.GetComponentsInChildren<Star>())
            if (star.GetComponent<Collider2D>() is { } zone) top = MathF.Max(top, zone.Bounds.YMax + 0.1f);
        return float.IsFinite(top) ? top : float.PositiveInfinity;
    }

    /// <summary>The highest point of the placed items still in play.</summary>
    private float TowerTop()
    {
        var top = float.NegativeInfinity;
        foreach (var item in Manager.placedItem)
            if (item != null && item.col != null && item.GameObject.ActiveInHierarchy) top = MathF.Max(top, item.col.Bounds.YMax);
        return top;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private void Step()
    {
        var before = _frameClock.Elapsed;
        _frameClock.Start();
        Host.Step();
        _frameClock.Stop();
        Frames++;
        FrameTimed?.Invoke((_frameClock.Elapsed - before).TotalMilliseconds);
    }

    public void Dispose() => Host.Dispose();
}
