using MessagePack;

namespace Teeter.Race;

/// <summary>How a race ended, the same for every player of the room.</summary>
[MessagePackObject]
public sealed record RaceOutcome
{
    [Key(0)] public int WinnerLane { get; init; }

    [Key(1)] public string WinnerName { get; init; } = "";

    /// <summary>Each lane's rested items and claimed top at the end, in lane order.</summary>
    [Key(2)] public int[] Rests { get; init; } = [];

    [Key(3)] public float[] Tops { get; init; } = [];

    /// <summary>Each lane's rating after the race.</summary>
    [Key(4)] public double[] Ratings { get; init; } = [];

    /// <summary>True when the winner won because everyone else left.</summary>
    [Key(5)] public bool ByForfeit { get; init; }
}
