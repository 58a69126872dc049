namespace Teeter.Race;

/// <summary>How far up a race's finish line is.</summary>
public enum RaceLength
{
    Short = 1,
    Medium = 2,
    Long = 3,
}
