/*
 * Plays the game with its camera moving freely and checks, in screen positions, that the play
 * panel hides nothing the player needs to see. Watch does the looking: tests call Look after
 * frames, it measures the platform, the held item and falling planks against the panel's pieces,
 * and it collects faults that the test reads at the end. One test lets an AutoPlayer build towers,
 * another turns and slides the largest item by hand, and two more check the highest star and the
 * sky. Since an idle watch finds no faults, the tests also demand enough items, zoom or frames.
 */
using Teeter.Game.Accessibility;
using Teeter.Game.Autoplay;
using Teeter.Game.Bootstrap;
using Teeter.Game.Cameras;
using Teeter.Game.Items;
using Teeter.Game.Levels;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Cameras;

/// <summary>Where play puts the held item, the tower and the platform on the screen, against the play panel drawn over them.</summary>
public sealed class PlayFramingTests : IDisposable
{
    private readonly WholeGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks at every frame of play: the platform's underside stays above the tool bar while the tower has
    /// not outgrown the zoom-out floor, and the held item's outline (and a falling award plank's) never meets the
    /// counters, the coins, the pause button or the next-item card, whatever the camera is doing.
    /// </summary>
    private sealed class Watch(GameBootstrap.Game game)
    {
        /// <summary>
        /// Holds the first six faults at most, enough to explain a failure.
        /// </summary>
        public readonly List<string> Faults = [];
        public int Frames;
        /// <summary>
        /// Counts the frames in which the camera had stopped keeping the platform in view.
        /// </summary>
        public int Floored;
        /// <summary>
        /// The largest camera size seen relative to the starting size, so 1 means it never zoomed
        /// out.
        /// </summary>
        public float Zoom = 1;

        public void Look()
        {
            var panel = game.Hud.Panel;
            var run = game.World.Game;
            // Frames without the panel or a platform are not counted, so Frames tells how often
            // something was really measured.
            if (!panel.IsActiveAndEnabled || run.curPlatform == null) return;
            Frames++;
            var camera = game.World.Camera;
            var cam = game.World.Cam;
            Zoom = MathF.Max(Zoom, camera.OrthographicSize / cam.startSize);
            // The highest corner of any piece in the lower band, so the platform has to clear the
            // tallest of them.
            var toolBar = panel.bandBelow.Max(b => b.GetWorldCorners().Max(c => c.Y));
            // Once the tower has outgrown the zoom limit the platform may slip behind the tool
            // bar, so such frames are counted and not reported as faults.
            var floored = !cam.KeepsBase;
            if (floored) Floored++;
            foreach (var platform in run.curPlatform.GetComponentsInChildren<Platform>())
            {
                // Only the height of the result is used, so the zero for x has no effect.
                var underside = camera.WorldToScreenPoint(new Vector3(0, platform.GetComponent<Collider2D>()!.Bounds.YMin, 0)).Y;
                if (!floored && underside < toolBar) Note($"the platform's underside at {underside:0} is behind the tool bar (top {toolBar:0})");
            }
            // The pattern leaves out an item without a collider, and a hidden one is skipped as
            // well.
            if (run.selectItem is { col: { } outline } held && held.GameObject.ActiveInHierarchy) Clear(held.itemName, outline.Bounds);
            // Frozen planks have come to rest and are part of the tower, so only those still on
            // their way are checked. Without an award controller the list is empty.
            foreach (var plank in run.awardItemCtrl?.awardItems ?? [])
                if (plank != null && !plank.isFreeze && plank.col != null) Clear("a plank", plank.col.Bounds);
        }

        /// <summary>Something coming into play, drawn under the panel, must not meet any of the pieces along its top.</summary>
        private void Clear(string what, Rect b)
        {
            var camera = game.World.Camera;
            // Two opposite corners are enough to place an upright box on the screen as long as the
            // camera is not turned.
            var low = camera.WorldToScreenPoint(new Vector3(b.XMin, b.YMin, 0));
            var high = camera.WorldToScreenPoint(new Vector3(b.XMax, b.YMax, 0));
            foreach (var piece in game.Hud.Panel.bandAbove.Where(p => p.GameObject.ActiveInHierarchy))
            {
                var c = piece.GetWorldCorners();
                // The two boxes must overlap both sideways and in height, and touching does not
                // count: an item whose top is at 1100 clears a piece that starts at 1100, but at
                // 1101 it covers it.
                if (high.X > c.Min(p => p.X) && low.X < c.Max(p => p.X) && high.Y > c.Min(p => p.Y) && low.Y < c.Max(p => p.Y))
                    Note($"{what} ({low.X:0}..{high.X:0}, {low.Y:0}..{high.Y:0}) covers {piece.Name} (from {c.Min(p => p.Y):0} up)");
            }
        }

        private void Note(string fault)
        {
            if (Faults.Count < 6) Faults.Add($"frame {Frames}: {fault}");
        }
    }

    [Theory]
    [InlineData(3, 100)]
    [InlineData(3, 150)]
    [InlineData(10, 125)]
    [InlineData(10, 150)]
    [InlineData(14, 100)]
    [InlineData(14, 150)]
    [InlineData(0, 100)]
    [InlineData(0, 150)]
    public void A_growing_tower_keeps_its_platform_above_the_tool_bar_and_the_held_item_under_the_counters(int level, int percent)
    {
        using var player = new AutoPlayer();
        AccessibilitySettings.ScalePercent = percent;
        var watch = new Watch(player.Game);
        // Set before play starts, so that the first frames are looked at too.
        player.FrameTimed = _ => watch.Look();

        // Level 0 stands for endless play, where a longer run is asked for and at least 10 items
        // must come to rest, against 5 in a level.
        var run = level == 0 ? player.PlayEndless(15) : player.PlayLevel(level);

        Assert.True(run.Rested >= (level == 0 ? 10 : 5), $"the run ended after {run.Rested} items");
        Assert.True(watch.Faults.Count == 0, $"at {percent} %, zoomed out up to x{watch.Zoom:0.00}:\n" + string.Join("\n", watch.Faults));
        // A camera that stayed at its starting size would have put nothing to the test.
        Assert.True(watch.Zoom > 1.05f, $"the camera never zoomed out (x{watch.Zoom:0.00}) for a tower of {run.Rested} items");
        // In a level the platform has to stay in view throughout; only endless towers may outgrow
        // the zoom.
        if (level != 0) Assert.Equal(0, watch.Floored);
    }

    /// <summary>The largest item at the largest level scale, during the mode intro, turned to every step and slid to both edges.</summary>
    [Theory]
    [InlineData(8, 100)]
    [InlineData(8, 150)]
    [InlineData(14, 125)]
    public void The_largest_item_turned_and_slid_anywhere_stays_clear_of_the_counters_and_the_next_card(int level, int percent)
    {
        AccessibilitySettings.ScalePercent = percent;
        var run = _game.Game.World.Game;
        var watch = new Watch(_game.Game);
        run.Play(level);
        _game.Game.Hud.Panel.GameObject.SetActive(true);
        run.SelectItem(ResManager.instance!.itemData!.GetParmsItem("furniture_146"));
        _game.Host.Step(20);
        watch.Look();
        // Time stands still during the intro, so the item has just been measured where it waits
        // before play begins.
        Assert.Equal(0f, Time.TimeScale);
        run.ModeShowFinish();
        // Looks inside the condition, so the frames in which the item moves into place are
        // measured and not only the last one.
        Assert.True(_game.Host.RunUntil(() => { watch.Look(); return run.selectItem is { CanPlace: true }; }, 2f));
        // Two sides, twelve turns and three presses make 72 looks. With those before the loop,
        // more than 70 counted frames are due, and fewer would mean that the panel or platform was
        // missing for some.
        foreach (var side in new[] { 1f, -1f })
            for (var turn = 0; turn < 12; turn++)
            {
                run.RotCurrentItem();
                for (var press = 0; press < 3; press++)
                {
                    run.Nudge(side);
                    _game.Host.Step(2);
                    watch.Look();
                }
            }
        Assert.True(watch.Frames > 70);
        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults));
    }

    /// <summary>
    /// At the first item of a level the player sees the highest star to build up to, under the counters,
    /// unless showing it would zoom the first items out by more than "CameraGoalZoomMax".
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void The_highest_star_is_in_view_under_the_counters_from_the_first_item_where_it_is_near_enough(int percent)
    {
        AccessibilitySettings.ScalePercent = percent;
        var run = _game.Game.World.Game;
        var camera = _game.Game.World.Camera;
        var cam = _game.Game.World.Cam;
        var hidden = new List<string>();
        var shown = 0;
        for (var level = 1; level <= 60; level++)
        {
            run.Play(level);
            _game.Game.Hud.Panel.GameObject.SetActive(true);
            run.ModeShowFinish();
            Assert.True(_game.Host.RunUntil(() => run.selectItem is { CanPlace: true }, 3f), $"level {level}: no item to hold");
            // Waits a little longer than the camera takes to frame a level, so the star is not
            // measured while the view is still moving.
            _game.Host.RunSeconds(CamCtrl.FrameTime + 0.1f);

            var goal = run.GoalTop();
            // An orthographic size is half the view's height, so the divisor is the world height
            // that the free band shows at the starting size. With a size of 5 and a band of 0.6
            // that is 6 units, and a star 9 units above the base needs a zoom of 1.5.
            var needs = (goal - run.PlatformBase()) / (2 * cam.Band.Height * cam.startSize);
            // The lowest edge among the shown pieces at the top, which the star has to stay under.
            var top = _game.Game.Hud.Panel.bandAbove.Where(p => p.GameObject.ActiveInHierarchy).Min(p => p.GetWorldCorners().Min(c => c.Y));
            var marker = camera.WorldToScreenPoint(new Vector3(0, goal, 0)).Y;
            // A star that needs more zoom than the limit is allowed to be out of view, so its
            // level is neither checked nor counted.
            if (needs > CamCtrl.GoalZoomMax) continue;
            shown++;
            // Half a pixel is allowed for rounding.
            if (marker > top + 0.5f) hidden.Add($"level {level}: the star's top at {marker:0} is over the counters' bottom at {top:0}");
            run.ClearCurrent(true);
        }
        // Keeps the test from passing because nearly every level was skipped.
        Assert.True(shown >= 10, $"only {shown} levels have their highest star near enough to show");
        Assert.True(hidden.Count == 0, string.Join("\n", hidden));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(40f, 3f)]
    public void The_sky_covers_the_whole_view_however_high_the_camera_has_risen_and_however_far_it_zooms_out(float rise, float zoom)
    {
        var world = _game.Game.World;
        world.Cam.Transform.Position += new Vector3(0, rise, 0);
        world.Camera.OrthographicSize *= zoom;
        // The sky has to follow the moved and resized camera before the two are compared.
        _game.Host.Step();

        var sky = WholeGame.Component<SpriteRenderer>(world.Camera.GameObject, "Sky").Bounds;
        var view = world.Camera.ViewRect;
        Assert.True(sky.Min.X <= view.XMin && sky.Min.Y <= view.YMin && sky.Max.X >= view.XMax && sky.Max.Y >= view.YMax,
            $"the sky {sky.Min}..{sky.Max} leaves part of the view {view} to the bare background");
    }
}
