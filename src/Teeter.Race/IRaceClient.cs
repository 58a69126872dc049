namespace Teeter.Race;

/// <summary>What the hub calls on a client, by these method names.</summary>
public interface IRaceClient
{
    /// <summary>The room changed: a player came, dropped, came back or left; the countdown began; the race started or ended.</summary>
    Task RoomChanged(RoomView room);

    /// <summary>A rival's accepted delta.</summary>
    Task LaneChanged(LaneDelta delta);

    /// <summary>A trick was played; its target's next item takes it.</summary>
    Task TrickPlayed(TrickMessage trick);
}
