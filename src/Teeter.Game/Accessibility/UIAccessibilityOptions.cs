/*
 * Keeps no copy of the choices: every handler writes straight to AccessibilitySettings, and Show
 * reads all three values back when the rows are enabled. Only the scale button calls Show again
 * after a change, since its label has to be rewritten while a toggle already shows its new state.
 */
using System.Globalization;

namespace Teeter.Game.Accessibility;

/// <summary>The settings dialog's accessibility rows: the interface scale button (100, 125, 150 %) and the two switches.</summary>
public sealed class UIAccessibilityOptions : Behaviour
{
    public Text? txtScale;
    public Toggle? toggleMotion;
    public Toggle? toggleColours;

    protected override void OnEnable() => Show();

    public void OnClickScale()
    {
        AccessibilitySettings.NextScale();
        Show();
    }

    public void OnChangeMotion(bool on) => AccessibilitySettings.ReducedMotion = on;

    public void OnChangeColours(bool on) => AccessibilitySettings.SafeColours = on;

    private void Show()
    {
        if (txtScale != null) txtScale.Content = AccessibilitySettings.ScalePercent.ToString(CultureInfo.InvariantCulture) + " %";
        // Set without notification, so that displaying a stored value does not count as a change
        // by the player.
        toggleMotion?.SetIsOnWithoutNotify(AccessibilitySettings.ReducedMotion);
        toggleColours?.SetIsOnWithoutNotify(AccessibilitySettings.SafeColours);
    }
}
