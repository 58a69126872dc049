using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Finds the UI under the pointer, before the world is asked: screen canvases from the highest
/// sorting order (and, at equal order, the one later in the hierarchy) down, then world canvases;
/// within a canvas the graphic drawn last comes first. Only enabled graphics that are raycast targets
/// count; masks cut off what lies outside them and canvas groups that do not block raycasts let the
/// pointer through. One is registered with an engine's input when its first canvas is enabled.
/// </summary>
public sealed class UIRaycaster : IPointerRaycaster
{
    /// <summary>Above the world's raycaster, which keeps a lower order.</summary>
    public const int UIOrder = 100;

    private static readonly ContextStatic<UIRaycaster?> s_registered = new(() => null);

    private readonly Engine _engine;
    private readonly List<GameObject> _canvasHits = [];
    private readonly List<Canvas> _ordered = [];

    private UIRaycaster(Engine engine) => _engine = engine;

    public int Order => UIOrder;

    internal static void EnsureRegistered(Engine engine)
    {
        if (s_registered.ValueFor(engine) != null) return;
        var raycaster = new UIRaycaster(engine);
        engine.Statics.Set(s_registered, raycaster);
        engine.Input.AddRaycaster(raycaster);
    }

    public void Raycast(Vector2 screenPosition, List<GameObject> hits)
    {
        LayoutRebuilder.RebuildCanvases(_engine);
        foreach (var canvas in OrderedCanvases())
        {
            var point = screenPosition;
            if (canvas.RenderMode == RenderMode.WorldSpace)
            {
                var camera = canvas.ViewCamera;
                if (camera == null) continue;
                var world = camera.ScreenToWorldPoint(screenPosition);
                point = new Vector2(world.X, world.Y);
            }
            _canvasHits.Clear();
            Collect(canvas.Transform, point, _canvasHits, isRoot: true);
            for (var i = _canvasHits.Count - 1; i >= 0; i--) hits.Add(_canvasHits[i]);
            // Later canvases lie below this one: walking them would find nothing nearer.
            if (hits.Count > 0) return;
        }
    }

    private List<Canvas> OrderedCanvases()
    {
        var canvases = _ordered;
        canvases.Clear();
        foreach (var canvas in Canvas.EnabledOf(_engine))
            if (canvas.IsActiveAndEnabled && canvas.Transform is RectTransform && canvas.IsRoot) canvases.Add(canvas);
        canvases.Sort(static (a, b) =>
        {
            var c = (a.RenderMode == RenderMode.WorldSpace).CompareTo(b.RenderMode == RenderMode.WorldSpace);
            if (c != 0) return c;
            c = b.SortingOrder.CompareTo(a.SortingOrder);
            return c != 0 ? c : HierarchyOrder.Compare(b.Transform, a.Transform);
        });
        return canvases;
    }

    /// <summary>Adds the hit graphics' objects of a subtree in drawing order.</summary>
    private static void Collect(Transform t, Vector2 point, List<GameObject> hits, bool isRoot = false)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var inside = (bool?)null;
        foreach (var c in go.ComponentList)
        {
            if (c is CanvasGroup { Enabled: true, BlocksRaycasts: false }) return;
            if (c is IClipRegion { Clips: true } && !(inside ??= Contains(t, point))) return;
        }
        foreach (var c in go.ComponentList)
        {
            if (c is not Graphic { RaycastTarget: true } graphic || !graphic.IsActiveAndEnabled) continue;
            if (graphic.HitTest(ToLocal(t, point)))
            {
                hits.Add(go);
                break;
            }
        }
        // A large canvas's index knows which children can be under the point, as it knows which reach into a view.
        if (isRoot && CanvasCullIndex.For(t) is { } index)
        {
            foreach (var child in index.Visible(new Rect(point.X - PointSlack, point.Y - PointSlack, 2 * PointSlack, 2 * PointSlack))) Collect(child, point, hits);
            return;
        }
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), point, hits);
    }

    /// <summary>How far round the point the index looks, so a hit on a rectangle's very edge is not lost to rounding.</summary>
    private const float PointSlack = 0.01f;

    private static bool Contains(Transform t, Vector2 point) => t is RectTransform rt && rt.Rect.Contains(ToLocal(t, point));

    private static Vector2 ToLocal(Transform t, Vector2 point)
    {
        Matrix3x2.Invert(t.WorldMatrix, out var inverse);
        return Vector2.Transform(point, inverse);
    }
}
