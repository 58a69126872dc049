using Teeter.Game.Bootstrap;
using Teeter.Game.Items;
using Teeter.Game.Levels;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Cameras;

/// <summary>Where play puts the held item, the tower's top and the platform on the screen, against the interface drawn over them.</summary>
public sealed class PlayFramingTests : IDisposable
{
    private static readonly float LayoutPerWorld = GameLayout.ReferenceSize.Y / 10f;
    private readonly WholeGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A layout height on the screen as world units above (positive) or below the camera's centre.</summary>
    private static float FromCentre(float layoutY) => (layoutY - GameLayout.ReferenceSize.Y / 2) / LayoutPerWorld;

    private float LayoutBottom(string path) => Corners(path).Min(c => c.Y);

    private float LayoutTop(string path) => Corners(path).Max(c => c.Y);

    private Vector2[] Corners(string path)
    {
        var at = _game.Game.Hud.Panel.Transform;
        foreach (var name in path.Split('/')) at = at.Find(name)!;
        return ((RectTransform)at).GetWorldCorners();
    }

    [Fact]
    public void The_risen_tower_top_sits_between_the_top_bar_and_the_tool_bar_with_room_for_the_largest_turned_item()
    {
        var toolBar = FromCentre(LayoutTop("BottomBar"));
        var hud = FromCentre(new[] { LayoutBottom("TopBar"), LayoutBottom("NextItem") }.Min());
        var top = WorldBuilder.PlaceY - _game.Game.World.Cam.LimitDistance;
        Assert.InRange(top, toolBar + 1f, hud - 1f);

        var items = ResManager.instance!.itemData!.itemConfig.Rows!;
        var largest = items.Max(i => i.sprite!.Rect.Size.Length() / i.sprite.PixelsPerUnit / 2);
        var scale = Enumerable.Range(1, 60).Select(n => Resources.Load<GameObject>("Levels/" + n)?.GetComponent<Level>()).OfType<Level>()
            .Select(l => l.Scale).Where(s => s > 0).DefaultIfEmpty(1f).Max();
        var gap = WorldBuilder.EnterY - top;
        Assert.True(gap >= largest * MathF.Max(1f, scale) + 0.3f, $"the held item waits {gap:0.00} above the top; the largest item turned reaches {largest * scale:0.00} below its centre");
        Assert.True(gap <= 3f, $"{gap:0.00} units of sky between the held item and the top");
    }

    [Fact]
    public void Level_ones_platform_stays_above_the_tool_bar_until_the_tower_is_four_units_tall()
    {
        _game.Menu.OnClickPlay(1);
        _game.Host.Step();
        var camera = _game.Game.World.Camera.Transform.Position.Y;
        var platform = _game.Game.World.Game.curPlatform!.GetComponentsInChildren<Platform>().Single().GetComponent<Collider2D>()!.Bounds;
        var toolBar = camera + FromCentre(LayoutTop("BottomBar"));

        var rise = MathF.Max(0, platform.YMax + 4f - (camera + WorldBuilder.PlaceY - _game.Game.World.Cam.LimitDistance));

        Assert.True(platform.YMax - rise > toolBar, $"the platform's top {platform.YMax - rise:0.00} is behind the tool bar (top {toolBar:0.00}) under a four-unit tower");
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
        _game.Host.Step();

        var sky = WholeGame.Component<SpriteRenderer>(world.Camera.GameObject, "Sky").Bounds;
        var view = world.Camera.ViewRect;
        Assert.True(sky.Min.X <= view.XMin && sky.Min.Y <= view.YMin && sky.Max.X >= view.XMax && sky.Max.Y >= view.YMax,
            $"the sky {sky.Min}..{sky.Max} leaves part of the view {view} to the bare background");
    }
}
