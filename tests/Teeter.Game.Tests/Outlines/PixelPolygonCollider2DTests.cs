/*
 * Checks how an alpha picture becomes collider outlines, stage by stage: GetSegments turns opaque
 * pixels into unit edges, FindPaths chains them into closed paths, CalculatePivot and
 * ConvertToLocal move paths into local units, Optimize drops points, and BuildPaths goes from
 * pixels to finished outline. The stages are mostly called alone on hand-made input, so a failure
 * points at one step. FindPaths, CalculatePivot and ConvertToLocal change the lists handed to
 * them, so tests keep a reference and read the result there. Y grows upwards from the bottom left,
 * while Picture takes its top row first.
 */
using QbTool.Outlines;
using QbTool.Toolkit;

namespace Teeter.Game.Tests.Outlines;

public class PixelPolygonCollider2DTests
{
    /// <summary>
    /// Counter-clockwise from the origin, one point per pixel corner, so side midpoints such as (1,
    /// 0) are included. The first point is repeated at the end to close the path: 8 edges give 9
    /// points.
    /// </summary>
    private static readonly Vector2[] SquarePath =
    [
        new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(2, 2), new(1, 2), new(0, 2), new(0, 1), new(0, 0),
    ];

    /// <summary>Pixels drawn as text rows, top row first: '#' opaque, '.' transparent.</summary>
    private static AlphaPixels Picture(params string[] rows)
    {
        // Rows are joined into one flat array and the width comes from the first row, so all rows
        // must be equally long.
        var bytes = rows.SelectMany(row => row.Select(c => c == '#' ? (byte)255 : (byte)0)).ToArray();
        return AlphaPixels.FromTopDownBytes(rows[0].Length, rows.Length, bytes);
    }

    [Fact]
    public void Opaque_two_by_two_square_gives_eight_edges_chained_into_one_closed_path()
    {
        var tracer = new PixelPolygonCollider2D();

        var segments = tracer.GetSegments(Picture("##", "##"));
        // Four pixels have 16 sides; the 8 between opaque neighbours are left out, which leaves
        // two edges on each side of the square.
        Assert.Equal(8, segments.Count);

        var paths = tracer.FindPaths(segments);
        // Chaining takes the segments out of the list it is given, so an empty list shows that no
        // edge was left over.
        Assert.Empty(segments);
        Assert.Equal(SquarePath, Assert.Single(paths));
    }

    [Fact]
    public void Two_by_two_square_collapses_to_two_points_at_default_tolerance()
    {
        var tracer = new PixelPolygonCollider2D();
        // The spread builds a new list, so the shared SquarePath cannot be altered by the call.
        var optimized = tracer.Optimize([[.. SquarePath]], tracer.pixelDis);
        Assert.Equal([new Vector2(0, 0), new Vector2(2, 2)], Assert.Single(optimized));
    }

    [Theory]
    [InlineData(0.5f, 4)]
    [InlineData(0.4999f, 0)]
    [InlineData(1f, 4)]
    public void Single_pixel_is_solid_from_the_threshold_on(float alpha, int expectedEdges)
    {
        var values = new float[9];
        // Index 4 is the centre of the 3 x 3 grid, so the pixel has transparent neighbours on
        // every side and its edges lie between X 1 and X 2.
        values[4] = alpha;
        var tracer = new PixelPolygonCollider2D();

        var segments = tracer.GetSegments(new AlphaPixels(3, 3, values));

        Assert.Equal(expectedEdges, segments.Count);
        // This passes without checking anything when no segments came back, as in the 0.4999 case.
        Assert.All(segments, s => Assert.InRange(s.Point1.X, 1, 2));
    }

    [Fact]
    public void Edges_of_a_pixel_come_in_top_bottom_right_left_order()
    {
        // The comparison is ordered, and it also pins direction: each edge runs left to right or
        // bottom to top.
        var segments = new PixelPolygonCollider2D().GetSegments(Picture("#"));
        Assert.Equal(
            [
                new ColliderSegment(new(0, 1), new(1, 1)),
                new ColliderSegment(new(0, 0), new(1, 0)),
                new ColliderSegment(new(1, 0), new(1, 1)),
                new ColliderSegment(new(0, 0), new(0, 1)),
            ],
            segments);
    }

    [Fact]
    public void Transparent_hole_gives_a_second_closed_path()
    {
        var tracer = new PixelPolygonCollider2D();
        var paths = tracer.FindPaths(tracer.GetSegments(Picture(
            "#####",
            "#####",
            "##.##",
            "#####",
            "#####")));

        Assert.Equal(2, paths.Count);
        Assert.All(paths, p => Assert.Equal(p[0], p[^1]));
        // Sorting by width puts the hole first, whichever path was found first.
        var boxes = paths.Select(Bounds).OrderBy(b => b.Max.X - b.Min.X).ToList();
        Assert.Equal((new Vector2(2, 2), new Vector2(3, 3)), boxes[0]);
        Assert.Equal((new Vector2(0, 0), new Vector2(5, 5)), boxes[1]);
        // The outer border has 4 x 5 = 20 edges and so 21 points with the closing one; the
        // one-pixel hole has 4 edges and 5 points.
        Assert.Equal([21, 5], paths.Select(p => p.Count).OrderDescending());
    }

    [Fact]
    public void Shapes_touching_at_a_corner_can_share_one_path()
    {
        var tracer = new PixelPolygonCollider2D();
        var paths = tracer.FindPaths(tracer.GetSegments(Picture("#.", ".#")));

        var path = Assert.Single(paths);
        // Two pixels with four edges each make 8 edges, hence 9 points in a single chain.
        Assert.Equal(9, path.Count);
        // Four edges meet at (1, 1). A path that only passed through would list it twice; three
        // times means the path also starts and ends there.
        Assert.Equal(3, path.Count(p => p == new Vector2(1, 1)));
    }

    // On a UI image at its native size a pixel is a layout unit; on a sprite at 100 pixels per unit it is 0.01.
    [Theory]
    [InlineData(true, 1.5f, 0f)]
    [InlineData(true, 2f, 0f)]
    [InlineData(true, 2.5f, 2.5f)]
    [InlineData(false, 1.5f, 0f)]
    [InlineData(false, 2.5f, 2.5f)]
    public void Points_within_two_pixels_of_the_bounding_box_snap_onto_it(bool uiImage, float pixelsAboveBottom, float expectedPixelsAboveBottom)
    {
        var unit = uiImage ? 1f : 0.01f;
        // The square fixes a 20 x 20 bounding box, and only the fourth point, at index 3, varies
        // in its height above the bottom.
        var path = new List<Vector2> { new(0, 0), new(20, 0), new(20, 20), new(10, pixelsAboveBottom), new(0, 20) }.ConvertAll(p => p * unit);
        var tracer = new PixelPolygonCollider2D();

        tracer.CalculatePivot([path], SpriteFrame.Centred(20, 20, 100f), new AlphaPixels(20, 20, new float[400]), uiImage ? NativeImage(20, 20) : null);

        // The centred pivot takes off 10 pixels after any snapping: 1.5 snaps to 0 and ends at
        // -10, while 2.5 is kept and ends at -7.5, or -0.075 on the sprite. Exactly 2 still snaps.
        Assert.Equal((expectedPixelsAboveBottom - 10f) * unit, path[3].Y, 5);
        Assert.Equal(-10f * unit, path[0].Y, 5);
        Assert.Equal(10f * unit, path[2].Y, 5);
    }

    // Drawn at twice its picture's size, an image's outline is still snapped by layout units, not by its pixels.
    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(3.5f, 3.5f)]
    public void On_an_image_drawn_larger_than_its_picture_the_snapping_distance_stays_in_layout_units(float unitsAboveBottom, float expectedUnitsAboveBottom)
    {
        var path = new List<Vector2> { new(0, 0), new(40, 0), new(40, 40), new(20, unitsAboveBottom), new(0, 40) };
        var tracer = new PixelPolygonCollider2D();

        // The 20 x 20 picture is drawn at 40 x 40, so two picture pixels would be 4 units. The 3.5
        // case must stay unsnapped, which rules out measuring in pixels.
        tracer.CalculatePivot([path], SpriteFrame.Centred(20, 20, 100f), new AlphaPixels(20, 20, new float[400]), NativeImage(40, 40));

        Assert.Equal(expectedUnitsAboveBottom - 20f, path[3].Y, 5);
    }

    [Fact]
    public void Snapping_is_off_when_the_distance_is_zero()
    {
        var path = new List<Vector2> { new(0, 0), new(20, 0), new(10, 1), new(10, 20) };
        var tracer = new PixelPolygonCollider2D { pixelAlige = 0 };

        tracer.CalculatePivot([path], SpriteFrame.Centred(20, 20, 100f), new AlphaPixels(20, 20, new float[400]), NativeImage(20, 20));

        // (10, 1) lies within two units of the bottom and would otherwise end at -10. Unsnapped,
        // it only loses the pivot (10, 10).
        Assert.Equal(new Vector2(0, -9), path[2]);
    }

    [Fact]
    public void Sprite_pivot_is_subtracted_in_local_units()
    {
        // The pivot of (50, 25) pixels on a 200 x 100 pixel sprite measuring 2 x 1 units is (0.5,
        // 0.25) units, so (2, 1) becomes (1.5, 0.75).
        var sprite = new SpriteFrame(new Vector2(200, 100), new Vector2(2, 1), new Vector2(50, 25), new Vector2(200, 100));
        var path = new List<Vector2> { new(0, 0), new(2, 1) };
        var tracer = new PixelPolygonCollider2D { pixelAlige = 0 };

        tracer.CalculatePivot([path], sprite, new AlphaPixels(200, 100, new float[20000]), null);

        Assert.Equal([new Vector2(-0.5f, -0.25f), new Vector2(1.5f, 0.75f)], path);
    }

    [Theory]
    [InlineData(200f, 100f, 200f, 100f)]
    [InlineData(100f, 100f, 100f, 100f)]
    [InlineData(400f, 50f, 400f, 50f)]
    public void UI_image_outline_is_in_layout_units_of_its_rectangle(float rectWidth, float rectHeight, float expectedX, float expectedY)
    {
        var sprite = SpriteFrame.Centred(200, 100, 100f);
        var path = new List<Vector2> { new(200, 100) };
        var tracer = new PixelPolygonCollider2D();

        // Each axis is scaled on its own by rectangle size over picture size: 400 x 50 doubles X
        // and halves Y. The pivot is not taken off at this stage, so the far corner equals the
        // full rectangle size.
        tracer.ConvertToLocal([path], sprite, new AlphaPixels(200, 100, new float[20000]), new ImageFrame(new Vector2(rectWidth, rectHeight), new Vector2(0.5f, 0.5f)));

        Assert.Equal(new Vector2(expectedX, expectedY), path[0]);
    }

    [Fact]
    public void Opaque_rectangle_shown_as_image_becomes_its_four_corners_around_the_pivot()
    {
        var pixels = new AlphaPixels(40, 20, Enumerable.Repeat(1f, 800).ToArray());
        var tracer = new PixelPolygonCollider2D();

        var paths = tracer.BuildPaths(pixels, SpriteFrame.Centred(40, 20, 100f), new ImageFrame(new Vector2(40, 20), new Vector2(0.5f, 0.5f)));

        var corners = new HashSet<Vector2> { new(-20, -10), new(20, -10), new(20, 10), new(-20, 10) };
        var path = Assert.Single(paths);
        Assert.All(path, p => Assert.Contains(p, corners));
        // Distinct ignores a repeated closing point. Three corners are enough because simplifying
        // may drop one of the four.
        Assert.True(path.Distinct().Count() >= 3, "a rectangle keeps at least three of its corners");
    }

    /// <summary>
    /// Rows are both ends, the point and the distance. (5, 3) is measured straight down, (-3, 4)
    /// and (13, 4) lie past an end and give 3-4-5 triangles, and the row with equal ends covers a
    /// segment of no length.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, float> Distances => new()
    {
        { new(0, 0), new(10, 0), new(5, 3), 3f },
        { new(0, 0), new(10, 0), new(-3, 4), 5f },
        { new(0, 0), new(10, 0), new(13, 4), 5f },
        { new(0, 0), new(10, 0), new(0, 0), 0f },
        { new(2, 2), new(2, 2), new(5, 6), 5f },
        { new(0, 0), new(10, 0), new(4, 0), 0f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Distance_to_segment_measures_to_the_nearest_end_beyond_it(Vector2 p1, Vector2 p2, Vector2 q, float expected)
    {
        Assert.Equal(expected, PixelPolygonCollider2D.ClasDisWithPointToLine(p1, p2, q), 3);
    }

    [Fact]
    public void After_a_kept_point_the_next_end_tested_is_three_points_on()
    {
        // The corner at (10, 10) follows a kept point directly, so only the chord to (0, 20) is
        // tested and the point before that end is kept instead of the corner.
        List<Vector2> path = [new(0, 0), new(10, 0), new(10, 10), new(0, 10), new(0, 20)];

        // (10, 0) is kept because it lies about 7.07 from the chord (0, 0) to (10, 10). The next
        // chord, (10, 0) to (0, 20), passes about 4.47 from the points between, over the 1.5
        // allowed, so (0, 10) is kept.
        var optimized = new PixelPolygonCollider2D().Optimize([path], 1.5f);

        Assert.Equal([new Vector2(0, 0), new Vector2(10, 0), new Vector2(0, 10)], Assert.Single(optimized));
    }

    /// <summary>
    /// The size is the drawn size in layout units with a centred pivot; it is native only when it
    /// matches the picture, which one test avoids on purpose.
    /// </summary>
    private static ImageFrame NativeImage(int width, int height) => new(new Vector2(width, height), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Aggregate has no seed here, so an empty path would throw.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(List<Vector2> path) =>
        (path.Aggregate(Vector2.Min), path.Aggregate(Vector2.Max));
}
