namespace Teeter.Game.Screens.Play;

/// <summary>
/// Counts the experience bar up from a seeded level and experience to the display's target, filling
/// the bar of each level on the way and setting the level label as it passes each level.
/// </summary>
public class ExpBarAnimation : Behaviour
{
    /// <summary>Experience points the bar fills per second.</summary>
    public float speed = 40f;
    public int shownLevel;
    public float shownExp;
    private UIPlayerLevelInfo? _target;

    public bool IsRunning => _target != null;

    public void Seed(int level, float exp)
    {
        shownLevel = level;
        shownExp = exp;
        _target = null;
    }

    public void BeginExp(UIPlayerLevelInfo target) => _target = target;

    protected override void Update()
    {
        if (_target == null) return;
        var goalLevel = _target.curLevel;
        if (shownLevel > goalLevel) shownLevel = goalLevel;
        var end = _target.GetTargetExp(shownLevel);
        shownExp = MathF.Min(end, shownExp + speed * Time.UnscaledDeltaTime);
        _target.ShowFrame(shownLevel, shownExp);
        if (shownExp < end) return;
        if (shownLevel < goalLevel)
        {
            shownLevel++;
            shownExp = 0;
            return;
        }
        _target = null;
    }
}
