namespace Teeter.Engine;

public enum GridConstraint
{
    /// <summary>As many columns (or rows, filling vertically) as the rectangle has room for.</summary>
    Flexible,

    FixedColumnCount,
    FixedRowCount,
}
