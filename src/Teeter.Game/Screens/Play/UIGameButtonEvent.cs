using QbTool.Popups;
using Teeter.Game.Run;

namespace Teeter.Game.Screens.Play;

/// <summary>The handlers the play panel's and the end-of-run dialogs' buttons are bound to.</summary>
public class UIGameButtonEvent : Behaviour
{
    public void OnClickPlay() => Time.TimeScale = 1;

    public void ResetTimeScale() => Time.TimeScale = 1;

    public void OnClickRePlay()
    {
        UIPopupWindowCtrl.HideAll();
        GameManager.instance?.RePlay();
    }

    public void OnClickHome() => MenuManager.instance?.OpenLevelUp(() =>
    {
        UIPopupWindowCtrl.HideAll();
        MenuManager.instance?.ToHome();
    });

    public void OnClickMap() => MenuManager.instance?.OpenLevelUp(GoToMap);

    public void OnClickNextLevel() => MenuManager.instance?.OpenLevelUp(() =>
    {
        if (GameManager.instance!.IsLastLevel())
        {
            GoToMap();
            return;
        }
        UIPopupWindowCtrl.HideAll();
        GameManager.instance.PlayNextLevel();
    });

    public void OnClickPause() => MenuManager.instance?.PauseGame();

    public void OnClickContinue() => MenuManager.instance?.ContinueGame();

    private static void GoToMap()
    {
        UIPopupWindowCtrl.HideAll();
        MenuManager.instance?.ToMap();
    }
}
