namespace Teeter.Engine;

/// <summary>
/// Fades and locks a whole UI subtree: <see cref="Alpha"/> multiplies the opacity of everything
/// below, <see cref="Interactable"/> false disables its widgets, and <see cref="BlocksRaycasts"/>
/// false lets the pointer pass through to what lies behind. Groups multiply down the tree unless one
/// sets <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups above <paramref name="go"/> (itself included) let its widgets react.</summary>
    public static bool AllowsInteraction(GameObject go) => Walk(go, static g => g.Interactable);

    private static bool Walk(GameObject go, Func<CanvasGroup, bool> allows)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.Enabled) continue;
            if (!allows(group)) return false;
            if (group.IgnoreParentGroups) return true;
        }
        return true;
    }
}
