using QbTool.Toolkit;

namespace QbTool.Popups;

/// <summary>Opens a dialog from a template or a scene window, with its close button and background click settings.</summary>
public class UIBtnOpenWindow : UIButtonBase
{
    public OpenType openType;
    public GameObject? windowRefer;
    public bool activeCloseButton = true;
    public bool activeBgClick = true;
    public bool closePervBeforeOpen;

    public override void OnClick()
    {
        if (windowRefer == null) return;
        if (closePervBeforeOpen) UIPopupWindowCtrl.HideCurrent();
        if (openType == OpenType.Prefab) UIPopupWindowCtrl.OpenDialogByPrefab(windowRefer, activeCloseButton, activeBgClick);
        else UIPopupWindowCtrl.OpenDialogByWindow(windowRefer, activeCloseButton, activeBgClick);
    }
}
