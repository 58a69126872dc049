using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Leaves a ribbon behind its moving object: while emitting, a point is recorded each time the
/// object has moved <see cref="MinVertexDistance"/>; points older than <see cref="Time"/> fade out
/// (0 keeps them). The ribbon is <see cref="StartWidth"/> wide at the head (the object) and
/// <see cref="EndWidth"/> at the tail, and can be baked into a mesh.
/// </summary>
public sealed class TrailRenderer : Renderer, IColorTarget
{
    // Points are world positions with the scaled game time they were recorded at; runtime state only.
    [NonSerialized] private List<(Vector3 Position, float Time)>? _points;
    [NonSerialized] private Mesh? _ribbon;

    /// <summary>Seconds a point lives; 0 or less keeps every point until <see cref="Clear"/>.</summary>
    public float Time { get; set; } = 5f;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float MinVertexDistance { get; set; } = 0.05f;
    public bool Emitting { get; set; } = true;

    /// <summary>Tints the whole ribbon (animations drive it).</summary>
    public Color Color { get; set; } = Color.White;

    private List<(Vector3 Position, float Time)> Points => _points ??= [];

    public int PositionCount => Points.Count;

    public Vector3 GetPosition(int index) => Points[index].Position;

    public void Clear() => Points.Clear();

    public void AddPosition(Vector3 position) => Points.Add((position, Now));

    private static float Now => (float)Engine.Current.Time.Time;

    protected internal override void LateUpdate()
    {
        var points = Points;
        if (Time > 0)
        {
            var oldest = Now - Time;
            var expired = 0;
            while (expired < points.Count && points[expired].Time < oldest) expired++;
            if (expired > 0) points.RemoveRange(0, expired);
        }
        if (!Emitting) return;
        var head = Transform.Position;
        if (points.Count == 0 || Vector2.Distance(Flat(points[^1].Position), Flat(head)) >= MinVertexDistance) AddPosition(head);
    }

    public override Rect Bounds
    {
        get
        {
            var points = Points;
            var head = Flat(Transform.Position);
            var min = head;
            var max = head;
            foreach (var (p, _) in points)
            {
                min = Vector2.Min(min, Flat(p));
                max = Vector2.Max(max, Flat(p));
            }
            var pad = Math.Max(StartWidth, EndWidth) / 2f;
            return Rect.FromMinMax(min - new Vector2(pad), max + new Vector2(pad));
        }
    }

    /// <summary>
    /// Writes the ribbon into <paramref name="mesh"/>: two vertices per point (left and right of the
    /// path), two triangles per segment, colours from tail to head. With <paramref name="useTransform"/>
    /// the vertices are world positions; without, they are relative to this object.
    /// </summary>
    public void BakeMesh(Mesh mesh, bool useTransform)
    {
        var path = RibbonPath();
        mesh.Clear();
        if (path.Count < 2) return;
        var vertices = new Vector3[path.Count * 2];
        var colors = new Color[vertices.Length];
        var uv = new Vector2[vertices.Length];
        Matrix3x2.Invert(Transform.WorldMatrix, out var toLocal);
        for (var i = 0; i < path.Count; i++)
        {
            var along = i / (float)(path.Count - 1);
            var half = (EndWidth + (StartWidth - EndWidth) * along) / 2f;
            var side = Side(path, i) * half;
            var left = path[i] + side;
            var right = path[i] - side;
            if (!useTransform)
            {
                left = Vector2.Transform(left, toLocal);
                right = Vector2.Transform(right, toLocal);
            }
            vertices[2 * i] = new Vector3(left, 0);
            vertices[2 * i + 1] = new Vector3(right, 0);
            colors[2 * i] = colors[2 * i + 1] = Color.Lerp(EndColor, StartColor, along) * Color;
            uv[2 * i] = new Vector2(along, 1);
            uv[2 * i + 1] = new Vector2(along, 0);
        }
        var triangles = new int[(path.Count - 1) * 6];
        for (var i = 0; i < path.Count - 1; i++)
        {
            var a = 2 * i;
            triangles[6 * i] = a;
            triangles[6 * i + 1] = a + 1;
            triangles[6 * i + 2] = a + 2;
            triangles[6 * i + 3] = a + 1;
            triangles[6 * i + 4] = a + 3;
            triangles[6 * i + 5] = a + 2;
        }
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        mesh.Colors = colors;
        mesh.Uv = uv;
        mesh.RecalculateBounds();
    }

    internal override void Draw(IRenderer renderer, in Matrix3x2 worldToView)
    {
        if (Points.Count == 0) return;
        _ribbon ??= new Mesh("trail");
        BakeMesh(_ribbon, useTransform: true);
        if (_ribbon.TriangleCount == 0) return;
        var material = SharedMaterial;
        renderer.DrawMesh(_ribbon, worldToView, material?.MainTexture, material?.Apply(new Rect(0, 0, 1, 1)) ?? new Rect(0, 0, 1, 1),
            material?.Color ?? Color.White, material?.Style ?? DrawStyle.Normal);
    }

    /// <summary>The recorded points, tail first, and the head when emitting, without repeats that would have no direction.</summary>
    private List<Vector2> RibbonPath()
    {
        var path = new List<Vector2>(Points.Count + 1);
        foreach (var (p, _) in Points) AddDistinct(path, Flat(p));
        if (Emitting) AddDistinct(path, Flat(Transform.Position));
        return path;
    }

    private static void AddDistinct(List<Vector2> path, Vector2 p)
    {
        if (path.Count == 0 || Vector2.DistanceSquared(path[^1], p) > 1e-10f) path.Add(p);
    }

    /// <summary>The unit vector to the left of the path at point <paramref name="i"/>, averaged over its two segments.</summary>
    private static Vector2 Side(List<Vector2> path, int i)
    {
        var before = i > 0 ? Vector2.Normalize(path[i] - path[i - 1]) : Vector2.Zero;
        var after = i < path.Count - 1 ? Vector2.Normalize(path[i + 1] - path[i]) : Vector2.Zero;
        var direction = before + after;
        if (direction.LengthSquared() < 1e-8f) direction = after != Vector2.Zero ? after : before;
        direction = Vector2.Normalize(direction);
        return new Vector2(-direction.Y, direction.X);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
