using QbTool.Popups;

namespace Teeter.Game.Daily;

/// <summary>A level select button that opens a dialog over it (the daily challenge, the editor).</summary>
public class UIDialogEntry : Behaviour
{
    public GameObject? prbDialog;

    public void OnClick() => UIPopupWindowCtrl.OpenDialogByPrefab(prbDialog, true, true);
}
