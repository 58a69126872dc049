using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Triangles in a renderer's local space: vertex positions, three vertex indices per triangle, and
/// optional texture coordinates and colours per vertex (missing ones read as (0, 0) and white).
/// Drawn lines, filled outlines and baked trails are meshes.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private Vector3[] _normals = [];

    public Mesh(string name = "Mesh") : base(name) { }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            Version++;
        }
    }

    /// <summary>Vertex indices, three per triangle; setting them checks every index against the vertices.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0) throw new ArgumentException("Triangles need three indices each", nameof(value));
            foreach (var i in value)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentOutOfRangeException(nameof(value), $"Index {i} is outside the {_vertices.Length} vertices");
            _triangles = value;
            Version++;
        }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            Version++;
        }
    }

    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = value ?? [];
            Version++;
        }
    }

    public Vector3[] Normals => _normals;

    /// <summary>The upright rectangle around the vertices in the xy plane, as of the last <see cref="RecalculateBounds"/>.</summary>
    public Rect Bounds { get; private set; }

    /// <summary>Bumped by every change, for renderers that keep converted copies.</summary>
    public int Version { get; private set; }

    public int TriangleCount => _triangles.Length / 3;

    public void Clear()
    {
        _triangles = [];
        _vertices = [];
        _uv = [];
        _colors = [];
        _normals = [];
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        Bounds = Rect.FromMinMax(min, max);
    }

    /// <summary>Per-vertex normals from the triangles' faces; flat 2D meshes get the normal facing the viewer.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            var a = _vertices[_triangles[t]];
            var face = Vector3.Cross(_vertices[_triangles[t + 1]] - a, _vertices[_triangles[t + 2]] - a);
            for (var k = 0; k < 3; k++) normals[_triangles[t + k]] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : new Vector3(0, 0, -1);
        _normals = normals;
        Version++;
    }

    public Vector2 UvAt(int vertex) => vertex < _uv.Length ? _uv[vertex] : Vector2.Zero;
    public Color ColorAt(int vertex) => vertex < _colors.Length ? _colors[vertex] : Color.White;
}
