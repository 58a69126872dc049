using QbTool.Popups;
using Teeter.Game.Backend;
using Teeter.Game.Cameras;
using Teeter.Game.Data;
using Teeter.Game.Levels;
using Teeter.Game.Online;
using Teeter.Game.Run;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.LevelSelect;
using Teeter.Game.Screens.Play;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Screens;

/// <summary>
/// The screen flow: which full-screen panel is current, which dialog opens at each step of a run,
/// and the level-up gate that shows queued level-ups before leaving an end-of-run dialog.
/// </summary>
public partial class MenuManager : Singleton<MenuManager>
{
    public GameObject? goHome;
    public GameObject? prbLevel;
    public GameObject? prbLevelFailed;
    public GameObject? prbGameEnd;
    public GameObject? prbGamePause;
    public GameObject? prbBuyLevel;
    public GameObject? prbItemInfo;
    public UILevelUpPanel? prbLevelUp;
    public UILeaveRunPanel? prbLeaveRun;
    public GameObject? prbEditor;
    public GameObject? mCurPanel;
    public DelCloseLevelUp? eventOnCloseLevelUp;

    public delegate void DelCloseLevelUp();

    public UIGamePlay_New? pnlGamePlay => UIGamePlay_New.instance;

    public GameObject? curPanel
    {
        get => mCurPanel;
        set
        {
            if (mCurPanel == value) return;
            if (mCurPanel != null) mCurPanel.SetActive(false);
            mCurPanel = value;
            if (value != null) value.SetActive(true);
        }
    }

    protected override void Start()
    {
        mCurPanel = goHome;
        PlayerData.onLevelUp += AddLevelUp;
    }

    protected override void OnDestroy()
    {
        PlayerData.onLevelUp -= AddLevelUp;
        base.OnDestroy();
    }

    public void OnClickPlay(int l) => GameManager.instance?.Play(l);

    public void StartGame(Level level)
    {
        UIPopupWindowCtrl.HideAll();
        curPanel = pnlGamePlay?.GameObject;
        pnlGamePlay?.Init(level);
    }

    public void ReStartGame(Level level) => pnlGamePlay?.Init(level);

    public void FailGame()
    {
        UIPopupWindowCtrl.OpenDialogByPrefab(GameManager.instance!.isEndless ? prbGameEnd : prbLevelFailed);
        UIPopupWindowCtrl.SetCloseButton(false);
    }

    public void PauseGame()
    {
        Time.TimeScale = 0;
        // Its play button resumes; a click beside it or Escape does the same (its close action).
        UIPopupWindowCtrl.OpenDialogByPrefab(prbGamePause, false, true);
    }

    public void ContinueGame()
    {
        Time.TimeScale = 1;
        UIPopupWindowCtrl.HideAll();
    }

    public void ToHome()
    {
        GameManager.instance?.ClearCurrent(true);
        curPanel = goHome;
        UIPopupWindowCtrl.HideAll();
        CamCtrl.instance?.ResetCam();
    }

    public void ToMap()
    {
        GameManager.instance?.ClearCurrent(true);
        curPanel = goHome;
        // The level select opens over the home screen, whose stack stands in the world at the camera's rest view.
        CamCtrl.instance?.ResetCam();
        // The end-of-run dialog that leads here hid the close button; the level select must be closable.
        UIPopupWindowCtrl.OpenDialogByPrefab(prbLevel, true, true);
    }

    /// <summary>Back to the level editor after a test play, its draft as it was left.</summary>
    public void ToEditor()
    {
        GameManager.instance?.ClearCurrent(true);
        curPanel = goHome;
        CamCtrl.instance?.ResetCam();
        UIPopupWindowCtrl.OpenDialogByPrefab(prbEditor, true, true);
    }

    public void OpenBuyLevelPanel(UILevelItem item)
    {
        UIBuyLevelPanel.item = item;
        UIPopupWindowCtrl.OpenDialogByPrefab(prbBuyLevel);
    }

    public void OpenItemInfo() => UIPopupWindowCtrl.OpenDialogByPrefab(prbItemInfo, true, true);

    /// <summary>
    /// Leaves the current run, then <paramref name="then"/>: an endless run whose score would be a new
    /// best asks first, over the pause dialog; a run left keeps its score. A match's run keeps no endless
    /// score, so it never asks.
    /// </summary>
    public void LeaveRun(Action then)
    {
        var run = GameManager.instance;
        void Leave()
        {
            var racing = run?.lane?.referee is OnlineMatch { running: true };
            run?.LeaveRun();
            // Leaving an online race forfeits it now, before home clears the lane it played on.
            if (racing) OnlineRace.instance?.LeaveRoom();
            then();
        }
        if (run is { isEndless: true, runEndReason: RunEndReason.None, lane.referee: null } && prbLeaveRun != null
            && (run.freezeCount > PlayerData.instance.EndlessHighCount || EndlessScoreSender.WouldKeep(run.freezeCount)))
        {
            UIPopupWindowCtrl.OpenDialogByPrefab(prbLeaveRun, false, true)?.Ask(run.freezeCount, Leave);
            return;
        }
        Leave();
    }

    public void AddLevelUp(int level) => UILevelUpPanel.AddShow(level);

    /// <summary>Shows every queued level-up first; <paramref name="e"/> runs once the level-up dialog has closed for good.</summary>
    public void OpenLevelUp(DelCloseLevelUp? e)
    {
        if (UILevelUpPanel.needShow)
        {
            // Only its own button may close it: the stack's close button would skip the waiting action.
            var panel = UIPopupWindowCtrl.OpenDialogByPrefab(prbLevelUp, false, false);
            panel?.Refresh();
            eventOnCloseLevelUp = e;
            return;
        }
        e?.Invoke();
    }

    public void OnCloseLevelUp() => eventOnCloseLevelUp?.Invoke();

    public void ShowFinish() => Debug.Log("Show finished");
}
