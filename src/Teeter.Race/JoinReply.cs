using MessagePack;

namespace Teeter.Race;

/// <summary>The answer to a quick match, a private room made or joined, or a rejoin.</summary>
[MessagePackObject]
public sealed record JoinReply(
    [property: Key(0)] RoomView? Room,
    [property: Key(1)] JoinRefusal Refusal);
