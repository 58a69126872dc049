namespace Teeter.Engine;

/// <summary>What an animation track drives: a channel of the local pose, or of the colour of an <see cref="IColorTarget"/>.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    Rotation,
    ScaleX,
    ScaleY,
    ColorR,
    ColorG,
    ColorB,
    Alpha,
}
