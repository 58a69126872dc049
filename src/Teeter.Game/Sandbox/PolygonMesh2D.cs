/*
 * Turns one collider path into a filled mesh when the object starts, or whenever CreateMesh is
 * called.
 */
namespace Teeter.Game.Sandbox;

/// <summary>Fills one path of the polygon collider on its object with a mesh, textured across the mesh's bounds.</summary>
public class PolygonMesh2D : Behaviour
{
    public PolygonCollider2D? polygon;
    public MeshFilter? meshFilter;
    public int pathIndex;
    public float zPosition;
    public bool createOnStart = true;

    protected override void Start()
    {
        polygon = GetComponent<PolygonCollider2D>();
        meshFilter = GetComponent<MeshFilter>();
        if (createOnStart) CreateMesh();
    }

    public void CreateMesh()
    {
        if (polygon == null || meshFilter == null) return;
        var points = polygon.GetPath(pathIndex);
        var mesh = new Mesh("polygon");
        // One vertex for each path point, in path order, because the triangle indices and the
        // texture coordinates count on that order.
        mesh.Vertices = [.. points.Select(p => new Vector3(p, zPosition))];
        mesh.Triangles = new Triangulator(points).Triangulate();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var bounds = mesh.Bounds;
        // Coordinates are divided by the size without a shift: x from -4.8 to 4.8 over a width of
        // 9.6 gives -0.5 to 0.5. A flat side gives 0 instead of a division by zero.
        mesh.Uv = [.. points.Select(p => new Vector2(bounds.Width > 0 ? p.X / bounds.Width : 0, bounds.Height > 0 ? p.Y / bounds.Height : 0))];
        meshFilter.Mesh = mesh;
    }
}
