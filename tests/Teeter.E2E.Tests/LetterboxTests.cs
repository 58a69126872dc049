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
        var box = Letterbox.For(width, height, new Vector2(720, 1280));

        Assert.Equal((x, y, w, h), box.PixelArea);
    }
}
