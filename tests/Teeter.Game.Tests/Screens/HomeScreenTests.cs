using Teeter.Game.Items;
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
