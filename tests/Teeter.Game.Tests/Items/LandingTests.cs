using Teeter.Game;

namespace Teeter.Game.Tests.play;

public sealed class LandingTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    private Item DropHeld(float x, float? y = null)
    {
        var item = _play.WaitForHeldItem();
        var p = item.Transform.Position;
        item.Transform.Position = new Vector3(x, y ?? p.Y, p.Z);
        _play.Game.PlaceCurrentItem();
        return item;
    }

    /// <summary>
    /// Level 1's chest of drawers dropped on the locked box below it, off centre so that one leg lands
    /// on the box and the other hangs past its edge: it tips onto the box's corner and stays there.
    /// </summary>
    [Theory]
    [InlineData(0.2f, null)]
    [InlineData(-0.25f, null)]
    [InlineData(0.05f, 2.7f)]
    [InlineData(0.3f, -0.3f)]
    public void A_dresser_dropped_off_centre_on_the_locked_box_rests_on_it(float x, float? fromY)
    {
        _play.Start(1);
        var box = DropHeld(0f);
        Assert.True(_play.Host.RunUntil(() => box.isFreeze, 8f), "the box did not rest");
        var boxTop = box.highPosition.Y;

        var dresser = DropHeld(x, fromY);
        var sideways = 0f;
        for (var i = 0; i < 600 && !dresser.isFreeze; i++)
        {
            _play.Host.Step();
            sideways = MathF.Max(sideways, MathF.Abs(dresser.rigid!.Velocity.X));
        }

        Assert.True(dresser.isFreeze, $"the dresser never rested; it is at {dresser.Transform.Position}");
        Assert.True(sideways < 1f, $"thrown sideways at {sideways} m/s");
        Assert.InRange(dresser.Transform.Position.X, box.Transform.Position.X - 0.67f, box.Transform.Position.X + 0.67f);
        Assert.True(dresser.Transform.Position.Y > boxTop, $"the dresser is at {dresser.Transform.Position}, below the box's top {boxTop}");
    }
}
