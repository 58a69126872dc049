using QbTool.Toolkit;
using Teeter.Game.Backend;
using Teeter.Game.Run;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Photo;

/// <summary>
/// The endless game over's side of the photo button: the tower as it stands when the run ended (every
/// run, not only a record), with the player's board name and this run's score. Its share link is the
/// player's best tower on the world board, the one the boards page keeps.
/// </summary>
public sealed class UIGameOverPhoto : Behaviour, IPhotoSource, IShareSource
{
    public Uri? ShareLink() => ParseManager.instance?.curPlayer is { HighScore: > 0 } player
        ? BoardLinks.Tower(BoardLinks.CurrentServer, BoardLinks.World, player.ObjectId)
        : null;

    public (LeaderBoardInfo Snapshot, string Name, string Score)? PhotoSubject()
    {
        if (QbFindObj.GetObj("GameParent") is not { } tower) return null;
        var snapshot = new LeaderBoardInfo();
        snapshot.Capture(tower);
        if (snapshot.listDatas.Count == 0) return null;
        var score = GameManager.instance != null ? GameManager.instance.freezeCount : 0;
        return (snapshot, ParseData.instance.Name, score.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
