using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Stacks its children in a row or a column with <see cref="Spacing"/> between them, each at its
/// preferred size along the stack. Across the stack a child keeps its size, or fills the rectangle
/// when the group controls and expands that axis.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            float along = 0, across = 0;
            var children = LayoutChildren();
            foreach (var child in children)
            {
                var size = ChildSize(child);
                along += IsVertical ? size.Y : size.X;
                across = Math.Max(across, IsVertical ? size.X : size.Y);
            }
            if (children.Count > 1) along += Spacing * (children.Count - 1);
            return IsVertical
                ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
                : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
        }
    }

    internal override bool Arrange()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return false;
        var rect = RectTransform.Rect;
        var inner = new Rect(rect.XMin + Padding.Left, rect.YMin + Padding.Bottom, rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);
        var sizes = children.Select(ChildSize).ToList();
        var total = sizes.Sum(s => IsVertical ? s.Y : s.X) + Spacing * (children.Count - 1);
        var changed = false;
        if (IsVertical)
        {
            var y = inner.YMax - AlignOffset(inner.Height, total, VerticalAlignment);
            for (var i = 0; i < children.Count; i++)
            {
                var size = sizes[i];
                var width = ChildControlWidth && ChildForceExpandWidth ? inner.Width : size.X;
                var x = inner.XMin + AlignOffset(inner.Width, width, HorizontalAlignment);
                y -= size.Y;
                changed |= LayoutUtility.Place(children[i], new Rect(x, y, width, size.Y), rect);
                y -= Spacing;
            }
        }
        else
        {
            var x = inner.XMin + AlignOffset(inner.Width, total, HorizontalAlignment);
            for (var i = 0; i < children.Count; i++)
            {
                var size = sizes[i];
                var height = ChildControlHeight && ChildForceExpandHeight ? inner.Height : size.Y;
                var top = inner.YMax - AlignOffset(inner.Height, height, VerticalAlignment);
                changed |= LayoutUtility.Place(children[i], new Rect(x, top - height, size.X, height), rect);
                x += size.X + Spacing;
            }
        }
        return changed;
    }

    /// <summary>A child's size in the stack: its preferred size on the axes the group controls, its own size on the others.</summary>
    private Vector2 ChildSize(RectTransform child)
    {
        var own = child.Size;
        if (!ChildControlWidth && !ChildControlHeight) return own;
        var preferred = LayoutUtility.GetPreferredSize(child);
        return new Vector2(ChildControlWidth ? preferred.X : own.X, ChildControlHeight ? preferred.Y : own.Y);
    }
}
