/*
 * Checks the components that move, turn, animate or scroll an object by themselves once the engine
 * steps. Each test sets the fields, advances a host with 0.1 s frames and compares the end state
 * with speed times elapsed time. Several cases change the time scale to show which clock a
 * component follows, and the translate tests also cover what does and does not start a move.
 */
using QbTool.Tweens;

namespace Teeter.Game.Tests.Tweens;

public sealed class MotionComponentTests
{
    [Fact]
    public void A_displacement_moves_along_the_objects_own_axes_for_its_time()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var go = new GameObject("Cloud");
        // Turned by 90 degrees, the object's own x axis points up the world's y axis, so the
        // movement must appear in Y.
        go.Transform.Rotation = 90f;
        var move = go.AddComponent<QbTranslate>();

        // The vector acts as a speed: 2 units per second for 0.5 s gives 1 unit. The ten frames
        // last 1 s, which shows that the move stops when its time is up.
        move.BeginByDis(new Vector3(2, 0, 0), 0.5f);
        host.Step(10);

        Assert.Equal(0f, go.Transform.Position.X, 3);
        Assert.Equal(1f, go.Transform.Position.Y, 3);
    }

    [Fact]
    public void An_offset_move_goes_from_where_the_object_stood_and_a_move_on_enable_starts_again_each_time()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var go = new GameObject("Coin");
        go.Transform.Position = new Vector3(1, 1, 0);
        var move = go.AddComponent<QbTranslate>();
        // Selects the move by addPos, an offset from the position at the start, instead of the
        // continuous displacement.
        move.isDisplacement = false;
        move.addPos = new Vector3(0, 2, 0);
        move.moveTime = 0.4f;
        move.moveOnEnable = true;
        // The component was already enabled when it was added, before its fields were set.
        // Switching the object off and on triggers a fresh enable that sees them.
        go.SetActive(false);
        go.SetActive(true);
        host.Step(6);
        Assert.Equal(new Vector3(1, 3, 0), go.Transform.Position);

        go.SetActive(false);
        go.SetActive(true);
        host.Step(6);

        // The second move starts from where the first one ended: 1 + 2 + 2 = 5.
        Assert.Equal(new Vector3(1, 5, 0), go.Transform.Position);
    }

    [Fact]
    public void A_translate_without_a_move_asked_for_stays_put()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var move = new GameObject("Still").AddComponent<QbTranslate>();
        // Setting the displacement alone must not start anything; a move needs a Begin call or the
        // enable option.
        move.displacement = new Vector3(5, 0, 0);

        host.Step(5);

        Assert.Equal(Vector3.Zero, move.Transform.Position);
    }

    /// <summary>
    /// 90 degrees per second for 0.5 s is 45. Under the mirrored parent a turn about the object's
    /// own axis looks reversed in the world, giving 360 - 45 = 315. With the time scale at 0
    /// nothing turns.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 315f)]
    [InlineData(false, 1f, 45f)]
    [InlineData(true, 0f, 0f)]
    public void A_rotation_turns_about_its_own_or_the_worlds_axis_on_the_chosen_clock(bool isLocal, float timeScale, float expected)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var mirror = new GameObject("Mirror");
        // A negative x scale mirrors the children, which is what makes the local and world cases
        // differ.
        mirror.Transform.LocalScale = new Vector3(-1, 1, 1);
        var go = new GameObject("Fan");
        go.Transform.SetParent(mirror.Transform, false);
        var rotate = go.AddComponent<QbRotate>();
        rotate.rotateSpeed = new Vector3(0, 0, 90);
        rotate.isLocal = isLocal;
        Time.TimeScale = timeScale;

        host.Step(5);

        Assert.Equal(expected, go.Transform.Rotation, 3);
    }

    [Fact]
    public void An_anim_slot_plays_its_default_state_before_its_first_frame_and_forwards_events()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var slot = new GameObject("Slot");
        var animator = slot.AddComponent<Animator>();
        // The state lasts 1 s with its event at 0.5 s, so seven frames pass the event once and
        // stop before the end.
        animator.AddState("Drop", new AnimationClip("Drop").AddTrack("", AnimatedProperty.PositionY, AnimationCurve.Linear(0, 5, 1, 0)).AddEvent(0.5f, "AnimEvent"));
        var anim = slot.AddComponent<QbAnim>();
        // The state is named here and nothing in the test calls a play method; playOnStart alone
        // must start it.
        anim.defaultAnimName = "Drop";
        anim.playOnStart = true;
        var events = 0;
        anim.onAnimEvent.AddListener(() => events++);

        host.Step(7);

        Assert.Equal("Drop", animator.CurrentStateName);
        Assert.Equal(1, events);
        Assert.Same(slot.Transform, anim.AnimParent);
    }

    /// <summary>
    /// 0.05 per second over 0.5 s is 0.025. Paused game time stops the scrolling unless the time
    /// scale is ignored.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.025f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 0.025f)]
    public void Texture_scrolling_moves_each_renderers_own_material_on_the_chosen_clock(bool ignoreTimeScale, float timeScale, float expected)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var shared = new Material();
        var waves = new[] { new GameObject("Wave1").AddComponent<SpriteRenderer>(), new GameObject("Wave2").AddComponent<SpriteRenderer>() };
        // Both renderers begin with the same shared material, so writing to it directly would move
        // its offset and fail the last check.
        foreach (var wave in waves) wave.SharedMaterial = shared;
        var scroll = new GameObject("Water").AddComponent<QbChangeOffset>();
        scroll.rends = waves;
        scroll.changeSpeed = new Vector2(0.05f, 0f);
        scroll.ignoreTimeScale = ignoreTimeScale;
        Time.TimeScale = timeScale;

        host.Step(5);

        Assert.All(waves, w => Assert.Equal(expected, w.Material.MainTextureOffset.X, 4));
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }

    [Fact]
    public void Texture_scrolling_without_renderers_switches_itself_off()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var scroll = new GameObject("Empty").AddComponent<QbChangeOffset>();

        host.Step();

        Assert.False(scroll.Enabled);
    }
}
