namespace QbTool.Popups;

/// <summary>
/// What closing its dialog means when that is more than hiding it: the pause dialog resumes the run,
/// the mode intro starts the level. The stack's close button, a click on the dimmed background and
/// the Escape key all run it, so a dialog closed in any way does what its own button does.
/// </summary>
public sealed class UIPopupCloseAction : Behaviour
{
    public SceneEvent onClose = new();
}
