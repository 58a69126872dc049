using Teeter.Game.Items;
using Teeter.Game.Screens.Home;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Screens;

/// <summary>The home screen's opening stack as the camera shows it.</summary>
public sealed class HomeScreenTests : IDisposable
{
    private readonly WholeGame _game = new();

    public void Dispose() => _game.Dispose();

    private Rect View()
    {
        var camera = Camera.Main!;
        var half = new Vector2(camera.OrthographicSize * Screen.Aspect, camera.OrthographicSize);
        var at = camera.Transform.Position;
        return Rect.FromMinMax(new Vector2(at.X, at.Y) - half, new Vector2(at.X, at.Y) + half);
    }

    private List<Rect> StackedItems()
    {
        Assert.True(_game.Host.RunUntil(() => !_game.Game.Home.Opening.dontCtrl!.ActiveSelf, 20f), "the home opening did not finish");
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
        Assert.All(items, b => Assert.True(b.XMin >= view.XMin && b.XMax <= view.XMax, $"{b} reaches past the window's sides {view.XMin:0.00}..{view.XMax:0.00}"));
    }

    /// <summary>A player of level 60 gets twelve of the unlocked items, and some draws hold the tallest ones.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_opening_pile_of_a_high_level_player_stays_under_the_logo_whatever_the_draw(int seed)
    {
        var dataDir = Directory.CreateTempSubdirectory("teeter-home-").FullName;
        try
        {
            var options = new EngineOptions { DataDir = dataDir, Seed = seed, LogToConsole = false, LogToFile = false, Platform = new HeadlessPlatform("en") };
            using (new WholeGame(options)) PlayerPrefs.SetString("PlayerData", "{\"PlayerLevel\":\"60\"}");
            using var game = new WholeGame(options);
            Assert.True(game.Host.RunUntil(() => !game.Game.Home.Opening.dontCtrl!.ActiveSelf, 20f), "the home opening did not finish");
            game.Host.RunSeconds(3f);

            var items = Teeter.Engine.Engine.Current.Scene.RootObjects.Single(r => r.Name == "HomeWorld").GetComponentsInChildren<Item>().Select(i => i.col!.Bounds).ToList();
            Assert.True(items.Count >= 6, $"only {items.Count} items in the opening");
            Assert.All(items, b => Assert.True(b.YMax <= UIHomePanel.PileCeiling, $"an item reaches {b.YMax:0.00}, over the ceiling {UIHomePanel.PileCeiling} (tops {string.Join(", ", items.Select(i => i.YMax.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))})"));
            var shelf = game.Game.Home.Opening.shelf!.Bounds;
            Assert.All(items, b => Assert.True(b.XMin >= shelf.XMin - 0.05f && b.XMax <= shelf.XMax + 0.05f && b.YMin >= shelf.YMax - 0.1f, $"{b} is not on the shelf {shelf}"));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_level_select_after_a_tall_run_shows_home_with_the_camera_at_rest()
    {
        var rest = Camera.Main!.Transform.Position;
        _game.Menu.OnClickPlay(1);
        _game.Host.Step();
        Camera.Main.Transform.Position = rest + new Vector3(0, 4.3f, 0);

        _game.Menu.ToMap();

        Assert.Equal(rest, Camera.Main.Transform.Position);
    }
}
