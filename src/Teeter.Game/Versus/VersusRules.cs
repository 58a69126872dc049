namespace Teeter.Game.Versus;

/// <summary>
/// The rules of a match as a plain model, apart from the scene: each lane's counts, hearts and tricks,
/// the finish line, the survival pace, and who has won. The match's lanes report rests and falls to it,
/// and it answers what each report means.
/// </summary>
public sealed class VersusRules
{
    /// <summary>Seconds a race tower's top must stay above the line.</summary>
    public const float FinishHold = 2f;

    /// <summary>
    /// Tops that cross the line this close together share the win: lanes run their physics apart, so two
    /// towers built alike can settle a frame or two apart, and no player can tell that from a tie.
    /// </summary>
    public const float DeadHeat = 0.1f;

    public const int StartHearts = 3;

    /// <summary>Items each lane gets in survival; after them the most items at rest wins.</summary>
    public const int SurvivalItems = 60;

    /// <summary>The survival pace quickens every this many items.</summary>
    public const int PaceStep = 10;

    /// <summary>Perfect landings in a row that charge one trick.</summary>
    public const int PerfectsPerTrick = 3;

    /// <summary>Seconds a held item waits in survival before it drops by itself, at first, and at the quickest.</summary>
    public const float FirstDropTime = 9f;
    public const float QuickestDropTime = 3f;
    public const float DropTimeStep = 1f;

    /// <summary>The modes a trick on a rival can put on their next item.</summary>
    public static readonly Trick[] RivalTricks = [Trick.Scale, Trick.Slippery, Trick.Bouncy, Trick.Heavy, Trick.Turn, Trick.Shake];

    private readonly List<LaneScore> _lanes;
    private readonly Random _random;

    public VersusRules(VersusMode mode, int lanes, int seed, RaceLength length = RaceLength.Medium)
    {
        Mode = mode;
        Length = length;
        _random = new Random(seed);
        _lanes = Enumerable.Range(0, lanes).Select(_ => new LaneScore { Hearts = mode == VersusMode.Survival ? StartHearts : 0 }).ToList();
    }

    public VersusMode Mode { get; }
    public RaceLength Length { get; }
    public IReadOnlyList<LaneScore> Lanes => _lanes;

    private int[] _winners = [];

    /// <summary>The lanes that won, from 0, once the match is decided: more than one in a dead heat.</summary>
    public IReadOnlyList<int> Winners => _winners;

    /// <summary>The lane that won alone; null before the match is decided and in a dead heat.</summary>
    public int? Winner => _winners.Length == 1 ? _winners[0] : null;

    /// <summary>The match ended in a dead heat: no lane won alone, and no win is counted.</summary>
    public bool DeadHeated => _winners.Length > 1;

    public bool Over => _winners.Length > 0;

    /// <summary>World units above the platform's top where a race's finish line stands.</summary>
    public float FinishHeight => FinishHeightOf(Length);

    public static float FinishHeightOf(RaceLength length) => length switch
    {
        RaceLength.Short => 2.5f,
        RaceLength.Medium => 5f,
        _ => 8f,
    };

    /// <summary>An item of <paramref name="lane"/> came to rest; <paramref name="height"/> is the tower's top above the platform.</summary>
    public void Rested(int lane, bool perfect, float height)
    {
        if (Over) return;
        var score = _lanes[lane];
        score.Items++;
        score.Height = MathF.Max(score.Height, height);
        if (perfect)
        {
            score.Perfects++;
            score.Streak++;
            if (score.Streak % PerfectsPerTrick == 0) score.Tricks++;
        }
        else score.Streak = 0;
        if (Mode == VersusMode.Survival && score.Dropped >= SurvivalItems) score.Out = true;
        JudgeSurvival();
    }

    /// <summary>An item of <paramref name="lane"/> fell before it rested: a heart in survival, the streak in both.</summary>
    public void Fell(int lane)
    {
        if (Over) return;
        var score = _lanes[lane];
        score.Streak = 0;
        if (Mode != VersusMode.Survival) return;
        score.Hearts = Math.Max(0, score.Hearts - 1);
        if (score.Hearts == 0 || score.Dropped >= SurvivalItems) score.Out = true;
        JudgeSurvival();
    }

    /// <summary>
    /// Advances the race's clocks by <paramref name="deltaTime"/> seconds with each lane's rested top
    /// (<paramref name="heights"/>, above its platform): the first lane whose top has stood above the line
    /// for <see cref="FinishHold"/> seconds wins; every lane whose top crossed within <see cref="DeadHeat"/>
    /// of it shares the win.
    /// </summary>
    public void Tick(float deltaTime, IReadOnlyList<float> heights)
    {
        if (Over || Mode != VersusMode.Race) return;
        Elapsed += deltaTime;
        for (var i = 0; i < _lanes.Count; i++)
        {
            var score = _lanes[i];
            score.Height = heights[i];
            score.AboveLine = heights[i] >= FinishHeight ? score.AboveLine + deltaTime : 0;
        }
        if (!_lanes.Any(l => l.AboveLine >= FinishHold)) return;
        _winners = [.. Enumerable.Range(0, _lanes.Count).Where(i => _lanes[i].AboveLine >= FinishHold - DeadHeat)];
    }

    /// <summary>Seconds the race has run.</summary>
    public float Elapsed { get; private set; }

    /// <summary>
    /// When <paramref name="lane"/>'s top crossed the line to stay, in seconds from the start; null while it is
    /// below. Towers alike in items and height are told apart by it, so the results show it.
    /// </summary>
    public float? CrossedAt(int lane) => _lanes[lane].AboveLine > 0 ? Elapsed - _lanes[lane].AboveLine : null;

    /// <summary>Whether <paramref name="lane"/> still gets item <paramref name="index"/> of the sequence.</summary>
    public bool HandsOut(int lane, int index) => !Over && !_lanes[lane].Out && (Mode != VersusMode.Survival || index < SurvivalItems);

    /// <summary>Seconds the held item waits before dropping by itself once <paramref name="dropped"/> items have gone before it; none in a race.</summary>
    public float DropTime(int dropped) => Mode != VersusMode.Survival ? 0f :
        MathF.Max(QuickestDropTime, FirstDropTime - DropTimeStep * (dropped / PaceStep));

    /// <summary>The lane a trick of <paramref name="lane"/> goes to by default: the leader, or the runner-up when it leads itself.</summary>
    public int DefaultTarget(int lane)
    {
        var others = Enumerable.Range(0, _lanes.Count).Where(i => i != lane && !_lanes[i].Out).ToList();
        if (others.Count == 0) return lane;
        return others.OrderByDescending(Standing).ThenBy(i => i).First();
    }

    private float Standing(int lane) => Mode == VersusMode.Race ? _lanes[lane].Height : _lanes[lane].Items + _lanes[lane].Hearts * 1000;

    /// <summary>
    /// Uses one charged trick of <paramref name="lane"/> on <paramref name="target"/> (itself: its next item is
    /// steadied; a rival: a mode drawn from the match's seed); false when none is charged.
    /// </summary>
    public bool UseTrick(int lane, int target)
    {
        var score = _lanes[lane];
        if (Over || score.Tricks == 0 || _lanes[target].Out) return false;
        score.Tricks--;
        score.TricksUsed++;
        _lanes[target].Pending = target == lane ? Trick.Steady : RivalTricks[_random.Next(RivalTricks.Length)];
        return true;
    }

    /// <summary>The trick waiting for <paramref name="lane"/>'s next item, taken off it: a trick lasts one item.</summary>
    public Trick TakePending(int lane)
    {
        var trick = _lanes[lane].Pending;
        _lanes[lane].Pending = Trick.None;
        return trick;
    }

    private void JudgeSurvival()
    {
        if (Mode != VersusMode.Survival) return;
        var withHearts = Enumerable.Range(0, _lanes.Count).Where(i => _lanes[i].Hearts > 0).ToList();
        if (withHearts.Count == 1)
        {
            _winners = [withHearts[0]];
            return;
        }
        if (!_lanes.All(l => l.Out)) return;
        // Every lane has dropped all its items (or none has a heart left): the most items at rest, then
        // the most perfect landings; lanes equal in both share the win.
        var best = _lanes.Max(l => (l.Items, l.Perfects));
        _winners = [.. Enumerable.Range(0, _lanes.Count).Where(i => (_lanes[i].Items, _lanes[i].Perfects) == best)];
    }
}
