namespace QbTool.Toolkit;

/// <summary>Copies of templates under a parent with a defined pose, scale and layer; recursive showing and layers.</summary>
public static class QbTools
{
    /// <summary>A copy of <paramref name="template"/>'s object under <paramref name="parent"/>; with <paramref name="isPreSize"/> it keeps the template's local scale.</summary>
    public static T? AddChild<T>(Transform? parent, T? template, bool isChangeLayer, bool isPreSize) where T : Component
    {
        if (template == null) return null;
        var copy = GameObject.Instantiate(template);
        if (parent == null) return copy;
        Place(copy.GameObject, parent, template.GameObject, isChangeLayer);
        copy.Transform.LocalScale = isPreSize ? template.Transform.LocalScale : Vector3.One;
        return copy;
    }

    public static T? AddChild<T>(GameObject? parent, T? template, bool isChangeLayer, bool isPreSize) where T : Component =>
        AddChild(parent?.Transform, template, isChangeLayer, isPreSize);

    /// <summary>A copy of a template object under <paramref name="parent"/>; with <paramref name="isPreSize"/> it keeps the template's scale in world terms.</summary>
    public static GameObject? AddGameObj(GameObject? parent, GameObject? template, bool isChangeLayer, bool isPreSize)
    {
        if (template == null) return null;
        var copy = GameObject.Instantiate(template);
        if (parent == null) return copy;
        Place(copy, parent.Transform, template, isChangeLayer);
        if (!isPreSize) copy.Transform.LocalScale = Vector3.One;
        return copy;
    }

    /// <summary>A new empty object under <paramref name="parent"/> at its origin with the parent's layer.</summary>
    public static GameObject AddGameObj(GameObject parent)
    {
        var go = new GameObject("GameObject") { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = 0;
        go.Transform.LocalScale = Vector3.One;
        return go;
    }

    private static void Place(GameObject copy, Transform parent, GameObject template, bool isChangeLayer)
    {
        copy.Transform.SetParent(parent, worldPositionStays: true);
        if (copy.Transform is RectTransform rt && template.Transform is RectTransform tt)
        {
            rt.OffsetMin = tt.OffsetMin;
            rt.OffsetMax = tt.OffsetMax;
        }
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = 0;
        if (isChangeLayer) SetLayer(copy, parent.GameObject.Layer);
    }

    /// <summary>true shows <paramref name="go"/> and every descendant; false hides <paramref name="go"/> only.</summary>
    public static void SetActive(GameObject? go, bool state)
    {
        if (go == null) return;
        go.SetActive(state);
        if (!state) return;
        foreach (var t in go.GetComponentsInChildren<Transform>(includeInactive: true)) t.GameObject.SetActive(true);
    }

    public static bool GetActive(GameObject? go) => go != null && go.ActiveInHierarchy;

    public static void SetLayer(GameObject go, int layer)
    {
        foreach (var t in go.GetComponentsInChildren<Transform>(includeInactive: true)) t.GameObject.Layer = layer;
    }

    public static void AddRange<T>(List<T> list, IEnumerable<T> more) => list.AddRange(more);
}
