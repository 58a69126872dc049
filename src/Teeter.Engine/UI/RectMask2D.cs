namespace Teeter.Engine;

/// <summary>Clips the children to this object's rectangle without needing a graphic (the viewport of a scroll view).</summary>
public sealed class RectMask2D : Behaviour, IClipRegion
{
    bool IClipRegion.Clips => IsActiveAndEnabled && Transform is RectTransform;
}
