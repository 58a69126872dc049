using Teeter.Game.Autoplay;
using Teeter.Game.Items;
using Teeter.Game.Run;

namespace Teeter.Game.Versus;

/// <summary>
/// The autoplayer in a seat, at a person's pace: once its item may be dropped it tries placements in a
/// scratch copy of its lane (beside the frames, so the other lanes play on), thinks a moment, turns and
/// mirrors as chosen, slides the item there as a drag would and drops it; a charged trick it uses at once.
/// Its strength is how many
/// placements it tries and how far its aim strays from the one it chose.
/// </summary>
public sealed class RivalPlayer : Behaviour
{
    /// <summary>Seconds from choosing to dropping: the slide must settle on the x.</summary>
    private const float Lead = 0.6f;

    /// <summary>Seconds a slide may take before it drops where it is.</summary>
    private const float SlideLimit = 1.5f;

    /// <summary>How close to the aim the item must be before the drop, in world units.</summary>
    private const float Close = 0.04f;

    public RivalStrength strength;
    public VersusMatch? match;
    public Lane? lane;
    public int seed;

    private Random? _random;
    private Item? _for;
    private Task<Placement?>? _search;
    private ScratchWorld? _scratch;
    private float? _aimX;
    private float _wait;
    private float _sliding;

    /// <summary>World units between the x positions tried, the turns tried, the aim's spread, and seconds of thought before sliding.</summary>
    public static (float Step, int Turns, float Spread, float Think) Of(RivalStrength strength) => strength switch
    {
        RivalStrength.Easy => (0.75f, 1, 0.35f, 1.4f),
        RivalStrength.Medium => (0.5f, 4, 0.12f, 1.0f),
        _ => (PlacementSearch.FineStep, 12, 0.02f, 0.6f),
    };

    protected override void Update()
    {
        var run = lane?.run;
        if (run == null || match == null || !match.running || Time.TimeScale <= 0) return;
        var item = run.selectItem;
        if (item == null || !item.CanPlace) return;
        _random ??= new Random(seed);
        if (_for != item)
        {
            Forget();
            _for = item;
            Search(run, item);
        }
        if (_search != null)
        {
            if (!_search.IsCompleted) return;
            Decide(run, item, _search.IsCompletedSuccessfully ? _search.Result : null);
        }
        if (_aimX is not { } aim) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0) return;
        _sliding += Time.DeltaTime;
        var p = item.Transform.Position;
        run.OnDragStart();
        run.OnDrag(new PointerEventData { WorldPosition = p with { X = aim } });
        var shaking = item.shakeValue > 0 && MathF.Abs(Signed(item.Transform.LocalRotation)) > 3f;
        if ((MathF.Abs(p.X - aim) > Close || shaking) && _sliding < SlideLimit) return;
        SeatControls.Drop(run);
        _aimX = null;
    }

    private void Search(GameManager run, Item item)
    {
        var (step, turns, _, _) = Of(strength);
        var origin = lane!.origin;
        _scratch = new ScratchWorld(Teeter.Engine.Engine.Current, run);
        _scratch.Sync(run, lane.Award);
        var search = new PlacementSearch(_scratch, step, turns);
        var held = run.curLevel!.GetParmsItem(run.placedItem.Count);
        var at = item.Transform.Position - origin;
        var rotation = item.Transform.LocalRotation;
        float? fixedRotation = item.shakeValue > 0 ? 0f : null;
        var span = PlacementSearch.Span(run, origin.X, restedOnly: true);
        var race = match!.rules?.Mode == VersusMode.Race;
        var goal = new PlacementSearch.Goal(race ? float.PositiveInfinity : float.NegativeInfinity, false);
        Placement? Choose() => search.Choose(held, at, rotation, fixedRotation, span, goal, Lead);
        _search = match.searchInline ? Task.FromResult(Choose()) : Task.Run(Choose);
    }

    private void Decide(GameManager run, Item item, Placement? chosen)
    {
        _search = null;
        _scratch?.Dispose();
        _scratch = null;
        UseTrick();
        var placement = chosen ?? new Placement(0, 0, false);
        for (var i = 0; i < placement.Turns; i++) run.RotCurrentItem();
        if (placement.Mirror) run.FlipX();
        var (_, _, spread, think) = Of(strength);
        _aimX = lane!.origin.X + placement.X + spread * Gaussian();
        // In survival the item drops by itself after a while: the thought must leave time for the slide.
        _wait = item.fallTime > 0 ? MathF.Min(think, MathF.Max(0, item.fallTime - item.fallTimeParm - SlideLimit - 0.3f)) : think;
        _sliding = 0;
    }

    /// <summary>A charged trick goes at once: on the leader when a rival leads, else on its own next item.</summary>
    private void UseTrick()
    {
        if (match?.rules is not { } rules || lane == null) return;
        var i = match.IndexOf(lane);
        if (i < 0 || rules.Lanes[i].Tricks == 0) return;
        var leader = rules.DefaultTarget(i);
        var leads = rules.Mode == VersusMode.Race ? rules.Lanes[i].Height >= rules.Lanes[leader].Height : rules.Lanes[i].Items >= rules.Lanes[leader].Items;
        match.UseTrick(lane, onSelf: leads);
    }

    private float Gaussian()
    {
        var u = 1 - _random!.NextDouble();
        var v = _random.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v));
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>Drops what was planned for an item that is gone; a search still running is left to finish and its copy let go.</summary>
    private void Forget()
    {
        _aimX = null;
        if (_search is { IsCompleted: false } running && _scratch is { } scratch)
            running.ContinueWith(_ => scratch.Dispose(), TaskScheduler.Default);
        else _scratch?.Dispose();
        _search = null;
        _scratch = null;
    }

    protected override void OnDestroy() => Forget();
}
