/*
 * Runs the whole game in portrait, landscape and nearly square windows and compares what is drawn
 * with two rectangles: the whole window and the play area inside it. The first test moves and
 * zooms the camera itself and checks the sky, clouds and sea in world units. The second opens the
 * pause dialog and checks the dimming and the interface in layout units. Window size and text
 * scale are set before play starts, and the game is stepped after each change so that the scene
 * can follow before it is measured.
 */
using QbTool.Popups;
using Teeter.Game.Bootstrap;
using Teeter.Game.Accessibility;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Bootstrap;

/// <summary>
/// The game in windows of other shapes than its portrait play area (a landscape window, full screen):
/// the world, sky and water reach the window's edges, while the interface and what the player can reach stay in the play area.
/// </summary>
public sealed class WindowShapeTests : IDisposable
{
    private readonly WholeGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Two windows of 9:16, two of 16:9, and one of 8:9 between them.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 720, 1280 }, { 1280, 720 }, { 1920, 1080 }, { 1080, 1920 }, { 1280, 1440 } };

    private static readonly Rect PlayArea = new(0, 0, GameLayout.ReferenceSize.X, GameLayout.ReferenceSize.Y);

    /// <summary>
    /// Edges may miss by a thousandth to allow for rounding, and edges that touch count as covered.
    /// If each of two rectangles covers the other, they are the same within that margin.
    /// </summary>
    private static bool Covers(Rect outer, Rect inner) =>
        outer.XMin <= inner.XMin + 1e-3f && outer.YMin <= inner.YMin + 1e-3f && outer.XMax >= inner.XMax - 1e-3f && outer.YMax >= inner.YMax - 1e-3f;

    /// <summary>
    /// Folds the four corners into the smallest upright box around them. The transform must be a
    /// RectTransform, or the cast throws.
    /// </summary>
    private static Rect LayoutRect(Transform t)
    {
        var corners = ((RectTransform)t).GetWorldCorners();
        return Rect.FromMinMax(corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_sky_the_clouds_and_the_sea_reach_the_window_s_edges_at_rest_risen_and_zoomed_out(int width, int height)
    {
        _game.Host.Engine.WindowSize = new Vector2(width, height);
        _game.Menu.OnClickPlay(1);
        _game.Host.Step();
        var world = _game.Game.World;
        var camera = world.Camera;
        // Single also demands that exactly one active water sprite exists; none or two would throw
        // here.
        var water = _game.Host.Engine.Scene.FindObjectsOfType<SpriteRenderer>().Single(r => r.GameObject.Name == "Water" && r.IsActiveAndEnabled);
        var clouds = WholeGame.Find(camera.GameObject, "Clouds")!;
        var deep = _game.Host.Engine.Scene.FindObjectsOfType<SpriteRenderer>().Single(r => r.GameObject.Name == "DeepWater" && r.IsActiveAndEnabled);
        var sky = WholeGame.Component<SpriteRenderer>(camera.GameObject, "Sky");
        // Each case below starts from this position and size. Without them the changes would pile
        // up, and a zoom of 3 after another 3 would give 9.
        var (rest, restSize) = (world.Cam.Transform.Position, camera.OrthographicSize);

        foreach (var (rise, zoom) in new[] { (0f, 1f), (0f, 3f), (40f, 1f), (40f, 3f) })
        {
            world.Cam.Transform.Position = rest + new Vector3(0, rise, 0);
            camera.OrthographicSize = restSize * zoom;
            // The background has to follow the camera's new place before its bounds are read.
            _game.Host.Step();
            var window = camera.WindowViewRect;
            var view = camera.ViewRect;
            var at = $"at rise {rise}, zoom {zoom}: the window shows {window}";

            Assert.True(Covers(sky.Bounds, window), $"the sky {sky.Bounds} leaves part of the window bare {at}");
            Assert.True(water.Bounds.XMin <= window.XMin && water.Bounds.XMax >= window.XMax, $"the water {water.Bounds} stops short of the window's sides {at}");
            // Where the sea is in view, it goes on down to the window's bottom: no sky shows under it.
            if (water.Bounds.YMax > window.YMin)
                Assert.True(deep.Bounds.XMin <= window.XMin && deep.Bounds.XMax >= window.XMax && deep.Bounds.YMin <= window.YMin && deep.Bounds.YMax >= water.Bounds.YMin,
                    $"the deep water {deep.Bounds} under the water {water.Bounds} leaves sky showing {at}");
            // Equal scales in both directions mean that the clouds grow with the view without
            // being stretched.
            Assert.Equal(clouds.Transform.LocalScale.X, clouds.Transform.LocalScale.Y, 4);
            var seen = clouds.GetComponentsInChildren<SpriteRenderer>().Select(r => r.Bounds).Where(b => b.Overlaps(window)).ToList();
            // Only windows that show over one unit more than the play area on the left have side
            // strips to fill. There, at least one cloud must reach into the left strip and one
            // into the right.
            if (window.XMin < view.XMin - 1f)
            {
                Assert.Contains(seen, b => b.XMax > window.XMin && b.XMin < view.XMin);
                Assert.Contains(seen, b => b.XMin < window.XMax && b.XMax > view.XMax);
            }
        }
    }

    [Theory]
    [InlineData(1920, 1080, 100)]
    [InlineData(1920, 1080, 150)]
    [InlineData(1080, 1920, 150)]
    [InlineData(720, 1280, 100)]
    public void A_dialog_dims_the_whole_window_while_it_and_the_counters_stay_in_the_play_area(int width, int height, int percent)
    {
        AccessibilitySettings.ScalePercent = percent;
        _game.Host.Engine.WindowSize = new Vector2(width, height);
        _game.Menu.OnClickPlay(1);
        _game.Host.Step();
        var dialog = UIPopupWindowCtrl.OpenDialogByPrefab(_game.Menu.prbGamePause)!;
        // Gives the dialog a second to finish opening before its rectangle is measured.
        _game.Host.RunSeconds(1f);

        var dim = UIPopupWindowCtrl.instance!.background!.Transform;
        Assert.True(dim.GameObject.ActiveInHierarchy);
        var covered = LayoutRect(dim);
        var window = Screen.WindowArea;
        // Checked both ways, so the dimming may neither fall short of the window nor reach past
        // it.
        Assert.True(Covers(covered, window) && Covers(window, covered), $"the dimming covers {covered}, the window shows {window}");
        Assert.True(Covers(PlayArea, LayoutRect(dialog.Transform)), $"the pause dialog {LayoutRect(dialog.Transform)} leaves the play area");
        foreach (var piece in new[] { "TopBar", "BottomBar", "NextItem" })
        {
            var rect = LayoutRect(_game.Game.Hud.Panel.Transform.Find(piece)!);
            Assert.True(Covers(PlayArea, rect), $"{piece} {rect} leaves the play area");
        }
    }
}
