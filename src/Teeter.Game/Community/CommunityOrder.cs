namespace Teeter.Game.Community;

/// <summary>The orders the community list offers.</summary>
public enum CommunityOrder
{
    Newest,
    MostPlayed,
    MostLiked,
}
