using Teeter.Game.Items;
using Teeter.Game.Levels;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Items;

/// <summary>
/// Landings: until its first contact a dropped item falls through air that levels its fall off at
/// "ItemLandingVelocityY" (1.5 in the fixture's tunables, as shipped); after it, its motion is the physics' alone.
/// </summary>
public sealed class LandingTests : IDisposable
{
    private const float LandingSpeed = 1.5f;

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

    /// <summary>Steps until <paramref name="item"/> first touches something; its vertical speed just before.</summary>
    private float FallUntilContact(Item item, float seconds = 6f)
    {
        var before = 0f;
        for (var i = 0; i < (int)(seconds * 60) && !item.isLanded; i++)
        {
            before = item.rigid!.Velocity.Y;
            _play.Host.Step();
        }
        Assert.True(item.isLanded, $"the item never touched anything; it is at {item.Transform.Position}");
        return -before;
    }

    /// <summary>Read between steps, a levelled-off fall swings by one step's gravity about its top speed.</summary>
    private static void AssertLevelledOff(float speed, float topSpeed, float gravityScale = 1f)
    {
        var swing = 9.81f * gravityScale / 60f;
        Assert.InRange(speed, topSpeed - swing, topSpeed + swing);
    }

    private float DropOnFloor(float height, float gravityScale = 1f)
    {
        _play.Floor(-2f);
        var item = _play.DropBox(new Vector3(0, -1.75f + 0.5f + height, 0));
        item.SetGravity(gravityScale);
        return FallUntilContact(item);
    }

    [Fact]
    public void A_higher_drop_lands_harder_but_never_faster_than_the_landing_speed()
    {
        float[] heights = [0.05f, 0.15f, 0.4f, 4f];
        _play.Floor(-2f, 12f);
        var items = heights.Select((h, i) => _play.DropBox(new Vector3(-4.5f + 3f * i, -1.25f + h, 0))).ToArray();
        var speeds = new float[items.Length];
        for (var step = 0; step < 360 && items.Any(i => !i.isLanded); step++)
        {
            for (var i = 0; i < items.Length; i++)
                if (!items[i].isLanded) speeds[i] = -items[i].rigid!.Velocity.Y;
            _play.Host.Step();
        }

        Assert.All(items, i => Assert.True(i.isLanded));
        for (var i = 1; i < speeds.Length; i++)
            Assert.True(speeds[i] > speeds[i - 1], $"from {heights[i]} m it met the floor at {speeds[i]} m/s, from {heights[i - 1]} m at {speeds[i - 1]} m/s");
        AssertLevelledOff(speeds[^1], LandingSpeed);
        // Free fall from 0.05 m meets the floor at 0.99 m/s (the step before, at about 0.83); the air takes little from a short drop.
        Assert.InRange(speeds[0], 0.7f, 1f);
    }

    [Theory]
    [InlineData(0.5f, 1.06f)]
    [InlineData(2f, 2.12f)]
    public void The_fall_levels_off_with_the_level_s_gravity(float gravityScale, float topSpeed)
    {
        AssertLevelledOff(DropOnFloor(4f, gravityScale), topSpeed, gravityScale);
    }

    [Fact]
    public void Without_the_landing_tunable_a_drop_falls_freely()
    {
        using var play = new PlayFixture(PlayFixture.Tunables.Replace("""{"name": "ItemLandingVelocityY", "value": 1.5}, """, "", StringComparison.Ordinal));
        play.Floor(-2f);
        var item = play.DropBox(new Vector3(0, 2.75f, 0));
        var fastest = 0f;
        for (var i = 0; i < 240 && !item.isLanded; i++)
        {
            fastest = MathF.Max(fastest, -item.rigid!.Velocity.Y);
            play.Host.Step();
        }

        // 4 m of free fall would reach 8.9 m/s; the per-step cap of "ItemMaxVelocityY" (9) is not reached.
        Assert.InRange(fastest, 8.5f, 9f);
    }

    /// <summary>
    /// Hurried, a drop falls freely until its contact is close and then brakes, so it meets the floor at the
    /// same landing speed as an unhurried drop (lower under a lighter gravity) in well under half the time.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(0.5f, 1.06f)]
    public void A_hurried_drop_falls_fast_and_lands_as_gently(float gravityScale, float landingSpeed)
    {
        _play.Floor(-2f, 12f);
        var calm = _play.DropBox(new Vector3(-3f, 2.25f, 0));
        var hurried = _play.DropBox(new Vector3(3f, 2.25f, 0));
        calm.SetGravity(gravityScale);
        hurried.SetGravity(gravityScale);
        hurried.isHurried = true;
        Item[] items = [calm, hurried];
        var before = new float[2];
        var contactAt = new int[2];
        var fastest = 0f;
        for (var step = 1; step <= 600 && items.Any(i => !i.isLanded); step++)
        {
            for (var i = 0; i < 2; i++)
                if (!items[i].isLanded) before[i] = -items[i].rigid!.Velocity.Y;
            fastest = MathF.Max(fastest, before[1]);
            _play.Host.Step();
            for (var i = 0; i < 2; i++)
                if (items[i].isLanded && contactAt[i] == 0) contactAt[i] = step;
        }

        Assert.All(items, i => Assert.True(i.isLanded));
        AssertLevelledOff(before[0], landingSpeed, gravityScale);
        AssertLevelledOff(before[1], landingSpeed, gravityScale);
        Assert.True(fastest > 3 * landingSpeed, $"the hurried drop fell at {fastest} m/s at most");
        Assert.True(contactAt[1] < 0.45f * contactAt[0], $"hurried it touched after {contactAt[1]} steps, unhurried after {contactAt[0]}");
    }

    [Fact]
    public void Letting_go_of_a_hurried_drop_returns_it_to_the_air()
    {
        _play.Floor(-2f);
        var item = _play.DropBox(new Vector3(0, 2.75f, 0));
        item.isHurried = true;
        _play.Host.Step(30);
        Assert.True(-item.rigid!.Velocity.Y > 3 * LandingSpeed, $"hurried, it fell at only {-item.rigid.Velocity.Y} m/s");

        item.isHurried = false;
        _play.Host.Step(30);

        AssertLevelledOff(-item.rigid.Velocity.Y, LandingSpeed);
        AssertLevelledOff(FallUntilContact(item), LandingSpeed);
    }

    [Fact]
    public void A_hurried_drop_over_nothing_solid_falls_freely()
    {
        var item = _play.DropBox(new Vector3(0, 0, 0));
        item.isHurried = true;
        _play.Host.Step(60);

        // A second of free fall would reach 9.8 m/s; the per-step cap of "ItemMaxVelocityY" (9) holds it, read
        // between steps a step's gravity above it.
        Assert.InRange(-item.rigid!.Velocity.Y, 9f, 9f + 9.81f / 60f);
    }

    [Fact]
    public void Knocked_off_its_support_after_landing_an_item_falls_at_full_speed()
    {
        var ledge = _play.Floor(-2f, 1.4f);
        var item = _play.DropBox(new Vector3(0, 0f, 0));
        FallUntilContact(item);
        _play.Host.Step(10);
        GameObject.DestroyImmediate(ledge);

        var fastest = 0f;
        for (var i = 0; i < 60; i++)
        {
            _play.Host.Step();
            fastest = MathF.Max(fastest, -item.rigid!.Velocity.Y);
        }

        Assert.True(fastest > 3 * LandingSpeed, $"fell at only {fastest} m/s");
    }

    /// <summary>The rule is the item's, so every support takes the same landing, hurried or not: a platform, a bouncy level's, a moving one.</summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(10, false, false)]
    [InlineData(14, false, false)]
    [InlineData(14, true, false)]
    [InlineData(1, false, true)]
    [InlineData(10, false, true)]
    [InlineData(14, true, true)]
    public void A_drop_from_the_hand_out_height_lands_alike_in_every_level(int level, bool platformMoving, bool hurried)
    {
        _play.Start(level);
        var platform = _play.Game.curPlatform!.GetComponentInChildren<Platform>()!;
        if (platformMoving) platform.GetComponent<PlatformMover>()!.ToForward();
        var item = DropHeld(platform.Transform.Position.X);
        item.isHurried = hurried;

        AssertLevelledOff(FallUntilContact(item), LandingSpeed);
    }

    [Fact]
    public void An_item_still_bounces_on_the_bouncy_level()
    {
        _play.Start(10);
        var item = DropHeld(0f);
        FallUntilContact(item);

        var rise = 0f;
        for (var i = 0; i < 30; i++)
        {
            _play.Host.Step();
            rise = MathF.Max(rise, item.rigid!.Velocity.Y);
        }

        // Bounciness 0.3 sends a 1.5 m/s landing back up at about 0.45 m/s.
        Assert.InRange(rise, 0.3f, 0.55f);
    }

    /// <summary>
    /// Level 1's chest of drawers dropped from the hand-out height on the locked box below it, off centre so
    /// that one leg meets the box first (or hangs past its edge): it comes to rest on the box, on the plain
    /// level and on the bouncy one.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f, null)]
    [InlineData(1, -0.25f, null)]
    [InlineData(1, 0.05f, 2.7f)]
    [InlineData(1, 0.3f, -0.3f)]
    [InlineData(10, 0.2f, null)]
    [InlineData(10, -0.25f, null)]
    public void A_dresser_dropped_off_centre_on_the_locked_box_rests_on_it(int level, float x, float? fromY)
    {
        _play.Start(level);
        var box = Hold("furniture_1");
        DropHeld(0f);
        Assert.True(_play.Host.RunUntil(() => box.isFreeze, 8f), "the box did not rest");
        var boxTop = box.highPosition.Y;

        var dresser = Hold("furniture_2");
        DropHeld(box.Transform.Position.X + x, fromY);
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

    /// <summary>Hands out the catalogue item <paramref name="name"/> in place of whatever the level holds out next.</summary>
    private Item Hold(string name)
    {
        _play.WaitForHeldItem();
        if (_play.Game.selectItem!.itemName != name) _play.Game.SelectItem(ResManager.instance!.itemData!.GetParmsItem(name));
        return _play.WaitForHeldItem();
    }
}
