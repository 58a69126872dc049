namespace Teeter.Game.Community;

/// <summary>A shared level as the list shows it.</summary>
public sealed record CommunityLevelRow(string Id, string Name, string Author, string LevelJson, long Plays, long Clears, long Likes)
{
    /// <summary>Clears per play, in percent; 0 before anyone played.</summary>
    public int ClearRate => Plays == 0 ? 0 : (int)Math.Min(100, Clears * 100 / Plays);
}
