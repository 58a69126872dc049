/*
 * Supplies the box geometry that the collider base class asks for: a polygon in the host body's
 * frame for the simulation and an axis-aligned box in world space for bounds. Both start from the
 * same four corners and scale the edge radius alike. Changing a property marks the shape dirty,
 * and the base rebuilds it at once if the collider is already hosted.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Teeter.Engine;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset, optionally rounded outwards by <see cref="EdgeRadius"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private float _edgeRadius;

    /// <summary>Width and height in the object's own units; both must be above 0 for a shape.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            // Stored unchecked, unlike the edge radius; an invalid size only shows when the shape
            // is built, which then warns and adds nothing.
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>Rounds the corners and grows the box by this much on every side; 0 by default.</summary>
    public float EdgeRadius
    {
        get => _edgeRadius;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Debug.LogWarning($"Refused edge radius {value} for {Name}", this); return; }
            _edgeRadius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<Shape> shapes, Matrix3x2 toHost)
    {
        if (!HasValidSize())
        {
            WarnShape($"size {_size} is not positive; it makes no shape");
            return;
        }
        var corners = new Vertices(4);
        foreach (var c in Corners()) corners.Add(Vector2.Transform(c, toHost).ToAether());
        // Mirroring flips the sign of the area, hence the absolute value; a box scaled almost flat
        // is skipped without a warning.
        if (MathF.Abs(corners.GetSignedArea()) < PolygonOutline.MinArea) return;
        shapes.Add(new PolygonShape(corners, 0) { Radius = nkast.Aether.Physics2D.Settings.PolygonRadius + _edgeRadius * RadiusScale(toHost) });
    }

    internal override bool TryGetBounds(Matrix3x2 world, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        // On false, min and max keep their inverted start values, so callers must test the result
        // first.
        if (!HasValidSize()) return false;
        foreach (var c in Corners())
        {
            var p = Vector2.Transform(c, world);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // The larger axis scale applies to both directions: radius 0.1 under scale (2, 3) grows
        // each side by 0.3.
        var grow = new Vector2(_edgeRadius * RadiusScale(world));
        min -= grow;
        max += grow;
        return true;
    }

    private bool HasValidSize() => float.IsFinite(_size.X) && float.IsFinite(_size.Y) && _size.X > 0 && _size.Y > 0;

    private Vector2[] Corners()
    {
        var h = _size / 2;
        var o = Offset;
        // Corners go around the outline in order, as a polygon needs; size (2, 1) without offset
        // gives (-1, -0.5), (1, -0.5), (1, 0.5), (-1, 0.5).
        return [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)];
    }
}
