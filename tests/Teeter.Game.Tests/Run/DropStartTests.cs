using Teeter.Game.Levels;
using Teeter.Game.Run;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Run;

public sealed class DropStartTests
{
    public static TheoryData<float, float, (float, float)[], float> Starts => new()
    {
        // remembered x, half band width, platforms, start x
        { 0.5f, 0.5f, [(-2f, 2f)], 0.5f },
        { -4.5f, 0.5f, [(-2f, 2f)], -1.5f },
        { 3f, 0.75f, [(-2f, 2f)], 1.25f },
        { -4f, 3f, [(-2f, 2f)], 0f },
        { 0f, 0.5f, [(-4f, -1f), (2f, 5f)], -1.5f },
        { 1.2f, 0.5f, [(-4f, -1f), (2f, 5f)], 2.5f },
        { -7f, 0.5f, [], -7f },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_whose_band_is_not_over_one_platform_moves_to_the_nearest_that_is(float remembered, float half, (float, float)[] platforms, float expected) =>
        Assert.Equal(expected, DropStart.OverSolidGround(remembered, half, platforms), 4);

    [Fact]
    public void A_new_level_starts_its_first_item_over_its_platform_and_a_replay_keeps_the_remembered_x()
    {
        using var play = new PlayFixture();
        var game = play.Game;
        game.curPosX = -6f;
        play.Start(1);
        var held = play.WaitForHeldItem();
        var band = held.col!.Bounds;
        var ground = game.curPlatform!.GetComponentsInChildren<Platform>().Select(p => p.GetComponent<Collider2D>()!.Bounds).Single();
        var x = held.Transform.Position.X;
        Assert.InRange(x - band.Width / 2, ground.XMin - 1e-3f, ground.XMax);
        Assert.InRange(x + band.Width / 2, ground.XMin, ground.XMax + 1e-3f);
        Assert.Equal(x, game.curPosX);

        game.curPosX = ground.XMin - 1f;
        game.RePlay();
        Assert.Equal(ground.XMin - 1f, play.WaitForHeldItem().Transform.Position.X, 3);
    }
}
