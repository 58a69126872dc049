namespace Teeter.Game.Online;

/// <summary>Where the player stands with the race rooms.</summary>
public enum RacePhase
{
    Idle,
    Connecting,
    Waiting,
    Countdown,
    Racing,
    Finished,
    /// <summary>A quick match that found nobody: the race against the autoplayer on this machine is offered.</summary>
    Alone,
    /// <summary>No server, no session, a refused code, a link that did not come back: <see cref="OnlineRace.problemKey"/> says which.</summary>
    Failed,
}
