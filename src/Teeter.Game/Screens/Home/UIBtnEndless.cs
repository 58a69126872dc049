using QbTool.Toolkit;

namespace Teeter.Game.Screens.Home;

/// <summary>The home screen's endless button.</summary>
public class UIBtnEndless : UIButtonBase
{
    public override void OnClick() => MenuManager.instance?.OnClickPlay(0);
}
