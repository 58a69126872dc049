using QbTool;

namespace Teeter.Game;

/// <summary>The home screen's endless button.</summary>
public class UIBtnEndless : UIButtonBase
{
    public override void OnClick() => MenuManager.instance?.OnClickPlay(0);
}
