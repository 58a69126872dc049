using Teeter.Game.Bootstrap;
using Teeter.Game.Items;
using Teeter.Game.Levels;
using Teeter.Game.Run;

namespace Teeter.Game.Versus;

/// <summary>
/// A match on one machine: one lane per taken seat, side by side in the world, each with its own run,
/// camera and tower, all handed the same items from one seed. It judges its lanes (a fallen item costs a
/// heart in survival and the next item follows; a race ends when a top has stood above the line), puts
/// tricks on the next item they are meant for, and ends every lane's run together when the match is won.
/// Pause is the game's: the time scale stops every lane at once.
/// </summary>
public sealed class VersusMatch : Behaviour, ILaneReferee
{
    /// <summary>World units between lanes: far more than any tower leans, so no two ever meet.</summary>
    public const float LaneSpacing = 100f;

    /// <summary>A trick on a rival's next item: how much bigger, how slippery, how bouncy, how heavy, how soon it turns, how fast it rocks.</summary>
    public const float TrickScale = 1.35f;
    public const float TrickFriction = 0.02f;
    public const float TrickBounciness = 0.7f;
    public const float TrickGravity = 2.2f;
    public const float TrickTurnTime = 2f;
    public const float TrickShake = 0.5f;

    /// <summary>World units above a lane's tower where the word for a fallen item shows.</summary>
    public const float FellWordRise = 1.5f;

    private readonly List<Lane> _lanes = [];
    private readonly List<float> _platformTops = [];
    private readonly HashSet<Item> _fallen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Lane> _ended = new(ReferenceEqualityComparer.Instance);
    private readonly List<float> _heights = [];
    private GameObject? _root;
    private ItemSequence? _sequence;

    /// <summary>Told once when the match is decided.</summary>
    public event Action<VersusMatch>? Ended;

    public VersusRules? rules { get; private set; }
    public IReadOnlyList<Seat> seats { get; private set; } = [];
    public IReadOnlyList<Lane> lanes => _lanes;
    public int seed { get; private set; }
    public bool running { get; private set; }

    /// <summary>The trick on each lane's held item, for its view.</summary>
    public Trick[] heldTricks { get; private set; } = [];

    /// <summary>Makes every lane wait for its autoplayer's search instead of searching beside the frames (headless matches, tests).</summary>
    public bool searchInline;

    /// <summary>Where <paramref name="lane"/> stands among the match's lanes, from 0; -1 when it is not one of them.</summary>
    public int IndexOf(Lane lane) => _lanes.IndexOf(lane);

    /// <summary>The seat of lane <paramref name="lane"/>.</summary>
    public Seat SeatOf(Lane lane) => seats[_lanes.IndexOf(lane)];

    /// <summary>Starts a match for <paramref name="taken"/> (2 to 4 seats) in <paramref name="mode"/> from <paramref name="matchSeed"/>.</summary>
    public void Begin(IReadOnlyList<Seat> taken, VersusMode mode, RaceLength length, int matchSeed)
    {
        Leave();
        seats = [.. taken];
        seed = matchSeed;
        rules = new VersusRules(mode, taken.Count, matchSeed, length);
        heldTricks = new Trick[taken.Count];
        var pool = ResManager.instance?.itemData?.GetUnlockItems() ?? [];
        _sequence = new ItemSequence(pool, matchSeed);
        _root = new GameObject("Versus");
        var plank = AwardItemCtrl.instance?.prbAwardItem;
        for (var i = 0; i < taken.Count; i++)
        {
            var lane = LaneBuilder.Build(_root.Transform, new Vector3(LaneSpacing * (i + 1), 0, 0), plank);
            lane.GameObject.Name = "Lane " + taken[i].Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            lane.referee = this;
            lane.sequence = index => _sequence[index];
            _lanes.Add(lane);
            LaneParts.Add(lane, taken[i], this);
        }
        running = true;
        foreach (var lane in _lanes)
        {
            lane.run!.PlayInMatch();
            _platformTops.Add(PlatformTop(lane));
            _heights.Add(0);
        }
        Time.TimeScale = 1;
    }

    /// <summary>Ends the match where it stands and takes its lanes out of the world.</summary>
    public void Leave()
    {
        running = false;
        foreach (var lane in _lanes)
            if (lane != null) lane.run?.ClearCurrent(true);
        if (_root != null) GameObject.DestroyImmediate(_root);
        _root = null;
        _lanes.Clear();
        _platformTops.Clear();
        _heights.Clear();
        _fallen.Clear();
        _ended.Clear();
    }

    /// <summary>The same seats and mode again, on the next seed.</summary>
    public void Rematch()
    {
        if (rules == null) return;
        Begin([.. seats], rules.Mode, rules.Length, seed + 1);
    }

    protected override void OnDestroy() => Leave();

    private static float PlatformTop(Lane lane)
    {
        var top = float.NegativeInfinity;
        foreach (var platform in lane.run!.curPlatform!.GetComponentsInChildren<Platform>())
            if (platform.GetComponent<Collider2D>() is { } c) top = MathF.Max(top, c.Bounds.YMax);
        return float.IsFinite(top) ? top : 0f;
    }

    /// <summary>World y of lane <paramref name="index"/>'s finish line.</summary>
    public float FinishY(int index) => _platformTops[index] + (rules?.FinishHeight ?? 0);

    /// <summary>The top of lane <paramref name="index"/>'s rested tower above its platform.</summary>
    public float HeightOf(int index) => _heights.Count > index ? _heights[index] : 0;

    protected override void FixedUpdate()
    {
        if (!running || rules == null) return;
        for (var i = 0; i < _lanes.Count; i++)
            _heights[i] = MathF.Max(0, _lanes[i].run!.highPos.Y - _platformTops[i]);
        rules.Tick(Time.DeltaTime, _heights);
        if (rules.Over) Finish();
    }

    /// <summary>Uses a charged trick of <paramref name="lane"/>: on itself, or on the rival in the lead.</summary>
    public bool UseTrick(Lane lane, bool onSelf)
    {
        if (!running || rules == null) return false;
        var i = _lanes.IndexOf(lane);
        return i >= 0 && rules.UseTrick(i, onSelf ? i : rules.DefaultTarget(i));
    }

    bool ILaneReferee.InPlay(Lane lane) => running;

    void ILaneReferee.ItemFell(Lane lane, Item item)
    {
        if (!running || rules == null || !_fallen.Add(item)) return;
        var i = _lanes.IndexOf(lane);
        var run = lane.run!;
        rules.Lanes[i].Dropped = run.placedItem.Count;
        rules.Fell(i);
        GameObject.Destroy(item.GameObject);
        lane.Combo?.Fell(new Vector3(lane.origin.X, _platformTops[i] + _heights[i] + FellWordRise, 0));
        if (rules.Over)
        {
            Finish();
            return;
        }
        if (rules.Lanes[i].Out) LaneOut(lane, rules.Lanes[i]);
        else if (run.selectItem == null && run.HandsOut(run.placedItem.Count))
        {
            run.SelectItem(run.curLevel!.GetParmsItem(run.placedItem.Count));
            run.ShowNextImage();
        }
    }

    void ILaneReferee.ItemRested(Lane lane, Item item)
    {
        if (!running || rules == null) return;
        var i = _lanes.IndexOf(lane);
        var run = lane.run!;
        rules.Lanes[i].Dropped = run.placedItem.Count;
        rules.Rested(i, item.isPerfect, MathF.Max(0, run.highPos.Y - _platformTops[i]));
        if (rules.Over) Finish();
        else if (rules.Lanes[i].Out) LaneOut(lane, rules.Lanes[i]);
    }

    bool ILaneReferee.HandsOut(Lane lane, int index) => running && rules != null && rules.HandsOut(_lanes.IndexOf(lane), index);

    void ILaneReferee.Dress(Lane lane, Item held)
    {
        if (rules == null) return;
        var i = _lanes.IndexOf(lane);
        if (i < 0) return;
        held.fallTime = rules.DropTime(lane.run!.placedItem.Count);
        var trick = rules.TakePending(i);
        heldTricks[i] = trick;
        PutTrick(lane, held, trick);
    }

    /// <summary>Puts <paramref name="trick"/> on <paramref name="held"/>, the next item of <paramref name="lane"/>: a match on one machine and a race online dress items alike.</summary>
    public static void PutTrick(Lane lane, Item held, Trick trick)
    {
        switch (trick)
        {
            case Trick.Steady: held.stickOnContact = true; break;
            case Trick.Scale: held.SetScale(TrickScale); break;
            case Trick.Slippery: held.SetPhysicsMaterial(Material(lane, TrickFriction, null)); break;
            case Trick.Bouncy: held.SetPhysicsMaterial(Material(lane, null, TrickBounciness)); break;
            case Trick.Heavy: held.SetGravity(TrickGravity); break;
            case Trick.Turn: held.rotateTime = TrickTurnTime; break;
            case Trick.Shake: held.shakeValue = TrickShake; break;
        }
    }

    /// <summary>The lane's item material with one value changed, for one item only.</summary>
    private static PhysicsMaterial2D Material(Lane lane, float? friction, float? bounciness)
    {
        var shared = lane.run!.physicsMaterial;
        return new PhysicsMaterial2D("TrickMaterial")
        {
            Friction = friction ?? shared?.Friction ?? 0.4f,
            Bounciness = bounciness ?? shared?.Bounciness ?? 0f,
        };
    }

    /// <summary>
    /// A lane that is out of the match: one with no hearts left has lost and its run ends now; one that has
    /// dropped all its items only stops, and its run ends with the match, as won or not.
    /// </summary>
    private void LaneOut(Lane lane, LaneScore score)
    {
        Halt(lane);
        if (score.Hearts == 0) EndLane(lane, false);
    }

    private static void Halt(Lane lane)
    {
        var run = lane.run!;
        if (run.selectItem != null)
        {
            GameObject.Destroy(run.selectItem.GameObject);
            run.selectItem = null;
        }
        lane.NextItem?.ShowImage(null);
    }

    /// <summary>Ends a lane's run, once: the winner's as cleared; in a dead heat nobody's.</summary>
    private void EndLane(Lane lane, bool won)
    {
        if (!_ended.Add(lane)) return;
        Halt(lane);
        var run = lane.run!;
        GameManager.onRunEnded?.Invoke(new RunEnd(lane, won, won ? RunEndReason.None : RunEndReason.ItemFell, run.freezeCount));
    }

    private void Finish()
    {
        if (!running || rules is not { Over: true }) return;
        running = false;
        Time.TimeScale = 0;
        for (var i = 0; i < _lanes.Count; i++) EndLane(_lanes[i], rules.Winner == i);
        Ended?.Invoke(this);
    }
}
