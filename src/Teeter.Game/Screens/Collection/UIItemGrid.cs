using Teeter.Game.Accessibility;

namespace Teeter.Game.Screens.Collection;

/// <summary>
/// The collection's columns for the interface size. The dialog can grow only as far as the window is
/// wide, so from <see cref="ThreeColumnsFrom"/> on the cards stand three to a row instead of four and
/// each card's face is drawn at its larger cell's size: names and counts grow with the size.
/// </summary>
public sealed class UIItemGrid : Behaviour
{
    public const string FaceName = "Face";
    public const float ThreeColumnsFrom = 1.2f;

    public GridLayoutGroup? grid;

    /// <summary>The width the grid's cells, gaps and padding share.</summary>
    public float width;

    protected override void LateUpdate()
    {
        if (grid == null) return;
        var columns = AccessibilitySettings.Scale >= ThreeColumnsFrom ? 3 : CollectionBuilder.Columns;
        var cell = (width - grid.Padding.Horizontal - (columns - 1) * grid.Spacing.X) / columns;
        var k = cell / CollectionBuilder.CellSize.X;
        var size = CollectionBuilder.CellSize * k;
        if (grid.ConstraintCount != columns) grid.ConstraintCount = columns;
        if (grid.CellSize != size) grid.CellSize = size;
        var scale = new Vector3(k, k, 1);
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Find(FaceName) is { } face && face.LocalScale != scale) face.LocalScale = scale;
    }
}
