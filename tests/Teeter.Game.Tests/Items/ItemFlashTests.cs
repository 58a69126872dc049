/*
 * Checks that the two flash effects, for a perfect item and for a removed one, copy the item's
 * mirroring and scale while their picture grows. The effects are built into the play scene first,
 * then shown for a box and read part of the way through.
 */
using Teeter.Game.Items;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Items;

public sealed class ItemFlashTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public ItemFlashTests()
    {
        EffectsBuilder.Build();
        _play.Host.Step();
    }

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 0f)]
    public void A_flash_shows_the_item_mirrored_and_scaled_as_it_is_while_its_picture_grows(bool perfect, float shownTurn)
    {
        var item = _play.DropBox(new Vector3(1, 2, 0), width: 1.5f);
        // Only X is negative, so a flash that lost the mirroring would show a positive X scale.
        item.Transform.LocalScale = new Vector3(-0.7f, 0.7f, 1);
        item.Transform.LocalRotation = 30;
        if (perfect) ItemPerfectEffect.ShowEffect(item.Transform);
        else ItemRemoveEffect.ShowEffect(item.Transform);
        var icon = (perfect ? ItemPerfectEffect.instance!.imgIcon : ItemRemoveEffect.instance!.imgIcon)!.Transform;

        _play.Host.Step(15);

        var shown = icon.LossyScale;
        var own = item.Transform.LossyScale;
        Assert.True(shown.X < 0 && shown.Y > 0, $"the flash is not mirrored like the item: {shown}");
        // The ratio to the item's own scale isolates the growth: 0.77 over 0.7 is 1.1. Both X
        // scales are negative, so their ratio is positive and must match.
        var growth = shown.Y / own.Y;
        Assert.InRange(growth, 1.05f, 1.25f);
        Assert.Equal(growth, shown.X / own.X, 3);
        // The perfect flash keeps the item's turn of 30 degrees, the remove flash stands upright
        // at 0.
        Assert.Equal(shownTurn, icon.Rotation, 1);
    }
}
