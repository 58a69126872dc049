namespace Teeter.Race;

public enum RoomState
{
    /// <summary>Taking players: a quick match until it is full or its wait ends, a private room until its host starts it.</summary>
    Waiting,

    /// <summary>The players are set; the first item comes when the countdown ends.</summary>
    Countdown,

    Racing,

    /// <summary>The result is written; nothing changes any more.</summary>
    Finished,

    /// <summary>A quick match that found nobody else: the player is offered the local race against the autoplayer.</summary>
    Alone,
}
