using MessagePack;

namespace Teeter.Race;

/// <summary>A trick sent by the player of lane <see cref="From"/> to act on the next item of lane <see cref="Target"/>.</summary>
[MessagePackObject]
public sealed record TrickMessage(
    [property: Key(0)] int From,
    [property: Key(1)] int Target,
    [property: Key(2)] TrickKind Kind);
