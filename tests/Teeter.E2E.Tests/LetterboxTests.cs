/*
 * Checks how a 720 x 1280 layout fits into windows of several shapes, without opening one. One
 * theory compares the whole-pixel play area with fixed numbers; the other ties Letterbox's point
 * mappings to that area and to the engine's own WindowAreaFor, so that drawing and pointer input
 * agree.
 */
using System.Numerics;
using Teeter.Engine.Desktop;

namespace Teeter.E2E.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(708, 1260, 0, 0, 708, 1260)]
    [InlineData(1440, 2560, 0, 0, 1440, 2560)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(720, 1400, 0, 60, 720, 1280)]
    public void The_captured_play_area_keeps_every_pixel_row_it_touches_and_leaves_whole_bars_out(int width, int height, int x, int y, int w, int h)
    {
        // At 1920 x 1080 the scale is 1080 / 1280 = 0.84375, so the area runs from 656.25 to
        // 1263.75; rounding outward gives x 656 and width 608.
        var box = Letterbox.For(width, height, new Vector2(720, 1280));

        Assert.Equal((x, y, w, h), box.PixelArea);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(708, 1260)]
    public void The_window_s_corners_map_to_the_area_the_engine_draws_the_world_over_and_the_play_area_stays_where_the_pointer_finds_it(int width, int height)
    {
        var layout = new Vector2(720, 1280);
        var box = Letterbox.For(width, height, layout);
        var area = Teeter.Engine.Screen.WindowAreaFor(new Vector2(width, height), layout);

        // Window y runs down and layout y runs up, so the window's top left pairs with YMax.
        AssertNear(new Vector2(area.XMin, area.YMax), box.ToLayout(Vector2.Zero));
        AssertNear(new Vector2(area.XMax, area.YMin), box.ToLayout(new Vector2(width, height)));
        // The play area's corners land on the window where the letterbox puts them, and back.
        var (x, y, w, h) = box.PixelArea;
        AssertNear(new Vector2(0, 1280), box.ToLayout(box.ToWindow(new Vector2(0, 1280))));
        // The exact edge may lie inside the outermost pixel, hence a range one pixel wide.
        Assert.InRange(box.ToWindow(new Vector2(0, 1280)).X, x, x + 1);
        Assert.InRange(box.ToWindow(new Vector2(720, 0)).Y, y + h - 1, y + h);
        Assert.InRange(box.ToWindow(new Vector2(720, 0)).X, x + w - 1, x + w);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
