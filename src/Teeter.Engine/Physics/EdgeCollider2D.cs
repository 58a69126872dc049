using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Teeter.Engine;

/// <summary>
/// An open chain of line segments through <see cref="Points"/> (object units, shifted by the offset),
/// with no inside: bodies collide with its segments from either side. Each segment knows its
/// neighbours, so contacts at a joint take the normal of the surface rather than of a corner.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];
    private float _edgeRadius;

    /// <summary>At least two points; a copy is kept.</summary>
    public Vector2[] Points
    {
        get => [.. _points];
        set
        {
            _points = value is null ? [] : [.. value];
            ShapeChanged();
        }
    }

    /// <summary>Thickens the segments by this much on each side; 0 by default.</summary>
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
        var chain = PolygonOutline.CleanChain(_points, out var problem);
        if (chain == null)
        {
            WarnShape(problem + "; it makes no shape");
            return;
        }
        var placed = Array.ConvertAll(chain, p => Vector2.Transform(p + Offset, toHost));
        var radius = nkast.Aether.Physics2D.Settings.PolygonRadius + _edgeRadius * RadiusScale(toHost);
        // Separate edge shapes rather than the library's chain shape: its contacts share one static scratch edge, which parallel engines would trample.
        for (var i = 0; i + 1 < placed.Length; i++)
        {
            if (Vector2.Distance(placed[i], placed[i + 1]) < PolygonOutline.MinLength) continue;
            var edge = new EdgeShape(placed[i].ToAether(), placed[i + 1].ToAether()) { Radius = radius };
            if (i > 0)
            {
                edge.HasVertex0 = true;
                edge.Vertex0 = placed[i - 1].ToAether();
            }
            if (i + 2 < placed.Length)
            {
                edge.HasVertex3 = true;
                edge.Vertex3 = placed[i + 2].ToAether();
            }
            shapes.Add(edge);
        }
    }

    internal override bool TryGetBounds(Matrix3x2 world, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (_points.Length < 2) return false;
        foreach (var p in _points)
        {
            if (!AetherMath.IsFinite(p)) return false;
            var w = Vector2.Transform(p + Offset, world);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        var grow = new Vector2(_edgeRadius * RadiusScale(world));
        min -= grow;
        max += grow;
        return true;
    }
}
