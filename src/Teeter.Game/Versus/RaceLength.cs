namespace Teeter.Game.Versus;

/// <summary>The three finish lines of a race, by height above the platform.</summary>
public enum RaceLength
{
    Short,
    Medium,
    Long,
}
