/*
 * Checks what image, text, canvas group and mask components send to the renderer. The constructor
 * attaches a render pipeline that ends in a recording renderer, so a drawn quad or text run
 * becomes an entry in a list and not pixels. A test builds components in the scene, calls Draw to
 * run one frame, and compares the recorded bounds, texture coordinates, tints and clips with
 * numbers worked out by hand. xUnit makes a new instance for each test, so scene and recording
 * start fresh.
 */
using System.Numerics;
using Teeter.Engine.Tests.Rendering;

namespace Teeter.Engine.Tests.UI;

public sealed class ImageDrawingTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly RecordingRenderer _renderer = new();

    public ImageDrawingTests() => new RenderPipeline(_ui.Engine, _renderer).Attach();

    public void Dispose() => _ui.Dispose();

    /// <summary>A 40 x 40 sprite with 10-pixel borders at 100 pixels per unit: 10 layout units of border.</summary>
    private static Sprite Panel() =>
        new("panel", new Texture2D("panel", 40, 40), new Rect(0, 0, 40, 40), new Vector2(20, 20)) { Border = new Vector4(10, 10, 10, 10) };

    /// <summary>
    /// Clearing first limits the result to the frame stepped here. The list returned is the
    /// renderer's own, so the next Draw empties what an earlier call returned; read it or copy it
    /// before drawing again.
    /// </summary>
    private List<RecordingRenderer.Call> Draw()
    {
        _renderer.Calls.Clear();
        _ui.Host.Step();
        return _renderer.Calls;
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_at_border_size_and_stretches_the_middle()
    {
        var image = _ui.AddImage("panel", new Rect(100, 100, 200, 80));
        image.Sprite = Panel();
        image.Type = ImageType.Sliced;
        // The 10-unit borders are a quarter of the 40-pixel texture, hence 0.25 in texture
        // coordinates. The middle is what they leave: 200 - 20 = 180 wide and 80 - 20 = 60 high.
        var quads = Draw().Select(c => (c.Quad.Bounds, c.Uv)).ToList();
        Assert.Equal(9, quads.Count);
        Assert.Contains((new Rect(100, 100, 10, 10), new Rect(0, 0, 0.25f, 0.25f)), quads);
        Assert.Contains((new Rect(110, 110, 180, 60), new Rect(0.25f, 0.25f, 0.5f, 0.5f)), quads);
        Assert.Contains((new Rect(290, 170, 10, 10), new Rect(0.75f, 0.75f, 0.25f, 0.25f)), quads);

        image.FillCenter = false;
        Assert.Equal(8, Draw().Count);
    }

    /// <summary>
    /// Two 10-unit borders need 20 units but the image is 10 wide, so each gets 5. No width is left
    /// for a middle column, and the bottom row (Y == 0) holds just two quads.
    /// </summary>
    [Fact]
    public void Borders_shrink_together_when_the_rectangle_is_smaller_than_them()
    {
        var image = _ui.AddImage("panel", new Rect(0, 0, 10, 40));
        image.Sprite = Panel();
        image.Type = ImageType.Sliced;
        var widths = Draw().Select(c => c.Quad.Bounds).Where(b => b.Y == 0).Select(b => b.Width).ToList();
        Assert.Equal([5f, 5f], widths);
    }

    /// <summary>
    /// Origin 1 fills from the far side: a quarter of 200 is 50, so the part starts at 300 - 50 =
    /// 250, and half of the height starts at 150. Half a radial fill from origin 0 is the left half
    /// of the image.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 100, 50, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250, 100, 50, 100)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100, 150, 200, 50)]
    [InlineData(FillMethod.Radial360, 0, 0.5f, 100, 100, 100, 100)]
    public void A_filled_image_shows_its_part_from_the_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var image = _ui.AddImage("bar", new Rect(100, 100, 200, 100));
        image.Sprite = Panel();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var bounds = Draw().Single().Quad.Bounds;
        Assert.Equal(new Rect(x, y, w, h), new Rect(MathF.Round(bounds.X, 3), MathF.Round(bounds.Y, 3), MathF.Round(bounds.Width, 3), MathF.Round(bounds.Height, 3)));
    }

    [Fact]
    public void Canvas_groups_fade_what_is_below_them_and_masks_clip_it()
    {
        var panel = _ui.AddImage("panel", new Rect(100, 100, 300, 300));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.GameObject.AddComponent<RectMask2D>();
        var inner = _ui.AddImage("inner", new Rect(200, 200, 300, 300), panel.Transform);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var calls = Draw();
        // The mask clips the child but not the panel that carries it, and nested alphas multiply:
        // 0.5 * 0.5 = 0.25.
        Assert.Equal(0.5f, calls[0].Tint.A);
        Assert.Null(calls[0].Clip);
        Assert.Equal(0.25f, calls[1].Tint.A);
        Assert.Equal(new Rect(100, 100, 300, 300), calls[1].Clip);

        panel.GetComponent<CanvasGroup>()!.Alpha = 0;
        // A group at zero alpha draws nothing at all, its children included.
        Assert.Empty(Draw());
    }

    [Fact]
    public void Text_draws_one_run_per_line_in_the_labels_colour()
    {
        var text = _ui.Add("label", new Rect(0, 0, 60, 100)).AddComponent<Text>();
        text.FontSize = 10;
        text.Content = "one two three";
        text.Color = Color.Red;
        var runs = Draw().Where(c => c.Kind == "text").ToList();
        Assert.Equal(["one two", "three"], runs.Select(r => r.Text));
        Assert.All(runs, r => Assert.Equal(Color.Red, r.Tint));
        // At size 10 the first baseline lies 8 below the top edge of 100, and the next one 12
        // lower.
        Assert.Equal(100 - 8, runs[0].Quad.LowerLeft.Y);
        Assert.Equal(100 - 8 - 12, runs[1].Quad.LowerLeft.Y);
    }
}
