using System.Numerics;

namespace Teeter.Engine;

/// <summary>The size an element would like: a layout element's setting, a layout group's or a label's content, else its current size.</summary>
public static class LayoutUtility
{
    public static Vector2 GetPreferredSize(RectTransform rt)
    {
        var go = rt.GameObject;
        var size = rt.Size;
        if (go.GetComponent<LayoutGroup>() is { Enabled: true } group) size = group.PreferredSize;
        else if (go.GetComponent<Text>() is { Enabled: true } text) size = new Vector2(text.PreferredWidth, text.PreferredHeight);
        if (go.GetComponent<LayoutElement>() is { Enabled: true } element)
        {
            if (element.PreferredWidth >= 0) size.X = element.PreferredWidth;
            if (element.PreferredHeight >= 0) size.Y = element.PreferredHeight;
        }
        return size;
    }

    /// <summary>Whether a layout places this child: active, a UI object, and not marked to be left out.</summary>
    public static bool TakesPart(Transform child) =>
        child is RectTransform && child.GameObject.ActiveSelf && child.GameObject.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true };

    /// <summary>Places <paramref name="child"/> so that its rectangle is <paramref name="area"/> in its parent's rectangle space, anchored at the parent's upper-left corner.</summary>
    internal static bool Place(RectTransform child, Rect area, Rect parentRect)
    {
        var anchor = new Vector2(0, 1);
        var topLeft = new Vector2(parentRect.XMin, parentRect.YMax);
        var position = area.Min + child.Pivot * area.Size - topLeft;
        var changed = child.AnchorMin != anchor || child.AnchorMax != anchor || child.SizeDelta != area.Size || child.AnchoredPosition != position;
        if (!changed) return false;
        child.AnchorMin = anchor;
        child.AnchorMax = anchor;
        child.SizeDelta = area.Size;
        child.AnchoredPosition = position;
        return true;
    }
}
