using MessagePack;

namespace Teeter.Race;

/// <summary>
/// One item of a lane as its owner's physics has it: which of the race's items it is (its place in
/// the room's item sequence), its catalogue item, and its pose relative to the lane's platform
/// centre, in world units and degrees.
/// </summary>
[MessagePackObject]
public readonly record struct PiecePose(
    [property: Key(0)] int Index,
    [property: Key(1)] int Item,
    [property: Key(2)] float X,
    [property: Key(3)] float Y,
    [property: Key(4)] float Angle,
    [property: Key(5)] bool Mirror)
{
    /// <summary>Whether a rival would see a difference; smaller moves are not worth a byte on the wire.</summary>
    public bool MovedFrom(PiecePose other) =>
        Item != other.Item || Mirror != other.Mirror || MathF.Abs(X - other.X) > 0.005f || MathF.Abs(Y - other.Y) > 0.005f || MathF.Abs(Angle - other.Angle) > 0.25f;
}
