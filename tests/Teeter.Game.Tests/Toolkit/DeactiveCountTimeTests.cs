/*
 * Checks a component that hides its object one second after it is shown, counting game time or,
 * with ignoreTimeScale, time that runs on while the game is paused. Frames last 0.1 s, so steps
 * translate directly into tenths of a second.
 */
using QbTool.Toolkit;

namespace Teeter.Game.Tests.Toolkit;

public sealed class DeactiveCountTimeTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0f, true)]
    public void An_object_is_hidden_a_second_after_showing_on_the_clock_it_counts_on(bool ignoreTimeScale, float timeScale, bool hidden)
    {
        var go = new GameObject("Flash");
        go.AddComponent<DeactiveCountTime>().ignoreTimeScale = ignoreTimeScale;
        Time.TimeScale = timeScale;

        // Nine frames make 0.9 s and three more 1.2 s, either side of the one-second limit.
        _host.Step(9);
        Assert.True(go.ActiveSelf);
        _host.Step(3);

        Assert.Equal(hidden, !go.ActiveSelf);
    }

    [Fact]
    public void Each_showing_starts_the_count_again()
    {
        var go = new GameObject("Flash");
        go.AddComponent<DeactiveCountTime>();
        _host.Step(7);
        go.SetActive(false);
        go.SetActive(true);

        // Fifteen frames have passed in all, so the object is still shown only because the count
        // restarted; eleven after the second showing end it.
        _host.Step(8);
        Assert.True(go.ActiveSelf);
        _host.Step(3);
        Assert.False(go.ActiveSelf);
    }
}
