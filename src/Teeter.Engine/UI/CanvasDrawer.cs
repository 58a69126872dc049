using System.Numerics;

namespace Teeter.Engine;

/// <summary>Draws a canvas's tree in hierarchy order: each object's graphics, then its children, clipped by masks and faded by canvas groups.</summary>
internal static class CanvasDrawer
{
    /// <summary>
    /// Draws a screen canvas cut to the play area <paramref name="layout"/>, so nothing of the interface
    /// (a panel waiting beside the screen, a slide from its edge) shows in the bars of the <paramref name="window"/>.
    /// </summary>
    public static void Draw(Canvas canvas, IRenderer renderer, Rect layout, Rect window)
    {
        var bars = window != layout;
        var context = new UIDrawContext(renderer, canvas.SceneToScreen(), 1f) { Bars = bars ? (layout, window) : null };
        if (bars) renderer.PushClip(layout);
        DrawTree(canvas.Transform, context);
        if (bars) renderer.PopClip();
    }

    public static void Draw(Canvas canvas, in UIDrawContext context) => DrawTree(canvas.Transform, context, isRoot: true);

    private static void DrawTree(Transform t, UIDrawContext context, bool isRoot = false)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var alpha = context.Alpha;
        var hideGraphic = false;
        var clip = false;
        var cover = false;
        foreach (var c in go.ComponentList)
        {
            switch (c)
            {
                case CanvasGroup { Enabled: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case Mask { Enabled: true } mask:
                    hideGraphic = !mask.ShowMaskGraphic;
                    break;
                case WindowCover { Enabled: true }:
                    cover = context.Bars != null;
                    break;
            }
            if (c is IClipRegion { Clips: true }) clip = true;
        }
        if (alpha <= 0.001f) return;
        context = context with { Alpha = alpha };
        if (cover && context.Bars is { } bars)
        {
            // Only the play area's own cut is lifted (masks drop the bars from the context), for this object and what it holds.
            context.Renderer.PopClip();
            context.Renderer.PushClip(bars.Window);
            DrawNode(t, go, context with { Bars = null }, clip, hideGraphic, isRoot);
            context.Renderer.PopClip();
            context.Renderer.PushClip(bars.Layout);
            return;
        }
        DrawNode(t, go, context, clip, hideGraphic, isRoot);
    }

    private static void DrawNode(Transform t, GameObject go, UIDrawContext context, bool clip, bool hideGraphic, bool isRoot)
    {
        foreach (var c in go.ComponentList)
        {
            if (c is Graphic graphic && graphic.IsActiveAndEnabled && !hideGraphic && !CulledAway(graphic, t, context)) graphic.Draw(context);
            else if (c is Renderer r && r.IsActiveAndEnabled) r.Draw(context.Renderer, context.SceneToView);
        }
        if (clip && t is RectTransform rt)
        {
            context.Renderer.PushClip(Quad.From(rt.Rect, context.ToView(t)).Bounds);
            context = context with { Bars = null };
        }
        if (isRoot && context.Cull is { } view && CanvasCullIndex.For(t) is { } index && SceneRect(view, context.SceneToView) is { } seen)
        {
            foreach (var child in index.Visible(seen)) DrawTree(child, context);
        }
        else
        {
            for (var i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i), context);
        }
        if (clip && t is RectTransform) context.Renderer.PopClip();
    }

    /// <summary>
    /// The part of the scene a view rectangle shows, widened a little so that rounding in the two ways
    /// of carrying rectangles across never loses a picture at the edge; none when the map cannot be undone.
    /// </summary>
    internal static Rect? SceneRect(Rect view, Matrix3x2 sceneToView)
    {
        if (!Matrix3x2.Invert(sceneToView, out var viewToScene)) return null;
        var bounds = Quad.From(view, viewToScene).Bounds;
        var margin = MathF.Max(bounds.Width, bounds.Height) * 0.01f;
        return new Rect(bounds.X - margin, bounds.Y - margin, bounds.Width + 2 * margin, bounds.Height + 2 * margin);
    }

    private static bool CulledAway(Graphic graphic, Transform t, in UIDrawContext context) =>
        context.Cull is { } view && graphic.DrawsWithinRect && t is RectTransform rt && !Quad.From(rt.Rect, context.ToView(t)).Bounds.Overlaps(view);
}
