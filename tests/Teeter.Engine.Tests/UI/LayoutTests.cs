/*
 * Checks where the grid, vertical layout and content size fitter components put and size their
 * children. A test builds a parent with children, sets the layout's properties, steps the host
 * once so that the layout runs, and compares world positions with sums worked out from padding,
 * spacing and cell sizes. Properties changed afterwards need another step before the children are
 * read. Y grows upwards, so rows that go down have falling y values.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A 350 x 300 grid at (100, 100) with five children, padding 20 left and 10 top, cells 100 x 50
    /// spaced 10 x 5: three columns, whose centres lie at x 170, 280, 390, and rows at y 365, 310, 255.
    /// </summary>
    private (GridLayoutGroup Grid, List<RectTransform> Children) Grid()
    {
        // Inside the left padding 330 units remain: three cells with two gaps take 320, a fourth
        // would need 430. The top row's centre is 400 - 10 - 25 = 365.
        var go = _ui.Add("grid", new Rect(100, 100, 350, 300));
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(Left: 20, Top: 10);
        // The children start 10 x 10 at the corner, so a right size or place later can only come
        // from the layout.
        var children = Enumerable.Range(0, 5).Select(i => (RectTransform)_ui.Add("cell " + i, new Rect(0, 0, 10, 10), go.Transform).Transform).ToList();
        return (grid, children);
    }

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite, so their midpoint is the centre whatever the pivot
    /// is.
    /// </summary>
    private static Vector2 CentreOf(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return (c[0] + c[2]) / 2;
    }

    /// <summary>
    /// Child 4 in three columns is second in the second row: (280, 310). From the upper right,
    /// child 3 opens the second row at the right. From the lower left with two columns, five
    /// children make three rows and the last one is on top, at 365. Along the vertical axis with
    /// two rows, child 3 is the lower cell of the second column.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.Flexible, 0, 4, 280, 310)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.Flexible, 0, 2, 390, 365)]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, GridConstraint.Flexible, 0, 3, 390, 310)]
    [InlineData(GridCorner.LowerLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 2, 4, 170, 365)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, GridConstraint.FixedRowCount, 2, 3, 280, 310)]
    public void Grid_cells_follow_corner_axis_and_constraint(GridCorner corner, GridAxis axis, GridConstraint constraint, int count, int child, float x, float y)
    {
        var (grid, children) = Grid();
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        _ui.Host.Step();
        Assert.Equal(new Vector2(x, y), CentreOf(children[child]));
        Assert.Equal(new Vector2(100, 50), children[child].Size);
    }

    [Fact]
    public void A_content_size_fitter_grows_a_grid_to_its_rows_and_inactive_children_take_no_cell()
    {
        var (grid, children) = Grid();
        grid.Padding = new RectOffset(20, 0, 10, 10);
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        _ui.Host.Step();
        // Five children in three columns make two rows: 125 units with the gap and both paddings.
        Assert.Equal(10 + 50 + 5 + 50 + 10, ((RectTransform)grid.Transform).Size.Y);

        children[0].GameObject.SetActive(false);
        children[1].GameObject.SetActive(false);
        _ui.Host.Step();
        Assert.Equal(10 + 50 + 10, ((RectTransform)grid.Transform).Size.Y);
        // The three active children fit in one row, and child 2 moves up to the first cell. The
        // grid keeps its bottom edge at 100 because its pivot is there, so its top is 170 and the
        // cell's centre 170 - 10 - 25 = 135.
        Assert.Equal(new Vector2(170, 135), CentreOf(children[2]));
    }

    [Fact]
    public void A_vertical_layout_stacks_down_from_its_padding_and_can_stretch_children_across()
    {
        var go = _ui.Add("column", new Rect(0, 0, 200, 400));
        var column = go.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(10, 10, 5, 0);
        column.Spacing = 10;
        column.ChildAlignment = TextAnchor.UpperCenter;
        var a = (RectTransform)_ui.Add("a", new Rect(0, 0, 80, 30), go.Transform).Transform;
        var b = (RectTransform)_ui.Add("b", new Rect(0, 0, 60, 50), go.Transform).Transform;
        _ui.Host.Step();
        Assert.Equal(new Vector2(100, 400 - 5 - 15), CentreOf(a));
        Assert.Equal(new Vector2(100, 400 - 5 - 30 - 10 - 25), CentreOf(b));

        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        _ui.Host.Step();
        // The column's 200 less 10 of padding on both sides, in place of the child's own 60.
        Assert.Equal(180, b.Size.X);
    }
    [Fact]
    public void A_layout_that_appears_later_or_moves_into_another_canvas_is_kept_up_to_date()
    {
        var column = _ui.Add("column", new Rect(0, 0, 200, 400));
        var child = (RectTransform)_ui.Add("child", new Rect(0, 0, 80, 30), column.Transform).Transform;
        // The layout component is added while its object is inactive and a frame has already run,
        // so it has to be picked up on activation.
        column.SetActive(false);
        _ui.Host.Step();
        var layout = column.AddComponent<VerticalLayoutGroup>();

        column.SetActive(true);
        _ui.Host.Step();
        Assert.Equal(0, GapAbove(child, column));

        var other = GameObject.CreateUI("other canvas");
        other.AddComponent<Canvas>();
        var holder = GameObject.CreateUI("holder", other.Transform);
        // The holder has no layout of its own and sits under a canvas made later, so the column
        // must be found again by way of its new parents.
        column.Transform.SetParent(holder.Transform, false);
        layout.Padding = new RectOffset(Top: 100);
        _ui.Host.Step();
        Assert.Equal(100, GapAbove(child, column));

        layout.Enabled = false;
        layout.Padding = new RectOffset();
        _ui.Host.Step();
        // A disabled layout ignores the padding change and leaves the child where it last put it.
        Assert.Equal(100, GapAbove(child, column));
    }

    /// <summary>
    /// Measures from top edge to top edge in world space, so the result does not depend on where
    /// the column itself lies after it changes parents.
    /// </summary>
    private static float GapAbove(RectTransform child, GameObject parent) =>
        MathF.Round(((RectTransform)parent.Transform).GetWorldCorners().Max(c => c.Y) - child.GetWorldCorners().Max(c => c.Y), 2);
}
