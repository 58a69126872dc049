/*
 * Checks where an item starts and how far it can be moved sideways. The first test feeds DropStart
 * plain numbers, the second sees the same rule applied in a running game at a new level and at a
 * retry, and the third pushes the held item against both sides of the camera's view.
 */
using Teeter.Game.Levels;
using Teeter.Game.Run;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Run;

public sealed class DropStartTests
{
    /// <summary>
    /// The centre must stay half a band inside a platform. For half 0.5 over (-2, 2) that allows
    /// -1.5 to 1.5, so -4.5 becomes -1.5. A band wider than the platform is centred on it. With two
    /// platforms the shorter move wins: from 1.2, 2.5 is 1.3 away and -1.5 is 2.7 away. Without
    /// platforms x stays as it was.
    /// </summary>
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
    public void A_new_level_and_a_retry_each_start_their_first_item_over_the_platform()
    {
        using var play = new PlayFixture();
        var game = play.Game;
        // Set before the level starts, as a remembered x far to the left of the platform.
        game.curPosX = -6f;
        play.Start(1);
        var held = play.WaitForHeldItem();
        var band = held.col!.Bounds;
        // Single also requires that this level has exactly one platform.
        var ground = game.curPlatform!.GetComponentsInChildren<Platform>().Select(p => p.GetComponent<Collider2D>()!.Bounds).Single();
        var x = held.Transform.Position.X;
        Assert.InRange(x - band.Width / 2, ground.XMin - 1e-3f, ground.XMax);
        Assert.InRange(x + band.Width / 2, ground.XMin, ground.XMax + 1e-3f);
        // The corrected x is stored back, so the remembered position agrees with the item.
        Assert.Equal(x, game.curPosX);

        // A retry after the last item went off the right edge: the remembered x lies over the water.
        game.curPosX = ground.XMax + 1f;
        game.RePlay();
        var retried = play.WaitForHeldItem();
        Assert.InRange(retried.Transform.Position.X + retried.col!.Bounds.Width / 2, ground.XMin, ground.XMax + 1e-3f);
        Assert.Equal(retried.Transform.Position.X, game.curPosX);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void The_held_item_cannot_be_slid_or_dragged_out_of_the_camera_s_view(int windowWidth, int windowHeight)
    {
        using var play = new PlayFixture();
        // A wide window shows the world beside the play area too, but nothing is placed where the interface cannot reach.
        play.Host.Engine.WindowSize = new Vector2(windowWidth, windowHeight);
        var game = play.Game;
        play.Start(0);
        var held = play.WaitForHeldItem();
        var view = game.cam!.sCam!.ViewRect;

        for (var i = 0; i < 40; i++)
        {
            game.Nudge(1);
            play.Host.Step();
        }
        // The lower bound proves that forty nudges reached the edge, and the upper one that they
        // did not pass it.
        Assert.InRange(held.col!.Bounds.XMax, view.XMax - 0.05f, view.XMax + 1e-3f);

        // The drag aims 30 units beyond the left edge, and the second that follows gives the item
        // time to get there.
        game.OnDrag(PointerEventDataFactory.At(new Vector3(view.XMin - 30f, 0, 0)));
        play.Host.RunSeconds(1f);
        Assert.InRange(held.col.Bounds.XMin, view.XMin - 1e-3f, view.XMin + 0.05f);
    }
}
