/*
 * Works out how many columns and rows the children need, then gives each child a cell. Shape is
 * the common step: PreferredSize turns its counts into a size, and Arrange positions children by
 * the same counts, so both agree on the grid. Arrange returns true when placing at least one child
 * reported a change.
 */
using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Puts its children in cells of <see cref="CellSize"/> with <see cref="Spacing"/> between them,
/// from <see cref="StartCorner"/> along <see cref="StartAxis"/>, in child order. Each child is sized
/// to its cell.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    public override Vector2 PreferredSize
    {
        get
        {
            var (columns, rows) = Shape(LayoutChildren().Count);
            return new Vector2(Padding.Horizontal + Span(columns, CellSize.X, Spacing.X), Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y));
        }
    }

    /// <summary>Columns and rows in use for <paramref name="count"/> children (at least one of each when there are children).</summary>
    public (int Columns, int Rows) Shape(int count)
    {
        // With no children PreferredSize comes down to the padding alone, because Span of zero
        // cells is 0.
        if (count == 0) return (0, 0);
        var rect = RectTransform.Rect;
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                rows = Ceil(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = Ceil(count, rows);
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    // Reads the current rectangle, so in flexible mode the preferred height
                    // depends on the present width.
                    columns = Fit(rect.Width - Padding.Horizontal, CellSize.X, Spacing.X);
                    rows = Ceil(count, columns);
                }
                else
                {
                    rows = Fit(rect.Height - Padding.Vertical, CellSize.Y, Spacing.Y);
                    columns = Ceil(count, rows);
                }
                break;
        }
        // Trims the axis that fills first to the cells in use, so alignment and corner mirroring
        // ignore empty ones: 3 children with 5 fixed columns give 3 columns.
        if (StartAxis == GridAxis.Horizontal) columns = Math.Min(columns, count);
        else rows = Math.Min(rows, count);
        return (columns, rows);
    }

    internal override bool Arrange()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return false;
        var (columns, rows) = Shape(children.Count);
        var rect = RectTransform.Rect;
        var blockW = Span(columns, CellSize.X, Spacing.X);
        var blockH = Span(rows, CellSize.Y, Spacing.Y);
        var left = rect.XMin + Padding.Left + AlignOffset(rect.Width - Padding.Horizontal, blockW, HorizontalAlignment);
        // Y grows upwards, so rows are counted down from the top edge.
        var top = rect.YMax - Padding.Top - AlignOffset(rect.Height - Padding.Vertical, blockH, VerticalAlignment);
        var changed = false;
        for (var i = 0; i < children.Count; i++)
        {
            // With 3 columns, child 4 lands in column 1, row 1; filling vertically with 2 rows, it
            // lands in column 2, row 0.
            var (col, row) = StartAxis == GridAxis.Horizontal ? (i % columns, i / columns) : (i / rows, i % rows);
            if (StartCorner is GridCorner.UpperRight or GridCorner.LowerRight) col = columns - 1 - col;
            if (StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight) row = rows - 1 - row;
            var x = left + col * (CellSize.X + Spacing.X);
            // A Rect starts at its lower edge, hence the extra cell height subtracted.
            var y = top - row * (CellSize.Y + Spacing.Y) - CellSize.Y;
            changed |= LayoutUtility.Place(children[i], new Rect(x, y, CellSize.X, CellSize.Y), rect);
        }
        return changed;
    }

    /// <summary>
    /// The last cell needs no spacing after it, so one spacing is added to the room: 320 units with
    /// cells of 100 and spacing 10 give 330 / 110 = 3. The small addition keeps rounding from
    /// losing a cell that fits exactly, and the minimum of 1 keeps Ceil from dividing by zero.
    /// </summary>
    private static int Fit(float available, float cell, float spacing) =>
        cell + spacing <= 0 ? 1 : Math.Clamp((int)MathF.Floor((available + spacing) / (cell + spacing) + 0.001f), 1, 10_000);

    private static int Ceil(int a, int b) => (a + b - 1) / b;

    private static float Span(int count, float cell, float spacing) => count <= 0 ? 0 : count * cell + (count - 1) * spacing;
}
