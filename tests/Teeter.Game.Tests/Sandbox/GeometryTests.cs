/*
 * Checks the geometry helpers by their results: triangles cut from a polygon, a mesh filled from a
 * collider path, and a grid of slots laid out by ItemMaker. The triangulator is called directly,
 * so its index triples can be measured against the Shoelace area of the same points. The other two
 * need a HeadlessHost, because they work as components on game objects.
 */
using Teeter.Game.Sandbox;

namespace Teeter.Game.Tests.Sandbox;

public sealed class GeometryTests
{
    /// <summary>
    /// The square comes in both windings. The six-point L has one inward corner, so it gives 6 - 2
    /// = 4 triangles.
    /// </summary>
    public static TheoryData<Vector2[], int> Polygons => new()
    {
        { [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], 2 },
        { [new(0, 1), new(1, 1), new(1, 0), new(0, 0)], 2 },
        { [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)], 4 },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Ear_clipping_covers_the_polygon_in_either_winding(Vector2[] points, int triangles)
    {
        var indices = new Triangulator(points).Triangulate();
        Assert.Equal(triangles * 3, indices.Length);
        var area = 0f;
        var signs = new HashSet<int>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (points[indices[t]], points[indices[t + 1]], points[indices[t + 2]]);
            // The cross product is twice the signed area: (0,0), (1,0), (1,1) gives 1 * 1 - 0 * 1
            // = 1, a triangle of area 0.5. Zero would mean a degenerate triangle.
            var twice = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.NotEqual(0f, twice);
            signs.Add(Math.Sign(twice));
            area += MathF.Abs(twice) / 2;
        }
        // One sign means the triangles wind the same way, whichever way the input ran.
        Assert.Single(signs);
        Assert.Equal(MathF.Abs(Shoelace(points)), area, 4);
    }

    [Fact]
    public void Fewer_than_three_points_give_no_triangles() => Assert.Empty(new Triangulator([new(0, 0), new(1, 1)]).Triangulate());

    [Fact]
    public void PolygonMesh2D_fills_the_collider_path_with_texture_coordinates_across_its_bounds()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Shape");
        var shape = go.AddComponent<PolygonCollider2D>();
        shape.Points = [new(0, 0), new(4, 0), new(4, 2), new(0, 2)];
        var filter = go.AddComponent<MeshFilter>();
        go.AddComponent<PolygonMesh2D>().zPosition = 0.5f;
        host.Step();
        var mesh = filter.Mesh!;
        Assert.Equal(2, mesh.TriangleCount);
        Assert.All(mesh.Vertices, v => Assert.Equal(0.5f, v.Z));
        // The corner is looked up by position, so the vertex order is free to change.
        Assert.Equal(new Vector2(1, 1), mesh.UvAt(Array.FindIndex(mesh.Vertices, v => v.X == 4 && v.Y == 2)));
    }

    [Theory]
    [InlineData(9, 3, 3, 9)]
    [InlineData(5, 3, 3, 5)]
    [InlineData(9, 2, 3, 6)]
    [InlineData(9, 0, 3, 0)]
    public void ItemMaker_fills_rows_of_cells_up_to_the_item_count(int count, int rows, int columns, int made)
    {
        using var host = new HeadlessHost();
        var slot = GameObject.CreateTemplate("Slot");
        var maker = new GameObject("Maker");
        maker.SetActive(false);
        var grid = maker.AddComponent<ItemMaker>();
        (grid.slotTemplate, grid.maxItemCount, grid.maxRows, grid.maxColumns) = (slot, count, rows, columns);
        // The fields are set while the maker is inactive. The slots are counted right after
        // activation, with no frame between, so activation itself must fill the grid.
        maker.SetActive(true);
        var children = Enumerable.Range(0, maker.Transform.ChildCount).Select(i => maker.Transform.GetChild(i).LocalPosition).ToList();
        Assert.Equal(made, children.Count);
        if (made == 0) return;
        Assert.Equal(new Vector3(74, -74, 0), children[0]);
        // Cells are 128 apart after a margin of 10, measured to their centres: the first is at 10
        // + 64 = 74, the third at 330.
        if (made > 2) Assert.Equal(new Vector3(2.5f * 128 + 10, -74, 0), children[2]);
        if (made > 3) Assert.Equal(new Vector3(74, -10 - 1.5f * 128, 0), children[3]);
    }

    private static float Shoelace(IReadOnlyList<Vector2> p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Count; i++) sum += p[i].X * p[(i + 1) % p.Count].Y - p[(i + 1) % p.Count].X * p[i].Y;
        return sum / 2;
    }
}
