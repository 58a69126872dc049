using Teeter.Game.Bootstrap;
using Teeter.Game.Items;
using Teeter.Game.Run;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Run;

/// <summary>
/// Holding and pressing the drop, on the whole game as the app builds it: every control that drops also
/// hurries the item it dropped while it is held, the guide band and the landing shadow show it, holding on
/// past the landing neither drops nor hurries the next item, and a press while the next item slides in
/// drops it once it may.
/// </summary>
public sealed class HurryTests : IDisposable
{
    /// <summary>The middle of the play area, clear of the bars and buttons.</summary>
    private static readonly Vector2 PlayArea = new(360, 560);

    private readonly WholeGame _game = new();

    public HurryTests() => Pad.Set([], Vector2.Zero, Vector2.Zero);

    public void Dispose() => _game.Dispose();

    private GamepadState Pad => _game.Host.Engine.Input.Gamepad;
    private EventSystem Input => _game.Host.Engine.Input;
    private GameManager Game => _game.Game.World.Game;

    public static TheoryData<string> Controls => ["Space", "Down", "pad south", "pad down", "stick down", "pointer"];

    private Item StartEndless()
    {
        _game.Menu.OnClickPlay(0);
        Assert.True(_game.Host.RunUntil(() => Game.selectItem is { CanPlace: true }, 5f), "no item was handed out");
        return Game.selectItem!;
    }

    /// <summary>Drops the held item with <paramref name="control"/> and keeps holding it, or lets go.</summary>
    private void Hold(string control, bool on)
    {
        switch (control)
        {
            case "Space":
                Input.SetKeyboard(on ? [Key.Space] : [], "");
                break;
            case "Down":
                Input.SetKeyboard(on ? [Key.Down] : [], "");
                break;
            case "pad south":
                Pad.Set(on ? [GamepadButton.South] : [], Vector2.Zero, Vector2.Zero);
                break;
            case "pad down":
                Pad.Set(on ? [GamepadButton.DpadDown] : [], Vector2.Zero, Vector2.Zero);
                break;
            case "stick down":
                // The stick only hurries; the drop is the south button's.
                if (on) _game.Host.PressButton(GamepadButton.South);
                Pad.Set([], on ? new Vector2(0, -1) : Vector2.Zero, Vector2.Zero);
                break;
            default:
                // A tap drops; the pointer pressed again and held hurries.
                if (!on)
                {
                    Input.SetPointer(PlayArea, false);
                    break;
                }
                _game.Host.Tap(PlayArea);
                Input.SetPointer(PlayArea, true);
                break;
        }
        _game.Host.Step();
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void Holding_the_drop_hurries_the_dropped_item_until_it_is_let_go(string control)
    {
        var item = StartEndless();

        Hold(control, true);
        Assert.Null(Game.selectItem);
        Assert.Same(item, Game.fallingItem);
        Assert.True(item.isHurried, $"{control} held did not hurry the item");

        Hold(control, false);
        Assert.False(item.isHurried, $"letting go of {control} left the item hurried");
    }

    [Fact]
    public void The_guide_band_and_the_shadow_stay_with_a_hurried_item_in_the_accent_colour_until_it_touches()
    {
        var item = StartEndless();
        var shadow = Game.lane!.Shadow!;
        var band = Game.auxiliary!.img!.GetComponent<Image>()!;

        Hold("Space", true);
        Assert.True(shadow.holder!.ActiveSelf, "the shadow hid when the hurried item was dropped");
        Assert.Equal(LandingShadow.HurryRimTint, shadow.rim!.Color);
        var order = shadow.GetComponent<Canvas>()!;
        Assert.True(order.SortingOrder < LaneBuilder.ItemsOrder, "the shadow would hide the item falling into it");
        Assert.Equal(AuxiliaryLineCollder2D.HurryTint, band.Color);
        Assert.InRange(band.RectTransform.Position.X, item.Transform.Position.X - item.col!.Bounds.Width / 2 - 0.01f, item.Transform.Position.X - item.col.Bounds.Width / 2 + 0.01f);

        Assert.True(_game.Host.RunUntil(() => item.isLanded, 3f), "the hurried item never touched down");
        _game.Host.Step();
        Assert.Null(Game.selectItem);
        Assert.False(shadow.holder.ActiveSelf, "the shadow stayed after the landing");
        Assert.Equal(LandingShadow.RimTint, shadow.rim.Color);
        Assert.True(order.SortingOrder > LaneBuilder.ItemsOrder, "the shadow stayed under the items after the hurry");
        Assert.Equal(Color.White, band.Color);
    }

    /// <summary>A press while the next item still slides in is kept: that item drops the frame it may, and only that one.</summary>
    [Theory]
    [InlineData("Space", 2, 1)]
    [InlineData("Down", 15, 1)]
    [InlineData("pad south", 26, 1)]
    [InlineData("pointer", 10, 1)]
    [InlineData("Space", 5, 45)]
    public void A_drop_pressed_while_the_next_item_slides_in_drops_it_as_soon_as_it_may(string control, int intoSlide, int heldFrames)
    {
        var first = StartEndless();
        Hold("Space", true);
        Hold("Space", false);
        Assert.True(_game.Host.RunUntil(() => first.isFreeze && Game.selectItem is { isEnter: false }, 10f), "no next item slid in");
        var next = Game.selectItem!;
        _game.Host.Step(intoSlide);
        Assert.False(next.CanPlace, "the slide was over before the press");

        int? ready = null, dropped = null;
        for (var f = 0; f < 90 && dropped == null; f++)
        {
            if (f == 0 || f == heldFrames) Hold(control, f == 0);
            else _game.Host.Step();
            if (next.isEnter) ready ??= f;
            if (!next.mSelect) dropped = f;
        }
        Assert.True(ready != null && dropped != null, $"{control} pressed during the slide never dropped the item");
        Assert.InRange(dropped!.Value - ready!.Value, 0, 1);
        Assert.Same(next, Game.placedItem[^1]);

        // One press, one item: the one after it waits for its own.
        Hold(control, false);
        Assert.True(_game.Host.RunUntil(() => Game.selectItem is { CanPlace: true } held && held != next, 10f), "no third item was handed out");
        var third = Game.selectItem!;
        _game.Host.Step(30);
        Assert.Same(third, Game.selectItem);
    }

    /// <summary>Held on through the landing and the rest, the drop does not touch the next item; only a new press drops it.</summary>
    [Theory]
    [InlineData("Space")]
    [InlineData("pointer")]
    public void Holding_on_after_a_landing_leaves_the_next_item_held(string control)
    {
        var first = StartEndless();
        Hold(control, true);
        Assert.True(_game.Host.RunUntil(() => first.isFreeze && Game.selectItem is { CanPlace: true }, 10f), "no next item was handed out");
        var next = Game.selectItem!;
        _game.Host.Step(10);
        Assert.Same(next, Game.selectItem);
        Assert.False(next.isHurried);

        Hold(control, false);
        _game.Host.Step();
        Assert.Same(next, Game.selectItem);
    }
}
