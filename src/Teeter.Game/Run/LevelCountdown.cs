using System.Globalization;

namespace Teeter.Game.Run;

/// <summary>
/// The countdown of a time-limited level: shown by the run controller, it counts the level's seconds
/// down on scaled time (so it stops while the game is paused) and calls the time-over once.
/// </summary>
public class LevelCountdown : Behaviour
{
    public Text? label;
    public float remaining;
    private bool _over;

    protected override void OnEnable()
    {
        remaining = Lane.Of(this)?.run?.timeCount ?? 0f;
        _over = false;
        Show();
    }

    protected override void Update()
    {
        if (_over) return;
        remaining = MathF.Max(0f, remaining - Time.DeltaTime);
        Show();
        if (remaining > 0) return;
        _over = true;
        Lane.Of(this)?.run?.TimeOver();
    }

    private void Show()
    {
        if (label != null) label.Content = MathF.Ceiling(remaining).ToString(CultureInfo.InvariantCulture);
    }
}
