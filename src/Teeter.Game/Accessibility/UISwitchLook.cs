namespace Teeter.Game.Accessibility;

/// <summary>
/// Shows a switch's "on" face (teal, the tick and the knob on the right) while its toggle is on. The
/// toggle's own check graphic would hide only the face's fill and leave its tick and knob drawn.
/// </summary>
public sealed class UISwitchLook : Behaviour
{
    public Toggle? toggle;
    public GameObject? onFace;

    protected override void LateUpdate()
    {
        if (toggle != null && onFace != null && onFace.ActiveSelf != toggle.IsOn) onFace.SetActive(toggle.IsOn);
    }
}
