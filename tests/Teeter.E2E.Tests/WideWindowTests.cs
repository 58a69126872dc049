using System.Numerics;
using QbTool.Popups;
using Teeter.Engine;
using Teeter.Game.Bootstrap;
using static Teeter.E2E.Tests.ScreenLooks;

namespace Teeter.E2E.Tests;

/// <summary>
/// The game in a landscape window: the world shows to the window's edges beside the portrait play area
/// (at rest and zoomed out over a tall tower), a dialog dims all of it, the pointer lands where the
/// letterbox puts the play area, and F12 keeps the whole window.
/// </summary>
public sealed class WideWindowTests() : WindowTest("Teeter Wide Window", patience: TimeSpan.FromSeconds(30))
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>The window's pixel columns beside the play area, left and right, the play area's own pixel edges given.</summary>
    private static (Color[] Left, Color[] Right) Bars(Screenshot shot, float playLeft, float playRight) =>
        (shot.InPixels(0, 0, (int)playLeft - 2, Height).ToArray(), shot.InPixels((int)playRight + 2, 0, Width - (int)playRight - 2, Height).ToArray());

    private static float Luminance(IEnumerable<Color> pixels) => pixels.Average(c => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B);

    /// <summary>Fails when a bar is mostly empty: black (nothing drawn) or the camera's plain clear colour (no sky).</summary>
    private static void AssertWorldIn((Color[] Left, Color[] Right) bars, Color clear, string when)
    {
        foreach (var (side, pixels) in new[] { ("left", bars.Left), ("right", bars.Right) })
        {
            Assert.NotEmpty(pixels);
            var black = pixels.Count(c => c.R + c.G + c.B < 0.05f) / (float)pixels.Length;
            var bare = pixels.Count(c => Screenshot.Near(c, clear, 0.01f)) / (float)pixels.Length;
            Assert.True(black < 0.01f && bare < 0.05f, $"{when} the {side} bar is {black:P0} black and {bare:P0} bare background");
        }
    }

    [Fact]
    public async Task A_landscape_window_shows_the_world_beside_the_play_area_dims_it_under_a_dialog_and_keeps_it_in_screenshots()
    {
        HomeReady();
        var id = Window.Display.WindowNamed(Window.Title);
        Window.Display.Run("xdotool", $"windowsize {id} {Width} {Height}");
        Assert.True(Window.WaitUntil(() => Window.ToWindow(Vector2.Zero).X > 400, Patience), "the window did not turn landscape");
        Assert.True(Window.WaitUntilStill(Patience));
        var (left, right) = (Window.ToWindow(Vector2.Zero).X, Window.ToWindow(GameLayout.ReferenceSize).X);
        var clear = Window.Read(g => g.World.Camera.BackgroundColor);

        var home = await Shot("home");
        Assert.Equal((Width, Height), (home.Width, home.Height));
        var lit = Bars(home, left, right);
        AssertWorldIn(lit, clear, "at home");

        // A real click on the settings button: the pointer maps into the play area as in a portrait window.
        var settings = Window.Read(g => RectOf(g.Home.Panel.Transform.Find("Buttons")!.Find("settings")!.GameObject));
        Window.Click(settings.Center);
        Assert.True(Window.WaitUntil(_ => UIPopupWindowCtrl.CurrentWindow?.Name == "SettingsDialog", Patience), "the settings did not open");
        Assert.True(Window.WaitUntilStill(Patience));
        var dimmed = Bars(await Shot("settings"), left, right);
        foreach (var (side, before, after) in new[] { ("left", lit.Left, dimmed.Left), ("right", lit.Right, dimmed.Right) })
            Assert.True(Luminance(after) < 0.7f * Luminance(before), $"the {side} bar stays bright under the dialog ({Luminance(after):0.00} against {Luminance(before):0.00})");

        // The dimming reaches the bars for the pointer too: a click there closes the dialog.
        Window.Click(new Vector2(-100, 640));
        Assert.True(Window.WaitUntil(_ => !UIPopupWindowCtrl.HasWindow(), Patience), "a click on the dimmed bar left the dialog open");

        var folder = Path.Combine(Window.DataDir, "screenshots");
        Window.PressKey("F12");
        Assert.True(Window.WaitUntil(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length == 1, Patience), "F12 saved no picture");
        var saved = new Screenshot(Directory.GetFiles(folder, "*.png")[0]);
        Assert.Equal((Width, Height), (saved.Width, saved.Height));

        // Zoomed out over a tall tower in the viewer, the sky and the water still reach both sides.
        Window.Read(g =>
        {
            var tower = "0.8@" + string.Join("|", Enumerable.Range(0, 40).Select(i => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{1 + i % 6},0,{(-2.2f + i) * 0.8f},{i % 2 * 90}")));
            g.Menu.OpenLeaderboardScene(new Teeter.Game.Snapshots.LeaderBoardInfo(tower), "Ada", "40");
            g.Menu.uiLeaderboard!.SkipReplay();
            return 0;
        });
        Assert.True(Window.WaitUntil(g => !g.Menu.uiLeaderboard!.IsReplaying && g.World.Camera.OrthographicSize > 2 * g.World.Cam.startSize, Patience), "the viewer did not zoom out");
        Assert.True(Window.WaitUntilStill(Patience));
        var viewer = await Shot("viewer");
        AssertWorldIn(Bars(viewer, left, right), clear, "zoomed out in the viewer");
        // The water (teal: far more blue than red) runs along the bottom to both edges, under a tower shown smaller than play's.
        foreach (var (side, x) in new[] { ("left", 0), ("right", (int)right + 2) })
        {
            var sea = viewer.InPixels(x, Height - 16, (int)left - 2, 16).ToArray();
            var teal = sea.Count(c => c.B > c.R + 0.2f) / (float)sea.Length;
            Assert.True(teal > 0.9f, $"zoomed out in the viewer the water reaches only {teal:P0} of the {side} bar's bottom");
        }
    }
}
