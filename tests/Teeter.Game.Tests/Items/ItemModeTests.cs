/*
 * Checks what happens to an item while it is still held: timed quarter turns, shaking, and no
 * contact with the world. Held makes a box and selects it, then sets the mode values, and the
 * tests run the host for a while and read the rotation or the physics state.
 */
using Teeter.Game.Items;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Items;

public sealed class ItemModeTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    private Item Held(float shake = 0, float rotate = 0)
    {
        var item = _play.DropBox(new Vector3(0, 2, 0));
        item.SetSelect(true);
        item.shakeValue = shake;
        item.rotateTime = rotate;
        return item;
    }

    /// <summary>
    /// Brings an angle from 0 to 360 into -180 to 180, so 355 reads as -5 and a swing about zero
    /// can be compared with plain limits.
    /// </summary>
    private static float Signed(float degrees) => degrees >= 180 ? degrees - 360 : degrees;

    [Fact]
    public void With_rotate_time_3_the_first_quarter_turn_comes_after_2_5_seconds_and_then_every_3()
    {
        var item = Held(rotate: 3);
        // The four reads come at about 2.45, 3.1, 5.5 and 6.2 seconds, around the turns due at 2.5
        // and 5.5 and late enough after them for the turn to be complete.
        _play.Host.RunSeconds(2.45f);
        Assert.Equal(0f, item.Transform.LocalRotation, 1);
        _play.Host.RunSeconds(0.65f);
        Assert.Equal(90f, item.Transform.LocalRotation, 1);
        _play.Host.RunSeconds(2.4f);
        Assert.Equal(90f, item.Transform.LocalRotation, 1);
        _play.Host.RunSeconds(0.7f);
        Assert.Equal(180f, item.Transform.LocalRotation, 1);
    }

    [Fact]
    public void Shaking_overrides_rotation_swings_within_ten_degrees_and_first_moves_toward_minus_ten()
    {
        var item = Held(shake: 1, rotate: 3);
        // The start at 30 degrees lies outside the swing, so the next range also shows that
        // shaking replaces the old rotation.
        item.Transform.LocalRotation = 30;
        _play.Host.RunSeconds(0.25f);
        Assert.InRange(Signed(item.Transform.LocalRotation), -6f, -4f);
        var seen = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            _play.Host.Step();
            seen.Add(Signed(item.Transform.LocalRotation));
        }
        Assert.InRange(seen.Min(), -10.01f, -9.5f);
        Assert.InRange(seen.Max(), 9.5f, 10.01f);
    }

    [Fact]
    public void A_held_item_makes_no_contacts_and_never_rests()
    {
        // The floor's top is at 1.85 and the box reaches down to 1.5, so they overlap and a body
        // taking part in the physics would touch.
        _play.Floor(1.6f);
        var item = Held();
        _play.Host.RunSeconds(2f);
        Assert.False(item.isFreeze);
        Assert.Equal(0f, item.dynamicTime);
        Assert.True(item.col!.IsTrigger);
        Assert.False(item.rigid!.Simulated);
    }
}
