namespace Teeter.Game.Accessibility;

/// <summary>
/// The player's accessibility choices, kept in the stored settings so they survive a restart:
/// interface scale, reduced motion and the colour-blind-safe palette. A stored value that is not one
/// of the choices (edited by hand, or from another version) reads as the default.
/// </summary>
public static class AccessibilitySettings
{
    public const string ScaleKey = "InterfaceScale";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string SafeColoursKey = "SafeColours";

    public static readonly int[] Scales = [100, 125, 150];

    private static readonly ContextStatic<Action?> s_changed = new();

    /// <summary>Raised after any option changed, so what shows it can follow at once.</summary>
    public static event Action? Changed
    {
        add => s_changed.Value += value;
        remove => s_changed.Value -= value;
    }

    /// <summary>Interface scale in percent: 100, 125 or 150.</summary>
    public static int ScalePercent
    {
        get
        {
            var stored = PlayerPrefs.GetInt(ScaleKey, 100);
            return Array.IndexOf(Scales, stored) >= 0 ? stored : 100;
        }
        set
        {
            if (Array.IndexOf(Scales, value) < 0)
            {
                Debug.LogWarning($"An interface scale of {value} % is not offered; it stays at {ScalePercent} %");
                return;
            }
            Store(ScaleKey, value);
        }
    }

    public static float Scale => ScalePercent / 100f;

    /// <summary>No overshoot, no camera easing, tips that appear and fade without moving.</summary>
    public static bool ReducedMotion
    {
        get => PlayerPrefs.GetInt(ReducedMotionKey, 0) == 1;
        set => Store(ReducedMotionKey, value ? 1 : 0);
    }

    /// <summary>Success and warning colours from a palette that stays apart for red-green colour blindness.</summary>
    public static bool SafeColours
    {
        get => PlayerPrefs.GetInt(SafeColoursKey, 0) == 1;
        set => Store(SafeColoursKey, value ? 1 : 0);
    }

    /// <summary>The next interface scale after the current one, wrapping round.</summary>
    public static void NextScale() => ScalePercent = Scales[(Array.IndexOf(Scales, ScalePercent) + 1) % Scales.Length];

    private static void Store(string key, int value)
    {
        if (PlayerPrefs.HasKey(key) && PlayerPrefs.GetInt(key) == value) return;
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
        s_changed.Value?.Invoke();
    }
}
