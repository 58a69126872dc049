namespace Teeter.Race;

/// <summary>Why a room could not be entered; <see cref="None"/> when it was.</summary>
public enum JoinRefusal
{
    None,
    NoSuchRoom,
    RoomFull,
    AlreadyStarted,
    /// <summary>A rejoin after the window closed, or into a room the player forfeited.</summary>
    TooLate,
}
