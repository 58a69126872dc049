using MessagePack;

namespace Teeter.Server.Race;

/// <summary>A player of a room as the server keeps them.</summary>
[MessagePackObject]
public sealed record MemberRecord
{
    [Key(0)] public string UserId { get; init; } = "";

    [Key(1)] public string Name { get; init; } = "";

    [Key(2)] public int Lane { get; init; }

    /// <summary>The connection that speaks for this player now; a connection replaced by a rejoin is no longer heard.</summary>
    [Key(3)] public string ConnectionId { get; init; } = "";

    [Key(4)] public bool Connected { get; init; } = true;

    /// <summary>When the connection dropped, in Unix milliseconds (0 while connected).</summary>
    [Key(5)] public long DroppedAtMs { get; init; }

    [Key(6)] public bool Forfeited { get; init; }

    [Key(7)] public double Rating { get; init; }
}
