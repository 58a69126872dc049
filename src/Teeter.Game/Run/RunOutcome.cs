namespace Teeter.Game.Run;

/// <summary>Where a run stands after its latest rested item.</summary>
public enum RunOutcome
{
    /// <summary>Items remain (always, in the endless run).</summary>
    Playing,

    /// <summary>The last item rested with the perfect landings the level asks for.</summary>
    Won,

    /// <summary>The last item rested, but fewer landings were perfect than the level asks for.</summary>
    TooFewPerfect,
}
