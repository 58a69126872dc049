namespace Teeter.Engine;

/// <summary>
/// Clips the children to this object's rectangle (rotation is not followed: the clip is the upright
/// box around it). The object's own graphic shows unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Behaviour, IClipRegion
{
    public bool ShowMaskGraphic { get; set; } = true;

    bool IClipRegion.Clips => IsActiveAndEnabled && Transform is RectTransform;
}
