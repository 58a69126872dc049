using QbTool.Toolkit;

namespace QbTool.Popups;

/// <summary>Closes the top dialog, or every dialog.</summary>
public class UIBtnHideWindow : UIButtonBase
{
    public HideType hideType;

    public override void OnClick()
    {
        if (hideType == HideType.All) UIPopupWindowCtrl.HideAll();
        else UIPopupWindowCtrl.HideCurrent();
    }
}
