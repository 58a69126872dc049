using MessagePack;

namespace Teeter.Race;

/// <summary>A seat of a room: who sits there, and where their lane stands.</summary>
[MessagePackObject]
public sealed record RoomPlayer
{
    [Key(0)] public int Lane { get; init; }

    [Key(1)] public string Name { get; init; } = "";

    /// <summary>False from a dropped connection until the player rejoins (or forfeits when the window closes).</summary>
    [Key(2)] public bool Connected { get; init; } = true;

    [Key(3)] public bool Forfeited { get; init; }

    /// <summary>The lane's pieces as last accepted, so a rival who joins late or comes back draws the whole tower.</summary>
    [Key(4)] public PiecePose[] Pieces { get; init; } = [];

    [Key(5)] public int Rests { get; init; }

    [Key(6)] public float Top { get; init; }

    [Key(7)] public double Rating { get; init; }

    /// <summary>The place in the item sequence of the item the lane holds: where a lane that comes back goes on.</summary>
    [Key(8)] public int Held { get; init; }
}
