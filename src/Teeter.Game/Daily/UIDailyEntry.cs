using QbTool;

namespace Teeter.Game;

/// <summary>The level select's daily challenge button: opens the daily dialog over it.</summary>
public class UIDailyEntry : Behaviour
{
    public GameObject? prbDaily;

    public void OnClick() => UIPopupWindowCtrl.OpenDialogByPrefab(prbDaily, true, true);
}
