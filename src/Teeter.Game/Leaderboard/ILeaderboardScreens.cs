using Teeter.Game.Snapshots;

namespace Teeter.Game.Leaderboard;

/// <summary>The screen flow's side of the tower viewer; the menu controller of the scene provides it.</summary>
public interface ILeaderboardScreens
{
    /// <summary>
    /// Makes the tower viewer the current panel, shows the tower and its player, and hides the
    /// leaderboard dialog; <paramref name="shareLink"/> is the tower's page on the boards page, when there is one.
    /// </summary>
    void OpenLeaderboardScene(LeaderBoardInfo info, string name, string score, Uri? shareLink = null);

    /// <summary>Resets the camera, makes the home panel current and shows the leaderboard dialog again.</summary>
    void CloseLeaderboardScene();
}
