namespace Teeter.Game.Editor;

/// <summary>
/// The editor's model: the draft, every change kept for undo and redo, and the check of the level
/// against the same rules the server applies. The screen only calls it.
/// </summary>
public sealed class LevelEditor
{
    private readonly Stack<LevelDraft> _undo = new();
    private readonly Stack<LevelDraft> _redo = new();

    public LevelDraft Draft { get; private set; } = new();

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>Applies a change; one that leaves the draft as it was is not a step to undo.</summary>
    public void Change(Func<LevelDraft, LevelDraft> change)
    {
        var next = change(Draft);
        if (next == Draft) return;
        _undo.Push(Draft);
        _redo.Clear();
        Draft = next;
    }

    public void Undo()
    {
        if (!CanUndo) return;
        _redo.Push(Draft);
        Draft = _undo.Pop();
    }

    public void Redo()
    {
        if (!CanRedo) return;
        _undo.Push(Draft);
        Draft = _redo.Pop();
    }

    public void Items(int by) => Change(d => d with { Items = Math.Clamp(d.Items + by, MadeLevelLimits.MinItems, MadeLevelLimits.MaxItems) });

    public void Width(int by) => Change(d => d with { WidthSteps = Math.Clamp(d.WidthSteps + by, LevelDraft.MinWidthSteps, LevelDraft.MaxWidthSteps) });

    public void Platform(int by) => Change(d => d with { Platform = (PlatformKind)Cycle((int)d.Platform, by, 3) });

    /// <summary>Moves a mode slot through "none" and every slot mode; the value starts in the middle of its range.</summary>
    public void Mode(bool first, int by) => Change(d =>
    {
        var modes = LevelDraft.SlotModes;
        var current = first ? d.ModeA : d.ModeB;
        var index = Cycle(current is { } m ? modes.ToList().IndexOf(m) + 1 : 0, by, modes.Count + 1);
        LevelType? type = index == 0 ? null : modes[index - 1];
        var step = type is { } t ? ModeRange.Of(t).Steps / 2 : 0;
        return first ? d with { ModeA = type, ModeAStep = step } : d with { ModeB = type, ModeBStep = step };
    });

    public void ModeValue(bool first, int by) => Change(d =>
    {
        if ((first ? d.ModeA : d.ModeB) is not { } type) return d;
        var steps = ModeRange.Of(type).Steps;
        return first ? d with { ModeAStep = Math.Clamp(d.ModeAStep + by, 0, steps - 1) } : d with { ModeBStep = Math.Clamp(d.ModeBStep + by, 0, steps - 1) };
    });

    /// <summary>The time limit steps through "none" and the TimeCount range.</summary>
    public void Time(int by) => Change(d =>
    {
        var steps = ModeRange.Of(LevelType.TimeCount).Steps;
        var at = Math.Clamp((d.TimeStep ?? -1) + by, -1, steps - 1);
        return d with { TimeStep = at < 0 ? null : at };
    });

    public void Stars(int by) => Change(d => d with { StarPercent = Math.Clamp(d.StarPercent + by * LevelDraft.StarPercentStep, LevelDraft.MinStarPercent, LevelDraft.MaxStarPercent) });

    /// <summary>What is wrong with the level as made; empty when it may be played, saved and published.</summary>
    public List<string> Problems(ISet<string> catalogue) => LevelValidator.ValidateMade(Draft.ToLevel().ToJson(), catalogue);

    private static int Cycle(int value, int by, int count) => ((value + by) % count + count) % count;
}
