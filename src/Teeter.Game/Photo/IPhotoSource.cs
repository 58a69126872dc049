using Teeter.Game.Snapshots;

namespace Teeter.Game.Photo;

/// <summary>A screen that shows a tower a "Save photo" button can photograph: the tower viewer, or the endless game over.</summary>
public interface IPhotoSource
{
    /// <summary>The shown tower, its player's name and score; none when nothing is shown.</summary>
    (LeaderBoardInfo Snapshot, string Name, string Score)? PhotoSubject();
}
