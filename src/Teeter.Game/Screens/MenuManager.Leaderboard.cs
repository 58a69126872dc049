/*
 * Moves between the home screen, where the leaderboard dialog opens, and the full-screen tower
 * view, using curPanel to swap the two.
 */
using QbTool.Popups;
using Teeter.Game.Cameras;
using Teeter.Game.Leaderboard;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Screens;

/// <summary>The flow to and from the leaderboard dialog and its tower viewer.</summary>
public partial class MenuManager : ILeaderboardScreens
{
    public UILeaderBoardView? uiLeaderboard;
    public UILeaderBoardPanel? prbLeaderboard;

    public void OpenLeaderboardScene(LeaderBoardInfo info, string name, string score, Uri? shareLink = null)
    {
        // Switching the panel activates the view before it is refreshed.
        curPanel = uiLeaderboard?.GameObject;
        uiLeaderboard?.Refresh(info);
        uiLeaderboard?.RefreshInfo(name, score, shareLink);
        UIPopupWindowCtrl.HideCurrent();
    }

    public void CloseLeaderboardScene()
    {
        CamCtrl.instance?.ResetCam();
        // Home becomes current first, so the reopened dialog has it behind.
        curPanel = goHome;
        OpenUILeaderboardPanel();
    }

    public void OpenUILeaderboardPanel() => UIPopupWindowCtrl.OpenDialogByPrefab(prbLeaderboard);
}
