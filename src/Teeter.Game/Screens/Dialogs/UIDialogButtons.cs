namespace Teeter.Game.Screens.Dialogs;

/// <summary>
/// The row of big buttons along the bottom of a dialog. A run that has no use for one of them (no next
/// level after a made level) hides it, and the rest close up in the middle instead of leaving a gap.
/// </summary>
public class UIDialogButtons : Behaviour
{
    public const float Size = 120;
    public const float Gap = 28;
    public const float Bottom = 36;

    public List<RectTransform> buttons = [];

    /// <summary>Shows the buttons named in <paramref name="shown"/> (their icon names), hides the others, and centres the row.</summary>
    public void Show(Func<string, bool> shown)
    {
        foreach (var button in buttons) button.GameObject.SetActive(shown(button.GameObject.Name));
        Arrange();
    }

    public void Arrange()
    {
        var active = buttons.Where(b => b.GameObject.ActiveSelf).ToList();
        var width = active.Count * Size + Math.Max(0, active.Count - 1) * Gap;
        for (var i = 0; i < active.Count; i++)
            active[i].AnchoredPosition = new Vector2(-width / 2 + Size / 2 + i * (Size + Gap), Bottom);
    }
}
