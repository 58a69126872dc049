namespace Teeter.Engine;

/// <summary>
/// Carries an object stretched over a screen canvas on past the play area to the window's edges, and
/// lets it draw in the bars a differently shaped window leaves beside the play area, where the rest of
/// the interface is cut off: a dimming behind a dialog then dims the world the bars show as well.
/// Its parent spans the play area about its centre (a stretched child of the canvas, or one whose
/// scale it undoes); it hits the pointer over all of the window.
/// </summary>
public sealed class WindowCover : Behaviour
{
    protected internal override void OnEnable() => Cover();

    protected internal override void LateUpdate() => Cover();

    private void Cover()
    {
        if (Transform is not RectTransform rt) return;
        var area = Screen.WindowArea;
        var min = new System.Numerics.Vector2(area.XMin, area.YMin);
        var max = new System.Numerics.Vector2(area.XMax - Screen.Width, area.YMax - Screen.Height);
        if (rt.AnchorMin != System.Numerics.Vector2.Zero) rt.AnchorMin = System.Numerics.Vector2.Zero;
        if (rt.AnchorMax != System.Numerics.Vector2.One) rt.AnchorMax = System.Numerics.Vector2.One;
        if (rt.OffsetMin != min) rt.OffsetMin = min;
        if (rt.OffsetMax != max) rt.OffsetMax = max;
    }
}
