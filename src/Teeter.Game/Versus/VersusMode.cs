namespace Teeter.Game.Versus;

/// <summary>How a match is won.</summary>
public enum VersusMode
{
    /// <summary>The first tower whose top rests above the finish line long enough.</summary>
    Race,

    /// <summary>The last player with hearts; at the end of the items, the most items at rest.</summary>
    Survival,
}
