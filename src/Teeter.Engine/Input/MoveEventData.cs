namespace Teeter.Engine;

/// <summary>A key move sent to the selected object: an arrow, or Home and End for the first and last place.</summary>
public sealed class MoveEventData
{
    public MoveDirection Direction { get; set; }

    /// <summary>Whether this move came from a key held down rather than a fresh press.</summary>
    public bool Repeated { get; set; }
}

public enum MoveDirection
{
    Left,
    Right,
    Up,
    Down,
    First,
    Last,
}
