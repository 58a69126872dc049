/*
 * Checks one showcase window from the outside, by the pixels of a captured frame and by the effect
 * of xdotool pointer events on its click count and scroll position. The fixture shares the window
 * between the tests, so clicks are compared with a count read at the start of each test. Positions
 * are in layout units with Y pointing up, and MoveTo turns them into window pixels. Pointer and
 * Click act wherever the pointer already is, so MoveTo has to come first.
 */
using System.Globalization;
using System.Numerics;
using Teeter.Engine;
using static Teeter.E2E.Tests.ScreenLooks;

namespace Teeter.E2E.Tests;

/// <summary>The real window under X: what it draws, and what real pointer events (xdotool) do to its widgets.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(ShowcaseWindow window) : IClassFixture<ShowcaseWindow>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Screenshot_shows_sprites_labels_in_both_languages_button_and_scroll_view()
    {
        var file = Path.Combine(window.DataDir, "showcase.png");
        Assert.True(await window.Capture(file));
        var shot = new Screenshot(file);

        // Compares the proportions to two decimals and not the size, so a window scaled evenly
        // still passes.
        Assert.Equal(Showcase.LayoutSize.X / Showcase.LayoutSize.Y, shot.Width / (float)shot.Height, 2);
        Assert.True(shot.DistinctColors() > 200, "the frame looks blank");
        AssertInkCentredIn(shot, Showcase.EnglishArea);
        AssertInkCentredIn(shot, Showcase.ChineseArea);
        Assert.All(shot.In(Showcase.EmptySky), p => Assert.True(Screenshot.Near(p.Color, Showcase.Sky, 0.02f), $"stray pixel {p.Color} at {p.At}"));
        var orange = new Color(0xF2 / 255f, 0x9E / 255f, 0x4C / 255f);
        // The inset keeps the button's edges out of the sample, and asking for only half leaves
        // room for the label.
        var inButton = Inset(Showcase.ButtonArea, 20);
        Assert.True(Fraction(shot.In(inButton), c => Screenshot.Near(c, orange, 0.08f)) > 0.5, "the button's panel is missing");
        var teal = new Color(0x2F / 255f, 0x9C / 255f, 0x95 / 255f);
        Assert.True(Fraction(shot.In(Showcase.ScrollArea), c => Screenshot.Near(c, teal, 0.08f)) > 0.3, "the scroll view's cells are missing");
        // A strip from 30 to 5 units below the view; the gap of 5 keeps the view's own edge out of
        // it.
        var belowScroll = new Rect(Showcase.ScrollArea.X, Showcase.ScrollArea.YMin - 30, Showcase.ScrollArea.Width, 25);
        Assert.True(Fraction(shot.In(belowScroll), c => Screenshot.Near(c, teal, 0.08f)) < 0.01, "the scroll view is not clipped");
    }

    [Fact]
    public void Clicking_the_button_with_the_real_pointer_fires_its_handler_once()
    {
        var before = window.Clicks;
        MoveTo(Showcase.ButtonArea.Center);
        Click();
        Assert.True(window.WaitUntil(() => window.Clicks == before + 1, Patience), "the click did not reach the button");
        Assert.Equal("Clicked " + (before + 1), window.ButtonText);

        // A point away from the button. No event marks a click that does nothing, so a fixed ten
        // frames pass before the count is checked.
        MoveTo(new Vector2(360, 960));
        Click();
        window.WaitFrames(10);
        Assert.Equal(before + 1, window.Clicks);
    }

    [Fact]
    public void Pressing_on_the_button_and_releasing_outside_it_is_no_click()
    {
        var before = window.Clicks;
        MoveTo(Showcase.ButtonArea.Center);
        Pointer("mousedown 1");
        // The pauses let the game see press, move and release in separate frames.
        window.WaitFrames(3);
        MoveTo(Showcase.ButtonArea.Center + new Vector2(0, 200));
        window.WaitFrames(3);
        Pointer("mouseup 1");
        window.WaitFrames(10);
        Assert.Equal(before, window.Clicks);
    }

    [Fact]
    public void Wheel_and_drag_scroll_the_grid_within_its_ends()
    {
        var centre = Showcase.ScrollArea.Center;
        MoveTo(centre);
        window.WaitFrames(2);
        // The position is 1 at the top end and 0 at the bottom; X reports a wheel turn downwards
        // as button 5.
        var top = window.ScrollPosition;
        Pointer("click 5");
        Assert.True(window.WaitUntil(() => window.ScrollPosition < top - 0.01f, Patience), "the wheel did not scroll");

        for (var i = 0; i < 30; i++) Pointer("click 5");
        Assert.True(window.WaitUntil(() => window.ScrollPosition <= 0.001f, Patience), "scrolling far down did not stop at the bottom end");

        // Starts just inside the top edge to leave room for a long pull downwards.
        var start = new Vector2(centre.X, Showcase.ScrollArea.YMax - 10);
        MoveTo(start);
        Pointer("mousedown 1");
        // Eighteen steps of 30 units pull the content down by 540, with a frame after each so the
        // game sees a steady drag and not one jump.
        for (var step = 1; step <= 18; step++)
        {
            MoveTo(start - new Vector2(0, step * 30));
            window.WaitFrames(1);
        }
        Pointer("mouseup 1");
        Assert.True(window.WaitUntil(() => window.ScrollPosition >= 0.999f, Patience), "dragging down did not bring the grid back to its top end");
    }

    private void MoveTo(Vector2 layout)
    {
        // With --window the coordinates count from the window's own corner, and they are cut to
        // whole pixels.
        var p = window.ToWindow(layout);
        var id = window.Display.WindowNamed(ShowcaseWindow.Title);
        window.Display.Run("xdotool", string.Create(CultureInfo.InvariantCulture, $"mousemove --window {id} {(int)p.X} {(int)p.Y}"));
    }

    private void Pointer(string action) => window.Display.Run("xdotool", action);

    /// <summary>A click as a hand makes it: the button held for a few hundredths of a second.</summary>
    private void Click() => Pointer("mousedown 1 sleep 0.04 mouseup 1");

    /// <summary>
    /// Finds the pixels close to the ink colour and checks their number, horizontal middle and
    /// width; vertical placement is not checked. The least number is 2% of the area in pixels, with
    /// Scale squared turning layout units into pixels: 400 by 100 units at scale 0.5 needs more
    /// than 200.
    /// </summary>
    private static void AssertInkCentredIn(Screenshot shot, Rect area)
    {
        var ink = shot.In(area).Where(p => Screenshot.Near(p.Color, Showcase.Ink, 0.2f)).Select(p => p.At).ToList();
        Assert.True(ink.Count > area.Width * area.Height * shot.Scale * shot.Scale * 0.02f, $"too little text ink in {area}: {ink.Count} pixels");
        // The count check above has already failed on an empty list, on which Min and Max would
        // throw.
        var left = ink.Min(p => p.X);
        var right = ink.Max(p => p.X);
        Assert.InRange((left + right) / 2, area.Center.X - 20, area.Center.X + 20);
        Assert.True(right - left > area.Width * 0.4f, $"the text in {area} spans only {right - left} units");
    }

    /// <summary>
    /// The share of pixels that pass the test, from 0 to 1. The sequence is put in a list because
    /// it is counted twice, and an empty one gives 0 instead of a division by zero.
    /// </summary>
    private static double Fraction(IEnumerable<(Vector2 At, Color Color)> pixels, Func<Color, bool> test)
    {
        var list = pixels.ToList();
        return list.Count == 0 ? 0 : list.Count(p => test(p.Color)) / (double)list.Count;
    }

}
