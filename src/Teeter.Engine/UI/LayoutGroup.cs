using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Places the active children of its rectangle. Layouts are brought up to date once a frame before
/// input and drawing, or at once by <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset Padding { get; set; } = new();

    /// <summary>Where the children's block sits when it is smaller than the rectangle.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => (RectTransform)Transform;

    protected internal override void OnEnable() => LayoutRebuilder.Track(this);

    protected internal override void OnDisable() => LayoutRebuilder.Untrack(this);

    /// <summary>The size this layout needs for its children (with padding) at its current width.</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Places the children; true when any of them moved or changed size.</summary>
    internal abstract bool Arrange();

    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>(Transform.ChildCount);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (LayoutUtility.TakesPart(child)) list.Add((RectTransform)child);
        }
        return list;
    }

    /// <summary>How far a block of <paramref name="used"/> moves inside <paramref name="available"/> for the alignment along one axis (0 start, 1 middle, 2 end).</summary>
    protected static float AlignOffset(float available, float used, int alignment) =>
        alignment switch { 1 => (available - used) / 2f, 2 => available - used, _ => 0f };

    protected int HorizontalAlignment => (int)ChildAlignment % 3;

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    protected int VerticalAlignment => (int)ChildAlignment / 3;
}
