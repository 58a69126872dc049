using Teeter.Game.Levels;

namespace Teeter.Game.Run;

/// <summary>
/// The counting rules of one run, apart from the scene: how many items have rested, how many of them
/// landed perfectly, which items are still handed out, and how a challenge level ends when its last item
/// rests. <see cref="GameManager"/> makes one per run from the live level and acts on its answers.
/// </summary>
public sealed class RunRules
{
    private readonly bool _endless;
    private readonly int _itemCount;
    private readonly int _needPlaceCount;
    private readonly float _perfectNeeded;

    /// <param name="endless">items without end; the run is never won</param>
    /// <param name="itemCount">items whose rest ends a challenge level</param>
    /// <param name="needPlaceCount">items handed out in a challenge level</param>
    /// <param name="perfectNeeded">perfect landings the level asks for; 0 when it asks for none</param>
    public RunRules(bool endless, int itemCount, int needPlaceCount, float perfectNeeded)
    {
        _endless = endless;
        _itemCount = itemCount;
        _needPlaceCount = needPlaceCount;
        _perfectNeeded = perfectNeeded;
    }

    /// <summary>Items that came to rest in this run (the endless score); the trash tool does not lower it.</summary>
    public int Rested { get; set; }

    /// <summary>Perfect landings in this run.</summary>
    public int Perfect { get; set; }

    /// <summary>The outcome judged at the latest rest.</summary>
    public RunOutcome Outcome { get; private set; }

    public static RunRules For(Level level) => new(level.isEndless, level.ItemCount, level.NeedPlaceCount, level.PerfectCount);

    public void CountRest() => Rested++;

    public void CountPerfect() => Perfect++;

    /// <summary>
    /// Judges the run once the item that brought the dropped count to <paramref name="placed"/> has rested.
    /// The goal is compared as the level states it, so a goal of 2.9 needs three perfect landings.
    /// </summary>
    public RunOutcome Judge(int placed)
    {
        if (_endless || placed < _itemCount) Outcome = RunOutcome.Playing;
        else Outcome = _perfectNeeded > 0 && _perfectNeeded > Perfect ? RunOutcome.TooFewPerfect : RunOutcome.Won;
        return Outcome;
    }

    /// <summary>Whether item <paramref name="index"/> of the level's sequence is handed out at all.</summary>
    public bool HandsOut(int index) => _endless || index < _needPlaceCount;
}
