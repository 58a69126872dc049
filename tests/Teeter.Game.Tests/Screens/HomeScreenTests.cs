/*
 * Runs the home screen's opening and checks where its items end up: inside the window's sides,
 * under the logo and on the shelf. The opening is either played to its end or cut short by Skip, a
 * press or a key, and both ways must reach the same resting state. Items are found under the
 * HomeWorld root object and measured by their colliders' bounds in world units. The same fresh
 * game serves each test except the high-level one, which builds its own from a saved player.
 */
using QbTool.Popups;
using Teeter.Game.Items;
using Teeter.Game.Screens.Home;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Screens;

/// <summary>The home screen's opening stack as the camera shows it.</summary>
public sealed class HomeScreenTests : IDisposable
{
    private readonly WholeGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The orthographic size is half the view's height, and the aspect turns it into half the
    /// width: size 5 at aspect 0.5 gives a view 5 wide and 10 high.
    /// </summary>
    private Rect View()
    {
        var camera = Camera.Main!;
        var half = new Vector2(camera.OrthographicSize * Screen.Aspect, camera.OrthographicSize);
        var at = camera.Transform.Position;
        return Rect.FromMinMax(new Vector2(at.X, at.Y) - half, new Vector2(at.X, at.Y) + half);
    }

    private List<Rect> StackedItems()
    {
        Assert.True(_game.Host.RunUntil(() => _game.Game.Home.Opening.Finished, 20f), "the home opening did not finish");
        // The opening can finish while items still move, so two more seconds pass before their
        // bounds are read.
        _game.Host.RunSeconds(2f);
        var slots = Teeter.Engine.Engine.Current.Scene.RootObjects.Single(r => r.Name == "HomeWorld");
        return [.. slots.GetComponentsInChildren<Item>().Select(i => i.col!.Bounds)];
    }

    [Fact]
    public void Every_item_of_the_opening_stands_wholly_inside_the_window()
    {
        var items = StackedItems();
        var view = View();
        Assert.NotEmpty(items);
        // Only the sides are compared; height is the concern of the pile test below.
        Assert.All(items, b => Assert.True(b.XMin >= view.XMin && b.XMax <= view.XMax, $"{b} reaches past the window's sides {view.XMin:0.00}..{view.XMax:0.00}"));
    }

    /// <summary>A player of level 60 gets twelve of the unlocked items, and some draws hold the tallest ones.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(3, true)]
    [InlineData(6, true)]
    public void The_opening_pile_of_a_high_level_player_stays_under_the_logo_whatever_the_draw(int seed, bool skipped)
    {
        // Each case has its own data directory, so a saved player cannot leak into another case or
        // test.
        var dataDir = Directory.CreateTempSubdirectory("teeter-home-").FullName;
        try
        {
            var options = new EngineOptions { DataDir = dataDir, Seed = seed, LogToConsole = false, LogToFile = false, Platform = new HeadlessPlatform("en") };
            // A first game exists only to write the saved player. It is disposed before the second
            // starts on the same directory and reads level 60 from it.
            using (new WholeGame(options)) PlayerPrefs.SetString("PlayerData", "{\"PlayerLevel\":\"60\"}");
            using var game = new WholeGame(options);
            // Skipping places the pile without playing the opening, and that path must keep under
            // the ceiling as well.
            if (skipped) game.Game.Home.Opening.Skip();
            Assert.True(game.Host.RunUntil(() => game.Game.Home.Opening.Finished, 20f), "the home opening did not finish");
            game.Host.RunSeconds(3f);

            var placed = Teeter.Engine.Engine.Current.Scene.RootObjects.Single(r => r.Name == "HomeWorld").GetComponentsInChildren<Item>().ToList();
            // Simulated means the item was let go from its slot, and not dynamic means it has come
            // to rest; bounds taken earlier would not be the final ones.
            Assert.All(placed, i => Assert.True(i.rigid!.Simulated && !i.IsDynamic, $"{i.Name} was never let go or has not come to rest"));
            var items = placed.Select(i => i.col!.Bounds).ToList();
            // Guards the checks below, which would pass on an empty list.
            Assert.True(items.Count >= 6, $"only {items.Count} items in the opening");
            Assert.All(items, b => Assert.True(b.YMax <= UIHomePanel.PileCeiling, $"an item reaches {b.YMax:0.00}, over the ceiling {UIHomePanel.PileCeiling} (tops {string.Join(", ", items.Select(i => i.YMax.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))})"));
            var shelf = game.Game.Home.Opening.shelf!.Bounds;
            // An item that slid off would have its centre past the shelf's sides or its underside
            // well below the top; 0.1 allows for slight sinking at the contact.
            Assert.All(items, b => Assert.True(b.Center.X >= shelf.XMin && b.Center.X <= shelf.XMax && b.YMin >= shelf.YMax - 0.1f, $"{b} is not on the shelf {shelf}"));
        }
        finally
        {
            // The second game is disposed when the try block ends, so its files are closed before
            // the directory goes.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_level_select_after_a_tall_run_shows_home_with_the_camera_at_rest()
    {
        var rest = Camera.Main!.Transform.Position;
        _game.Menu.OnClickPlay(1);
        _game.Host.Step();
        // Lifts the camera as a tall tower would.
        Camera.Main.Transform.Position = rest + new Vector3(0, 4.3f, 0);

        // No frame is stepped before the check, so ToMap itself must put the camera back.
        _game.Menu.ToMap();

        Assert.Equal(rest, Camera.Main.Transform.Position);
    }

    private List<Item> OpeningItems() =>
        [.. Teeter.Engine.Engine.Current.Scene.RootObjects.Single(r => r.Name == "HomeWorld").GetComponentsInChildren<Item>()];

    /// <summary>
    /// Corners 0 and 2 are opposite, so their average is the middle: (100, 200) and (180, 260) give
    /// (140, 230).
    /// </summary>
    private static Vector2 Centre(GameObject go)
    {
        var corners = ((RectTransform)go.Transform).GetWorldCorners();
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>
    /// The times catch the opening at different stages, all before it is finished, which the test
    /// asserts before pressing.
    /// </summary>
    [Theory]
    [InlineData(0.2f, "settings", true)]
    [InlineData(1.6f, "settings", true)]
    [InlineData(1.6f, "sky", false)]
    [InlineData(3.5f, "key", false)]
    public void The_first_press_or_key_ends_the_opening_at_once_and_a_pressed_button_still_acts(float after, string press, bool opensDialog)
    {
        var opening = _game.Game.Home.Opening;
        _game.Host.RunSeconds(after);
        Assert.False(opening.Finished);
        var input = _game.Host.Engine.Input;
        var at = press == "settings" ? Centre(WholeGame.Find(_game.Game.Home.Buttons.GameObject, "settings")!) : new Vector2(360, 900);
        if (press == "key")
        {
            // A key set on the input is only seen in the next frame, so one is stepped here.
            input.PressKey(Key.Space);
            _game.Host.Step();
        }
        else _game.Host.PointerDown(at);

        // The opening ends on the press itself; the release comes later and only decides whether
        // the button acts.
        Assert.True(opening.Finished);
        var start = WholeGame.Find(_game.Game.Home.Panel, "Start")!;
        // The parts that the opening animates must be at full size and full opacity at once, not
        // on their way there.
        Assert.Equal(1f, start.Transform.LocalScale.X, 3);
        Assert.Equal(1f, WholeGame.Find(_game.Game.Home.Panel, "TopBar")!.Transform.LocalScale.X, 3);
        Assert.Equal(1f, WholeGame.Component<Text>(_game.Game.Home.Panel, "Logo").Color.A, 3);
        var items = OpeningItems();
        Assert.Equal(6, items.Count);
        Assert.All(items, i => Assert.True(i.rigid!.Simulated, $"{i.Name} is still held in its slot"));

        if (press != "key") _game.Host.PointerUp(at);
        // The press that ended the opening must still count as a click on the settings button,
        // while the sky and the key open nothing.
        Assert.Equal(opensDialog, UIPopupWindowCtrl.CurrentWindow != null);
        // The end state at once: every item already lies where the opening would have left it.
        _game.Host.RunSeconds(0.2f);
        var lying = items.ToDictionary(i => i, i => i.Transform.Position);

        // The light's own ending, still to come when the press was early, must not start the opening again.
        _game.Host.RunSeconds(4f);
        // An opening that ran again would show as a changed number of items, a Start button off
        // full size or items moved from where they lay.
        Assert.Equal(6, OpeningItems().Count);
        Assert.Equal(1f, start.Transform.LocalScale.X, 3);
        Assert.All(items, i => Assert.True(Vector3.Distance(lying[i], i.Transform.Position) < 0.05f, $"{i.Name} moved from {lying[i]} to {i.Transform.Position} after the skip"));
    }
}
