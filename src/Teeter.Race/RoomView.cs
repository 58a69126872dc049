using MessagePack;

namespace Teeter.Race;

/// <summary>A room as its players see it; sent whenever it changes.</summary>
[MessagePackObject]
public sealed record RoomView
{
    [Key(0)] public string Code { get; init; } = "";

    [Key(1)] public bool Private { get; init; }

    [Key(2)] public RoomState State { get; init; }

    [Key(3)] public RaceLength Length { get; init; }

    /// <summary>The seed of the item sequence every lane is handed (see <see cref="RaceSequence"/>).</summary>
    [Key(4)] public int Seed { get; init; }

    [Key(5)] public RoomPlayer[] Players { get; init; } = [];

    /// <summary>The receiver's own lane.</summary>
    [Key(6)] public int YourLane { get; init; }

    /// <summary>In <see cref="RoomState.Countdown"/>, the milliseconds left until the first item.</summary>
    [Key(7)] public int CountdownMs { get; init; }

    [Key(8)] public RaceOutcome? Outcome { get; init; }
}
