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

    /// <summary>Home, or back to the editor from a test play of its draft.</summary>
    public void OnClickHome() => MenuManager.instance?.OpenLevelUp(() =>
    {
        UIPopupWindowCtrl.HideAll();
        if (GameManager.instance is { isTestPlay: true }) MenuManager.instance?.ToEditor();
        else MenuManager.instance?.ToHome();
    });

    /// <summary>The pause dialog's home: an endless run that would set a best asks first, and keeps its score when left.</summary>
    public void OnClickLeaveHome() => MenuManager.instance?.LeaveRun(() =>
    {
        ResetTimeScale();
        OnClickHome();
    });

    /// <summary>The pause dialog's retry: as its home, the run left is kept before the new one starts.</summary>
    public void OnClickLeaveRePlay() => MenuManager.instance?.LeaveRun(OnClickRePlay);

    public void OnClickMap() => MenuManager.instance?.OpenLevelUp(GoToMap);

    public void OnClickNextLevel() => MenuManager.instance?.OpenLevelUp(() =>
    {
        // The last level has no successor, so the player lands on the level select instead.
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
        if (GameManager.instance is { isTestPlay: true }) MenuManager.instance?.ToEditor();
        else MenuManager.instance?.ToMap();
    }
}
