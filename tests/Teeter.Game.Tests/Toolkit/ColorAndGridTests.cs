/*
 * Covers the conversion between RGB and HSV, the random tint built on it, and the grid component
 * that copies its rectangle's size into the cell size. The components do their work during a host
 * step, so each test sets their fields first, steps, and then reads the image or grid.
 */
using QbTool.Toolkit;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Tests.Toolkit;

public sealed class ColorAndGridTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Hue runs from 0 to 1 around the colour circle, so blue is 2/3 and (1, 0, 0.5), at 330
    /// degrees, is 11/12. Grey has no hue, and 0 is expected for both hue and saturation.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1 / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 0.5f, 2 / 3f, 1f, 0.5f)]
    [InlineData(1f, 0f, 0.5f, 11 / 12f, 1f, 1f)]
    [InlineData(0.4f, 0.4f, 0.4f, 0f, 0f, 0.4f)]
    public void Hue_saturation_and_value_convert_both_ways(float r, float g, float b, float h, float s, float v)
    {
        var (hue, sat, val) = ColorTools.RgbToHsv(new Color(r, g, b));
        // The tuples are compared with a tolerance because thirds and twelfths have no exact float
        // form.
        Assert.Equal((h, s, v), (hue, sat, val), (x, y) => Math.Abs(x.Item1 - y.Item1) < 1e-4 && Math.Abs(x.Item2 - y.Item2) < 1e-4 && Math.Abs(x.Item3 - y.Item3) < 1e-4);
        var back = ColorTools.HsvToRgb(hue, sat, val);
        Assert.Equal(r, back.R, 4);
        Assert.Equal(g, back.G, 4);
        Assert.Equal(b, back.B, 4);
    }

    [Fact]
    public void A_random_tint_keeps_saturation_and_value_and_is_opaque()
    {
        var image = GameObject.CreateUI("Cloud").AddComponent<Image>();
        // Value is the largest channel, 0.8, and saturation is (0.8 - 0.2) / 0.8 = 0.75; the half
        // alpha shows that the tint makes the image opaque.
        image.Color = new Color(0.8f, 0.4f, 0.2f, 0.5f);
        image.GameObject.AddComponent<UIImageColor>().img = image;

        _host.Step();

        var (_, s, v) = ColorTools.RgbToHsv(image.Color);
        Assert.Equal(0.75f, s, 3);
        Assert.Equal(0.8f, v, 3);
        Assert.Equal(1f, image.Color.A);
        Assert.NotEqual(new Color(0.8f, 0.4f, 0.2f), image.Color);
    }

    [Theory]
    [InlineData(true, false, 600, 100)]
    [InlineData(false, true, 100, 200)]
    [InlineData(true, true, 600, 200)]
    [InlineData(false, false, 100, 100)]
    public void A_grid_takes_its_rectangle_size_as_cell_size_on_the_axes_it_fits(bool fitWidth, bool fitHeight, float width, float height)
    {
        var go = GameObject.CreateUI("Pages");
        ((RectTransform)go.Transform).SizeDelta = new Vector2(600, 200);
        // The cell starts at 100 by 100, so an axis that is not fitted is recognised by keeping
        // 100.
        go.AddComponent<GridLayoutGroup>().CellSize = new Vector2(100, 100);
        var fit = go.AddComponent<UIGridFit>();
        fit.fitWidth = fitWidth;
        fit.fitHeight = fitHeight;

        _host.Step();

        Assert.Equal(new Vector2(width, height), go.GetComponent<GridLayoutGroup>()!.CellSize);
        // The size field reports the resulting cell on both axes, including one that was not
        // fitted.
        Assert.Equal(new Vector2(width, height), fit.size);
    }

    [Theory]
    [InlineData(true, 720)]
    [InlineData(false, 600)]
    public void Only_a_grid_fitted_every_frame_follows_a_resize(bool everyFrame, float width)
    {
        var go = GameObject.CreateUI("Pages");
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(600, 200);
        go.AddComponent<GridLayoutGroup>();
        var fit = go.AddComponent<UIGridFit>();
        fit.fitWidth = true;
        fit.everyFrameUpdate = everyFrame;
        // The first step fits both variants to 600; the resize comes after it, so only a fit
        // repeated in later frames can reach 720.
        _host.Step();

        rt.SizeDelta = new Vector2(720, 200);
        _host.Step();

        Assert.Equal(width, go.GetComponent<GridLayoutGroup>()!.CellSize.X);
    }
}
