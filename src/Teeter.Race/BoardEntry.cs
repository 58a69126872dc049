using MessagePack;

namespace Teeter.Race;

/// <summary>One line of the race board.</summary>
[MessagePackObject]
public sealed record BoardEntry(
    [property: Key(0)] int Rank,
    [property: Key(1)] string Name,
    [property: Key(2)] double Rating,
    [property: Key(3)] int Races,
    [property: Key(4)] int Wins,
    [property: Key(5)] bool You);
