namespace Teeter.Engine;

/// <summary>
/// A key move sent to the selected object: an arrow, Home and End for the first and last place, Tab
/// and Shift+Tab for the next and previous widget.
/// </summary>
public sealed class MoveEventData
{
    public MoveDirection Direction { get; set; }
}

public enum MoveDirection
{
    Left,
    Right,
    Up,
    Down,
    First,
    Last,
    Next,
    Previous,
}
