/*
 * Checks the landing shadow, the picture of where a held item would come down, against a real
 * drop. A first item is laid to rest as the tower, the next is moved, turned and mirrored, and a
 * step lets the shadow follow. The predicted point is then compared with the place where a
 * FirstTouch component saw the first collision. The shadow must also vanish where nothing lies
 * below.
 */
using Teeter.Game.Items;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Items;

public sealed class LandingShadowTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Leaves one frozen item on level 2; waiting for its rest matters, as a tower still moving
    /// would change the landing point after it was predicted.
    /// </summary>
    private Item RestFirst()
    {
        _play.Start(2);
        var first = _play.WaitForHeldItem();
        _play.Game.PlaceCurrentItem();
        Assert.True(_play.Host.RunUntil(() => first.isFreeze, 8f), "the first item did not rest");
        return first;
    }

    [Theory]
    [InlineData(0f, 0, false)]
    [InlineData(0.3f, 1, false)]
    [InlineData(-0.2f, 2, true)]
    [InlineData(0.1f, 3, true)]
    public void The_shadow_of_a_held_turned_and_mirrored_item_is_where_it_first_touches_the_tower(float x, int turns, bool mirrored)
    {
        RestFirst();
        var held = _play.WaitForHeldItem();
        // Only X changes; the item keeps the height it was handed out at.
        held.Transform.Position = held.Transform.Position with { X = x };
        for (var i = 0; i < turns; i++) _play.Game.RotCurrentItem();
        if (mirrored) _play.Game.FlipX();
        _play.Host.Step();

        var shadow = LandingShadow.instance!;
        Assert.NotNull(shadow.landingAt);
        // Copied before the drop, because the shadow goes away once nothing is held.
        var predicted = shadow.landingAt!.Value;
        Assert.Equal(held.Transform.Rotation, shadow.img!.Transform.Rotation, 1e-3f);
        // The mirroring is compared on the holder but the rotation on the image inside it, so both
        // objects have to be right for the picture to match.
        Assert.Equal(held.Transform.LocalScale.X, shadow.holder!.Transform.LocalScale.X, 1e-3f);
        Assert.Equal(held.GetComponent<Image>()!.Sprite, shadow.img.Sprite);
        Assert.Equal(held.Transform.Position.X, shadow.img.Transform.Position.X, 1e-3f);

        // Added before the drop so that it catches the first contact; later ones do not overwrite
        // the position.
        var touch = held.GameObject.AddComponent<FirstTouch>();
        _play.Game.PlaceCurrentItem();
        Assert.True(_play.Host.RunUntil(() => touch.At != null, 5f), "the item never touched");

        // Five layout units: a twentieth of a world unit.
        Assert.InRange(touch.At!.Value.Y - predicted.Y, -0.05f, 0.05f);
        // Sideways the drop may stray by a twentieth of a unit too, since the fall should be
        // straight down.
        Assert.Equal(predicted.X, touch.At.Value.X, 0.05f);
        Assert.False(shadow.holder.ActiveSelf, "the shadow stays up with nothing held");
    }

    [Fact]
    public void The_shadow_hides_over_open_water_and_comes_back_over_the_tower()
    {
        RestFirst();
        var held = _play.WaitForHeldItem();
        var shadow = LandingShadow.instance!;

        // At X 40 there is nothing under the item, so there is no landing point and the holder is
        // switched off.
        held.Transform.Position = held.Transform.Position with { X = 40 };
        _play.Host.Step();
        Assert.Null(shadow.landingAt);
        Assert.False(shadow.holder!.ActiveSelf);

        // Back at 0 the same held item gets its shadow again after one step, without being handed
        // out anew.
        held.Transform.Position = held.Transform.Position with { X = 0 };
        _play.Host.Step();
        Assert.NotNull(shadow.landingAt);
        Assert.True(shadow.holder.ActiveSelf);
    }
}
