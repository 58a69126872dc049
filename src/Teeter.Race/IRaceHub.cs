namespace Teeter.Race;

/// <summary>What a client calls on the hub, by these method names.</summary>
public interface IRaceHub
{
    Task<JoinReply> QuickMatch(string name);

    Task<JoinReply> CreatePrivate(string name, RaceLength length);

    Task<JoinReply> JoinPrivate(string name, string code);

    /// <summary>Back into a room after a dropped connection, within <see cref="RaceRules.RejoinWindow"/>.</summary>
    Task<JoinReply> Rejoin(string code);

    /// <summary>The host of a private room starts the countdown once a rival is there.</summary>
    Task<bool> Start();

    /// <summary>Out of the room: before the race a seat is freed, during it the race is forfeited.</summary>
    Task Leave();

    Task<PublishVerdict> Publish(LaneDelta delta);

    Task<PublishVerdict> PlayTrick(int target, TrickKind kind);

    /// <summary>The top of the race board, and the caller's own line when they are below it.</summary>
    Task<BoardEntry[]> Board();
}
