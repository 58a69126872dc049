/*
 * Checks QbPlayTween, the component that starts the tweens on a target object, waits for them and
 * then reports or hides the target. Setup builds a target with two tweens in the played group and
 * one outside it, plus a separate player object. The tests play in one direction, step past the
 * longest tween of the group and look at the target, the finish event and the count of active
 * tweens.
 */
using QbTool.Toolkit;
using QbTool.Tweens;

namespace Teeter.Game.Tests.Tweens;

public sealed class QbPlayTweenTests
{
    /// <summary>
    /// Switches the tweens off so that only the player can start them. The third one, in group 1
    /// and 5 s long, would delay the finish far beyond the tested frames if it were played by
    /// mistake. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, QbPlayTween Player, GameObject Target, TweenScale[] Tweens) Setup(DisableCondition disable)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var target = new GameObject("Dialog");
        var quick = target.AddComponent<TweenScale>();
        quick.duration = 0.2f;
        var slow = target.AddComponent<TweenScale>();
        slow.duration = 0.4f;
        var other = target.AddComponent<TweenScale>();
        other.tweenGroup = 1;
        other.duration = 5f;
        foreach (var t in new[] { quick, slow, other }) t.Enabled = false;
        var player = new GameObject("Button").AddComponent<QbPlayTween>();
        player.tweenTarget = target;
        player.disableWhenFinished = disable;
        player.resetOnPlay = true;
        return (host, player, target, [quick, slow, other]);
    }

    /// <summary>
    /// The target ends up hidden only when the direction played matches the condition: a reverse
    /// play under DisableAfterForward leaves it shown.
    /// </summary>
    [Theory]
    [InlineData(DisableCondition.DisableAfterForward, true, false)]
    [InlineData(DisableCondition.DisableAfterForward, false, true)]
    [InlineData(DisableCondition.DisableAfterReverse, false, false)]
    [InlineData(DisableCondition.DoNotDisable, true, true)]
    public void The_target_is_hidden_only_after_a_play_in_the_named_direction(DisableCondition disable, bool forward, bool shownAfter)
    {
        var (host, player, target, _) = Setup(disable);
        using var _h = host;
        host.Step();

        player.Play(forward);
        host.Step(10);

        Assert.Equal(shownAfter, target.ActiveSelf);
    }

    [Fact]
    public void The_finish_is_reported_once_when_the_last_tween_of_the_group_ends_on_every_play()
    {
        var (host, player, _, tweens) = Setup(DisableCondition.DoNotDisable);
        using var _h = host;
        var finishes = new List<float>();
        // Stores the time of each finish rather than a count, so a report at the end of the
        // quicker tween would also be noticed.
        player.onFinished.AddListener(() => finishes.Add(Time.UnscaledTime));
        host.Step();

        // Replaying three times shows that neither the listener nor the active count piles up from
        // one play to the next.
        for (var play = 0; play < 3; play++)
        {
            player.PlayForward();
            host.Step(10);
        }

        Assert.Equal(3, finishes.Count);
        // Plays start about 1 s apart and the slower tween lasts 0.4 s, so finishes fall near 0.6,
        // 1.6 and 2.6. The uneven margins allow for frame rounding.
        Assert.All(finishes.Zip([0.6f, 1.6f, 2.6f]), f => Assert.InRange(f.First, f.Second - 0.15f, f.Second + 0.05f));
        Assert.False(tweens[2].Enabled);
        Assert.Equal(0, player.mActive);
    }

    [Fact]
    public void A_hidden_target_is_shown_first_only_when_asked()
    {
        var (host, player, target, tweens) = Setup(DisableCondition.DoNotDisable);
        using var _h = host;
        var child = new GameObject("Title");
        child.Transform.SetParent(target.Transform);
        child.SetActive(false);
        target.SetActive(false);

        // With the default setting, playing on a hidden target leaves it hidden.
        player.PlayForward();
        Assert.False(target.ActiveSelf);
        player.ifDisabledOnPlay = EnableCondition.EnableThenPlay;
        player.PlayForward();

        // Showing the target also shows its child, which had been hidden on its own before.
        Assert.True(target.ActiveSelf && child.ActiveSelf);
        Assert.True(tweens[0].Enabled);
    }
}
