namespace Teeter.Race;

/// <summary>What the server made of a published delta.</summary>
public enum PublishVerdict
{
    Accepted,

    /// <summary>The sender is in no room, or the room is not racing.</summary>
    NotMember,

    /// <summary>The delta names another player's lane.</summary>
    NotYourLane,

    /// <summary>The claim cannot have come from the game's physics (see the judge); the lane keeps its last good claim.</summary>
    Implausible,

    /// <summary>More than the allowed messages a second, or more pieces than a lane holds.</summary>
    TooMuch,
}
