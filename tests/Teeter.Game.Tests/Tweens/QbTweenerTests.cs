/*
 * Checks the base tween: delay, the three play styles, easing, zero duration, finish reporting and
 * the static Begin. ProbeTween records the samples a tween hands to its subclass, and Probe builds
 * one that stays idle until a test plays it. Tests then either step a host with fixed frames, so
 * that the progress per frame is known, or call Sample directly to look at the easing alone.
 * TweenScale and TweenPosition stand in where Begin needs a concrete tween.
 */
using QbTool.Toolkit;
using QbTool.Tweens;

namespace Teeter.Game.Tests.Tweens;

/// <summary>A tween that writes down every sample it is given, with the unscaled clock.</summary>
internal sealed class ProbeTween : QbTweener
{
    public List<(float Factor, bool Finished, float Clock)> samples = [];

    /// <summary>
    /// Exposes the raw progress kept by the base class. The recorded samples hold the value after
    /// easing, so the two differ for curved methods.
    /// </summary>
    public float factor => mFactor;

    protected override void OnUpdate(float factor, bool isFinished) => samples.Add((factor, isFinished, Time.UnscaledTime));
}

/// <summary>Receives finish messages.</summary>
internal sealed class FinishReceiver : Behaviour
{
    public List<QbTweener> finished = [];

    /// <summary>
    /// Found by name through callWhenFinished, so renaming it means changing the string in the test
    /// too.
    /// </summary>
    public void OnTweenDone(QbTweener tween) => finished.Add(tween);
}

public sealed class QbTweenerTests
{
    /// <summary>
    /// Disables the tween after configuring it, so no frame can advance it before the test calls
    /// Play, PlayForward or PlayReverse.
    /// </summary>
    private static ProbeTween Probe(float duration, float delay = 0f, QbTweener.Style style = QbTweener.Style.Once)
    {
        var tween = new GameObject("Probe").AddComponent<ProbeTween>();
        tween.duration = duration;
        tween.delay = delay;
        tween.style = style;
        tween.Enabled = false;
        return tween;
    }

    [Fact]
    public void A_once_tween_with_a_delay_starts_after_it_and_reports_its_finish_once_on_the_last_sample()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var tween = Probe(duration: 2f, delay: 1f);
        var receiver = tween.GameObject.AddComponent<FinishReceiver>();
        tween.eventReceiver = tween.GameObject;
        tween.callWhenFinished = "OnTweenDone";
        var finishes = 0;
        tween.onFinished.AddListener(() => finishes++);
        // Lets the clock reach 10 s before playing. A delay measured from time zero instead of
        // from the play call would have passed already and would show up below.
        host.RunSeconds(10f);

        tween.PlayForward();
        host.RunSeconds(5f);

        // The first sample above zero marks the true start: 10 + 1 s of delay, plus at most a
        // frame or so. The end follows 2 s later, near 13.
        var moving = tween.samples.First(s => s.Factor > 0);
        Assert.InRange(moving.Clock, 10.95f, 11.15f);
        var last = tween.samples[^1];
        Assert.Equal((1f, true), (last.Factor, last.Finished));
        Assert.InRange(last.Clock, 12.85f, 13.15f);
        // The finished flag may appear on one sample only, even though the host keeps running for
        // about 2 s after the end.
        Assert.Single(tween.samples, s => s.Finished);
        Assert.Equal(1, finishes);
        Assert.Same(tween, Assert.Single(receiver.finished));
        Assert.False(tween.Enabled);
    }

    /// <summary>
    /// A 0.1 s frame on a duration of 1/3 s moves 0.3. Forward, 0.9 becomes 1.2 and reflects to
    /// 0.8; backward, 0.1 becomes -0.2 and reflects to 0.2. The direction flips in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1, 0.8f, Direction.Reverse)]
    [InlineData(0.1f, -1, 0.2f, Direction.Forward)]
    public void A_ping_pong_tween_reflects_at_its_ends(float start, int way, float expected, Direction after)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var tween = Probe(duration: 1f / 3f, style: QbTweener.Style.PingPong);
        tween.Play(way > 0);
        tween.tweenFactor = start;

        host.Step();

        Assert.Equal(expected, tween.factor, 4);
        Assert.Equal(after, tween.direction);
    }

    [Fact]
    public void A_looping_tween_wraps_in_both_directions()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var tween = Probe(duration: 0.25f, style: QbTweener.Style.Loop);
        // Each frame takes off 0.1 / 0.25 = 0.4. Starting at 0 that gives 0.6, 0.2 and then -0.2,
        // which wraps to 0.8.
        tween.PlayReverse();

        host.Step(3);

        Assert.Equal(0.8f, tween.factor, 4);
        Assert.True(tween.Enabled);
    }

    /// <summary>
    /// Progress of exactly 1 must be shown and not wrapped to 0; the next step, 1.25, then wraps to
    /// 0.25.
    /// </summary>
    [Fact]
    public void A_looping_tween_that_reaches_exactly_its_end_shows_it_before_starting_over()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var tween = Probe(duration: 0.4f, style: QbTweener.Style.Loop);
        tween.PlayForward();

        host.Step(7);

        // 0.4 s on 0.1 s frames: a quarter each frame, after the samples at the start.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 0.25f], tween.samples.Select(s => MathF.Round(s.Factor, 4)).SkipWhile(f => f == 0f).Take(5));
    }

    /// <summary>
    /// EaseOut at 0.5 is sin 45° = 0.7071 and EaseIn is 1 - 0.7071 = 0.2929. Steeper curves square
    /// the distance from the flat end: 0.2929 squared is 0.0858, and 1 - 0.0858 = 0.9142. EaseInOut
    /// at 0.25 is 0.25 - 1 / (2π) = 0.0908. The 1.5 case shows that a factor beyond 1 is clamped.
    /// </summary>
    [Theory]
    [InlineData(QbTweener.Method.Linear, false, 0.5f, 0.5f)]
    [InlineData(QbTweener.Method.EaseOut, false, 0.5f, 0.7071f)]
    [InlineData(QbTweener.Method.EaseOut, true, 0.5f, 0.9142f)]
    [InlineData(QbTweener.Method.EaseIn, false, 0.5f, 0.2929f)]
    [InlineData(QbTweener.Method.EaseIn, true, 0.5f, 0.0858f)]
    [InlineData(QbTweener.Method.EaseInOut, false, 0.25f, 0.0908f)]
    [InlineData(QbTweener.Method.EaseInOut, true, 0.25f, 0.01651f)]
    [InlineData(QbTweener.Method.EaseInOut, true, 0.5f, 0.5f)]
    [InlineData(QbTweener.Method.BounceIn, false, 0f, 0f)]
    [InlineData(QbTweener.Method.BounceIn, false, 1f, 1f)]
    [InlineData(QbTweener.Method.BounceOut, false, 0f, 0f)]
    [InlineData(QbTweener.Method.BounceOut, false, 1.5f, 1f)]
    public void Samples_follow_the_easing_method(QbTweener.Method method, bool steeper, float factor, float expected)
    {
        using var host = new HeadlessHost();
        var tween = Probe(1f);
        tween.method = method;
        tween.steeperCurves = steeper;

        tween.Sample(factor, false);

        Assert.Equal(expected, tween.samples.Single().Factor, 3);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_the_end_of_its_direction_at_once()
    {
        using var host = new HeadlessHost();
        var forward = Probe(0f);
        var reverse = Probe(0f);
        // Puts the reverse tween at its far end, so that landing on 0 is a real change and not
        // just its initial state.
        reverse.tweenFactor = 1f;

        forward.PlayForward();
        reverse.PlayReverse();

        Assert.Equal((1f, true), (forward.samples[^1].Factor, forward.samples[^1].Finished));
        Assert.Equal((0f, true), (reverse.samples[^1].Factor, reverse.samples[^1].Finished));
        Assert.Equal(Direction.Reverse, reverse.direction);
    }

    /// <summary>
    /// With zero duration the replay could finish at once inside the callback and call it again
    /// without end. The count of 1 shows that the nested play does not report.
    /// </summary>
    [Fact]
    public void A_tween_replayed_by_its_own_finish_callback_does_not_report_again_inside_it()
    {
        using var host = new HeadlessHost();
        var tween = Probe(0f);
        var finishes = 0;
        tween.onFinished.AddListener(() =>
        {
            finishes++;
            // current names the reporting tween only while its callbacks run; it is null again
            // after the play returns.
            Assert.Same(tween, QbTweener.current);
            tween.ResetToBeginning();
            tween.PlayForward();
        });

        tween.PlayForward();

        Assert.Equal(1, finishes);
        Assert.Null(QbTweener.current);
    }

    [Fact]
    public void Begin_takes_the_group_0_tween_adds_one_when_missing_and_refuses_templates()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Panel");
        var grouped = go.AddComponent<TweenScale>();
        // A tween of another group on the same object must be left alone, which forces Begin to
        // add a new one.
        grouped.tweenGroup = 2;

        var begun = TweenScale.Begin(go, 0.5f, new Vector3(2, 2, 1))!;
        Assert.NotSame(grouped, begun);
        // amountPerDelta is the progress per second, 1 / 0.5 = 2.
        Assert.Equal((0, 0.5f, 2f, QbTweener.Style.Once), (begun.tweenGroup, begun.duration, begun.amountPerDelta, begun.style));
        // The second call finds the group 0 tween made by the first and reuses it instead of
        // stacking another.
        Assert.Same(begun, TweenScale.Begin(go, 1f, Vector3.One));

        var template = GameObject.CreateTemplate("Template");
        // A template cannot receive a tween: the result is null and one error is logged with the
        // template as its context, so callers have to handle null.
        Assert.Null(QbTweener.Begin<TweenScale>(template, 1f, 0f));
        var error = host.Log.Entries.Single();
        Assert.Equal(("Unable to add TweenScale to ", template), (error.Message, error.Context));
    }

    [Fact]
    public void A_concrete_begin_with_no_duration_applies_its_end_at_once()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Panel");

        var tween = TweenPosition.Begin(go, 0f, new Vector3(3, 4, 0))!;

        Assert.Equal(new Vector3(3, 4, 0), go.Transform.LocalPosition);
        // The tween also switches itself off, so later frames have nothing left to do.
        Assert.False(tween.Enabled);
    }
}
