using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Teeter.Engine;

/// <summary>A circle of <see cref="Radius"/> around the offset; an unevenly scaled object keeps it round with the larger scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>In the object's own units; must be above 0 for a shape.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<Shape> shapes, Matrix3x2 toHost)
    {
        if (!(float.IsFinite(_radius) && _radius > 0))
        {
            WarnShape($"radius {_radius} is not positive; it makes no shape");
            return;
        }
        var radius = _radius * RadiusScale(toHost);
        if (radius < PolygonOutline.MinLength) return;
        shapes.Add(new CircleShape(radius, 0) { Position = Vector2.Transform(Offset, toHost).ToAether() });
    }

    internal override bool TryGetBounds(Matrix3x2 world, out Vector2 min, out Vector2 max)
    {
        var centre = Vector2.Transform(Offset, world);
        var r = new Vector2(_radius * RadiusScale(world));
        min = centre - r;
        max = centre + r;
        return float.IsFinite(_radius) && _radius > 0;
    }
}
