namespace Teeter.Engine;

/// <summary>
/// Brings layouts up to date: content size fitters from the leaves up (a parent's preferred size
/// uses its children's fitted sizes), then layout groups from the root down (a child's width comes
/// from its parent). A layout that moved something is redone once more, so nested fits settle.
/// </summary>
public static class LayoutRebuilder
{
    private const int MaxPasses = 3;

    /// <summary>Enabled layout groups and content size fitters on active objects, so canvases without any skip the walk.</summary>
    private static readonly ContextStatic<List<Behaviour>> s_layouts = new(() => []);

    private static readonly ContextStatic<List<Canvas>> s_canvases = new(() => []);

    internal static void Track(Behaviour layout) => s_layouts.Value.Add(layout);

    internal static void Untrack(Behaviour layout) => s_layouts.Value.Remove(layout);

    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        for (var pass = 0; pass < MaxPasses; pass++)
        {
            var changed = Fit(root);
            changed |= Arrange(root);
            if (!changed) return;
        }
    }

    /// <summary>
    /// Fits every screen canvas to the layout and rebuilds the layouts of every canvas that holds a layout
    /// group or fitter. This runs before input and before drawing every frame, and a canvas of a thousand
    /// pictures with no layout in it would otherwise be walked twice a frame for nothing.
    /// </summary>
    internal static void RebuildCanvases(Engine engine)
    {
        var layouts = s_layouts.ValueFor(engine);
        // A copy, since fitting may enable or disable canvases; one kept per engine, so a frame allocates none.
        var canvases = s_canvases.ValueFor(engine);
        canvases.Clear();
        canvases.AddRange(Canvas.EnabledOf(engine));
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled || canvas.Transform is not RectTransform rt) continue;
            canvas.FitScreen();
            if (canvas.IsRoot && HoldsLayout(rt, layouts)) ForceRebuildLayoutImmediate(rt);
        }
    }

    private static bool HoldsLayout(Transform root, List<Behaviour> layouts)
    {
        foreach (var layout in layouts)
            if (layout.Transform.IsChildOf(root)) return true;
        return false;
    }

    private static bool Fit(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return false;
        var changed = false;
        for (var i = 0; i < t.ChildCount; i++) changed |= Fit(t.GetChild(i));
        if (t.GameObject.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter) changed |= fitter.Fit();
        return changed;
    }

    private static bool Arrange(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return false;
        var changed = false;
        if (t.GameObject.GetComponent<LayoutGroup>() is { Enabled: true } group) changed |= group.Arrange();
        for (var i = 0; i < t.ChildCount; i++) changed |= Arrange(t.GetChild(i));
        return changed;
    }
}
