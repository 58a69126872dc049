using Teeter.Game.Snapshots;

namespace Teeter.Game.Leaderboard;

/// <summary>The screen flow's side of the tower viewer; the menu controller of the scene provides it.</summary>
public interface ILeaderboardScreens
{
    /// <summary>Makes the tower viewer the current panel, shows the tower and its player, and hides the leaderboard dialog.</summary>
    void OpenLeaderboardScene(LeaderBoardInfo info, string name, string score);

    /// <summary>Resets the camera, makes the home panel current and shows the leaderboard dialog again.</summary>
    void CloseLeaderboardScene();
}
