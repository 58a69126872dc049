using System.Numerics;

namespace Teeter.Engine;

/// <summary>Converts pointer positions on the screen into UI rectangles' own space, through the canvas each rectangle belongs to.</summary>
public static class RectTransformUtility
{
    /// <summary>The point of <paramref name="rt"/>'s own space under <paramref name="screen"/>; false when it has no canvas or camera to see it through.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!ScreenToCanvasScene(rt, screen, out var scenePoint)) return false;
        Matrix3x2.Invert(rt.WorldMatrix, out var inverse);
        local = Vector2.Transform(scenePoint, inverse);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screen) =>
        ScreenPointToLocalPointInRectangle(rt, screen, out var local) && rt.Rect.Contains(local);

    /// <summary>The screen point in the space the canvas of <paramref name="t"/> lives in: layout units for a screen canvas, the world for a world canvas.</summary>
    private static bool ScreenToCanvasScene(Transform t, Vector2 screen, out Vector2 scenePoint)
    {
        scenePoint = screen;
        Canvas? root = null;
        for (var cur = t; cur != null; cur = cur.Parent)
            if (cur.GameObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
        if (root == null || root.RenderMode == RenderMode.ScreenSpaceOverlay) return root != null;
        var camera = root.ViewCamera;
        if (camera == null) return false;
        var world = camera.ScreenToWorldPoint(screen);
        scenePoint = new Vector2(world.X, world.Y);
        return true;
    }
}
