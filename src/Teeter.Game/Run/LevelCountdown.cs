using System.Globalization;
using QbTool.Audio;
using Teeter.Game.Accessibility;

namespace Teeter.Game.Run;

/// <summary>
/// The countdown of a time-limited level: shown by the run controller, it counts the level's seconds
/// down on scaled time (so it stops while the game is paused) and calls the time-over once. In its last
/// <see cref="WarningSeconds"/> seconds it turns to the warning colour and ticks once a second, and,
/// unless motion is reduced, gives a small beat at each tick.
/// </summary>
public class LevelCountdown : Behaviour
{
    public const float WarningSeconds = 5f;

    public static readonly Color WarningColor = Color.FromHex("#c1121f");

    public Text? label;
    public float remaining;
    private bool _over;
    private Color? _ownColor;
    private int _lastTick = -1;

    /// <summary>Whether the last seconds have come.</summary>
    public bool IsWarning => remaining > 0 && remaining <= WarningSeconds;

    protected override void OnEnable()
    {
        // Taken here, not on waking: the HUD adds this behaviour before it hands it its label.
        if (_ownColor == null && label != null) _ownColor = label.Color;
        remaining = Lane.Of(this)?.run?.timeCount ?? 0f;
        _over = false;
        _lastTick = -1;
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
        if (label == null) return;
        var shown = (int)MathF.Ceiling(remaining);
        label.Content = shown.ToString(CultureInfo.InvariantCulture);
        label.Color = IsWarning ? WarningColor : _ownColor ?? label.Color;
        var beat = 1f;
        if (IsWarning)
        {
            if (shown != _lastTick)
            {
                _lastTick = shown;
                SoundManager.PlaySoundAndSetVol(TickSound, null, 0f, 0.6f);
            }
            // A beat that starts big at each new second and settles within it.
            if (!AccessibilitySettings.ReducedMotion) beat = 1f + 0.18f * MathF.Max(0f, remaining - (shown - 1) - 0.6f) / 0.4f;
        }
        label.Transform.LocalScale = new Vector3(beat, beat, 1);
    }

    /// <summary>The sound of each of the last seconds.</summary>
    public const string TickSound = "btnSound";
}
