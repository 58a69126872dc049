using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// A transform for UI: a rectangle in layout units placed by anchors in its parent's rectangle.
/// The anchor corners are fractions of the parent rectangle; the size is the anchored span plus
/// <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/> places the pivot relative to the anchors.
/// Under a parent that is not a RectTransform the anchors refer to a zero-size rectangle at the parent's origin.
/// </summary>
public sealed class RectTransform : Transform
{
    /// <summary>Layout units per world unit on world-space canvases.</summary>
    public const float LayoutUnitsPerWorldUnit = 100f;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;
    private float _z;

    public static float LayoutToWorld(float layoutUnits) => layoutUnits / LayoutUnitsPerWorldUnit;
    public static float WorldToLayout(float worldUnits) => worldUnits * LayoutUnitsPerWorldUnit;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }

    /// <summary>The rectangle's size in layout units.</summary>
    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in this transform's own space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            _sizeDelta = offsetMax - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            MarkDirty();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            _sizeDelta = value - offsetMin;
            _anchoredPosition = offsetMin + _sizeDelta * _pivot;
            MarkDirty();
        }
    }

    public override Vector3 LocalPosition
    {
        get => new(AnchorReference + _anchoredPosition, _z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            _z = value.Z;
            MarkDirty();
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize * (_anchorMax - _anchorMin);

    /// <summary>Anchors all four corners to the parent's corners with no offset: the rectangle fills its parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        MarkDirty();
    }

    /// <summary>The four corners in world space (layout units on a screen canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = Rect;
        var m = WorldMatrix;
        return
        [
            Vector2.Transform(new Vector2(r.XMin, r.YMin), m),
            Vector2.Transform(new Vector2(r.XMin, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
        ];
    }

    /// <summary>Whether a point in the space of this rectangle's root (layout units on a canvas) lies inside it.</summary>
    public bool Contains(Vector2 point)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Rect.Contains(Vector2.Transform(point, inverse));
    }

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    private Vector2 AnchorReference
    {
        get
        {
            if (Parent is not RectTransform p) return Vector2.Zero;
            var parentRect = p.Rect;
            var size = new Vector2(parentRect.Width, parentRect.Height);
            var anchorAtPivot = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
            return new Vector2(parentRect.XMin, parentRect.YMin) + size * anchorAtPivot;
        }
    }
}
