namespace Teeter.Game.Snapshots;

/// <summary>
/// A component of a tower's piece that can describe itself for a snapshot: a placed item answers with
/// <see cref="LeaderBoardItemData.FromItem"/>, an award plank with <see cref="LeaderBoardItemData.FromAward"/>.
/// </summary>
public interface ITowerPiece
{
    LeaderBoardItemData ToSnapshotPiece();
}
