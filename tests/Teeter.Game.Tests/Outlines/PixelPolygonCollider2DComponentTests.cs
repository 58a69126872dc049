/*
 * Puts an outline tracer on small scene objects and calls Regenerate by hand, then reads the path
 * it wrote into the polygon collider and the entries in the host's log. Plain sprites and UI
 * images are both covered, because they give the path different units. The last two tests take
 * away the picture and then the collider: the first leaves the path as it was, the second makes
 * the tracer add what is missing.
 */
using QbTool.Outlines;

namespace Teeter.Game.Tests.Outlines;

/// <summary>Regenerate on scene objects: which picture it finds, the units it writes, and what it logs.</summary>
public sealed class PixelPolygonCollider2DComponentTests
{
    /// <summary>
    /// Each pixel is fully opaque, so the outline to expect is simply the picture's rectangle.
    /// </summary>
    private static Sprite OpaqueSprite(int width, int height)
    {
        var texture = new Texture2D("bar", width, height, Enumerable.Repeat(new Color32(200, 80, 40, 255), width * height).ToArray());
        return Sprite.FromTexture(texture);
    }

    /// <summary>
    /// Accepts the corners in any order and with repeats, within a small tolerance. At least three
    /// different points are required, so a path shrunk to a line or a dot fails.
    /// </summary>
    private static void AssertOnCorners(Vector2[] path, float halfWidth, float halfHeight)
    {
        var corners = new[] { new Vector2(-halfWidth, -halfHeight), new Vector2(halfWidth, -halfHeight), new Vector2(halfWidth, halfHeight), new Vector2(-halfWidth, halfHeight) };
        Assert.All(path, p => Assert.Contains(corners, c => Vector2.Distance(c, p) < 1e-4f));
        Assert.True(path.Distinct().Count() >= 3);
    }

    [Fact]
    public void SpriteRenderer_picture_is_outlined_in_local_units_around_the_pivot()
    {
        using var host = new HeadlessHost();
        var item = new GameObject("Bar");
        item.AddComponent<SpriteRenderer>().Sprite = OpaqueSprite(40, 20);
        var collider = item.AddComponent<PolygonCollider2D>();
        var tracer = item.AddComponent<PixelPolygonCollider2D>();

        tracer.Regenerate();

        Assert.Equal(1, collider.PathCount);
        // The sprite maps 100 pixels to one unit, so 40 by 20 pixels become 0.4 by 0.2, or half
        // sizes of 0.2 and 0.1 around the centre.
        AssertOnCorners(collider.GetPath(0), 0.2f, 0.1f);
        Assert.Null(tracer.img);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void UI_image_picture_is_outlined_in_the_layout_units_of_its_rectangle()
    {
        using var host = new HeadlessHost();
        var item = GameObject.CreateUI("Bar");
        var image = item.AddComponent<Image>();
        image.Sprite = OpaqueSprite(40, 20);
        // Four times as wide as high, unlike the 2:1 picture, so half sizes of 40 and 10 can only
        // come from the rectangle.
        image.RectTransform.SetSize(new Vector2(80, 20));
        var collider = item.AddComponent<PolygonCollider2D>();
        var tracer = item.AddComponent<PixelPolygonCollider2D>();

        tracer.Regenerate();

        Assert.Same(image, tracer.img);
        AssertOnCorners(collider.GetPath(0), 40f, 10f);
    }

    [Fact]
    public void Without_a_picture_nothing_is_written_and_the_object_is_named_in_the_log()
    {
        using var host = new HeadlessHost();
        var item = new GameObject("Empty");
        item.AddComponent<SpriteRenderer>();
        var collider = item.AddComponent<PolygonCollider2D>();
        // A new collider already has a path, and it must be the same after the call.
        var before = collider.GetPath(0);
        var tracer = item.AddComponent<PixelPolygonCollider2D>();

        tracer.Regenerate();

        Assert.Equal(before, collider.GetPath(0));
        var entry = Assert.Single(host.Log.Entries);
        Assert.Equal((LogLevel.Info, "This spr is null"), (entry.Level, entry.Message));
        // The message names no object; the entry's context leads to it.
        Assert.Same(tracer, entry.Context);
    }

    [Fact]
    public void A_missing_polygon_collider_is_added_with_a_warning()
    {
        using var host = new HeadlessHost();
        var item = new GameObject("Bare");
        item.AddComponent<SpriteRenderer>().Sprite = OpaqueSprite(40, 20);
        var tracer = item.AddComponent<PixelPolygonCollider2D>();

        tracer.Regenerate();

        var collider = item.GetComponent<PolygonCollider2D>();
        Assert.NotNull(collider);
        AssertOnCorners(collider.GetPath(0), 0.2f, 0.1f);
        var entry = Assert.Single(host.Log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("Bare", entry.Message);
    }
}
