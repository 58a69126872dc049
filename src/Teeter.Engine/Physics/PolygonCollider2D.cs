using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Teeter.Engine;

/// <summary>
/// A shape made of one or more closed paths (object units, shifted by the offset). Concave paths are
/// cut into convex pieces, repeated and collinear points are dropped, and a path lying inside another
/// is a hole in it. A path with fewer than 3 points, no area or crossing itself is left out with a warning.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private List<Vector2[]> _paths = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];

    [NonSerialized] private List<Vector2[]>? _pieces;

    /// <summary>Number of paths; growing adds empty paths, shrinking drops the last ones.</summary>
    public int PathCount
    {
        get => _paths.Count;
        set
        {
            value = Math.Max(0, value);
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add([]);
            PathsChanged();
        }
    }

    /// <summary>The first path; writing it replaces all paths by this one.</summary>
    public Vector2[] Points
    {
        get => _paths.Count > 0 ? [.. _paths[0]] : [];
        set
        {
            _paths = [value is null ? [] : [.. value]];
            PathsChanged();
        }
    }

    /// <summary>A copy of path <paramref name="index"/>; empty for an index out of range (with a warning).</summary>
    public Vector2[] GetPath(int index)
    {
        if (index >= 0 && index < _paths.Count) return [.. _paths[index]];
        Debug.LogWarning($"PolygonCollider2D on {Name} has no path {index}", this);
        return [];
    }

    /// <summary>Sets path <paramref name="index"/>, adding paths up to it when needed.</summary>
    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        if (index < 0) { Debug.LogWarning($"PolygonCollider2D on {Name} has no path {index}", this); return; }
        while (_paths.Count <= index) _paths.Add([]);
        _paths[index] = points is null ? [] : [.. points];
        PathsChanged();
    }

    /// <summary>The convex pieces the paths were cut into (object units, before the offset), for tools and tests.</summary>
    public IReadOnlyList<Vector2[]> ConvexPieces => Pieces();

    internal override void BuildShapes(List<Shape> shapes, Matrix3x2 toHost)
    {
        var offset = Offset;
        foreach (var piece in Pieces())
        {
            var placed = new List<Vector2>(piece.Length);
            foreach (var p in piece)
            {
                var q = Vector2.Transform(p + offset, toHost);
                if (placed.Count == 0 || Vector2.Distance(placed[^1], q) >= PolygonOutline.MinLength) placed.Add(q);
            }
            if (placed.Count > 1 && Vector2.Distance(placed[0], placed[^1]) < PolygonOutline.MinLength) placed.RemoveAt(placed.Count - 1);
            if (placed.Count < 3 || MathF.Abs(PolygonOutline.SignedArea(placed)) < PolygonOutline.MinArea) continue;
            shapes.Add(new PolygonShape(new Vertices(placed.Select(p => p.ToAether())), 0));
        }
    }

    internal override bool TryGetBounds(Matrix3x2 world, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var any = false;
        var offset = Offset;
        foreach (var piece in Pieces())
        {
            foreach (var p in piece)
            {
                var w = Vector2.Transform(p + offset, world);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
                any = true;
            }
        }
        return any;
    }

    private List<Vector2[]> Pieces()
    {
        return _pieces ??= PolygonOutline.Decompose(_paths, problem => WarnShape(problem + " and is left out"));
    }

    private void PathsChanged()
    {
        _pieces = null;
        ShapeChanged();
    }
}
