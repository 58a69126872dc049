namespace Teeter.Engine;

/// <summary>
/// Sizes its own rectangle to its content: the preferred size of its layout group or label. The
/// content of a scroll view carries one, so the view knows how far it can scroll.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    protected internal override void OnEnable() => LayoutRebuilder.Track(this);

    protected internal override void OnDisable() => LayoutRebuilder.Untrack(this);

    /// <summary>Applies the fit; true when the size changed.</summary>
    internal bool Fit()
    {
        if (Transform is not RectTransform rt) return false;
        var preferred = LayoutUtility.GetPreferredSize(rt);
        var size = rt.Size;
        var target = new System.Numerics.Vector2(HorizontalFit == FitMode.PreferredSize ? preferred.X : size.X,
            VerticalFit == FitMode.PreferredSize ? preferred.Y : size.Y);
        if (MathF.Abs(target.X - size.X) < 0.001f && MathF.Abs(target.Y - size.Y) < 0.001f) return false;
        rt.SetSize(target);
        return true;
    }
}
