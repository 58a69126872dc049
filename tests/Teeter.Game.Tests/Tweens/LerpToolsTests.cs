/*
 * Checks LerpTools, which runs value and colour blends outside any single component and reports
 * them through callbacks. An element describes the blend, AddElement puts it on the running list,
 * and each engine frame advances it, reports its value and drops it once finished. Frames last 0.1
 * s, so a one-second blend moves a tenth of its range per frame.
 */
using QbTool.Tweens;

namespace Teeter.Game.Tests.Tweens;

public sealed class LerpToolsTests
{
    /// <summary>
    /// Once is over within 12 frames, at 10. PingPong stands at 8 after 8 frames and, there and
    /// back taking 2 s, has ended at 0 by frame 25. ToggleLoop still runs after 60 frames; NaN
    /// means its last value is not checked.
    /// </summary>
    [Theory]
    [InlineData(LerpType.Once, 12, true, 10f)]
    [InlineData(LerpType.PingPong, 8, false, 8f)]
    [InlineData(LerpType.PingPong, 25, true, 0f)]
    [InlineData(LerpType.ToggleLoop, 60, false, float.NaN)]
    public void A_lerp_reports_its_values_each_frame_and_finishes_as_its_type_says(LerpType type, int frames, bool finished, float lastValue)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var values = new List<float>();
        var ends = 0;
        var element = new LerpTools.Element(0f, 10f, 1f, ignoreTimeScale: true, type);
        LerpTools.instance.AddElement(element, (v, _) => values.Add(v), () => ends++);
        // Game time stands still, so the values can only advance because the element ignores the
        // time scale.
        Time.TimeScale = 0;

        host.Step(frames);

        Assert.Equal(finished ? 1 : 0, ends);
        if (!float.IsNaN(lastValue)) Assert.Equal(lastValue, values[^1], 3);
        Assert.Equal(finished ? 0 : 1, LerpTools.instance.elements.Count);
        Assert.All(values, v => Assert.InRange(v, 0f, 10f));
    }

    [Fact]
    public void A_lerp_on_game_time_waits_while_the_game_is_paused_and_colours_blend()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var colours = new List<Color>();
        var element = new LerpTools.Element(0f, 1f, Color.Black, Color.White, 1f, false, LerpType.Once, (_, c) => colours.Add(c));
        // The element was built with its own callback, which takes precedence over the one passed
        // here; the throwing lambda would show it if that changed.
        LerpTools.instance.AddElement(element, (_, _) => throw new InvalidOperationException("ignored: the element has its callback"), null);
        host.Step(3);
        Time.TimeScale = 0;
        host.Step(5);

        // The third frame is at 0.3 of the way from black to white. Rounding removes float noise
        // before the exact comparison.
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f), colours[2] with { R = MathF.Round(colours[2].R, 4), G = MathF.Round(colours[2].G, 4), B = MathF.Round(colours[2].B, 4) });
        Assert.Equal(colours[2], colours[^1]);
    }

    [Fact]
    public void RemoveElement_drops_the_first_lerp_of_that_callback_and_finished_ones_leave_the_list()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var lerps = LerpTools.instance;
        var counter = new Counter();
        // Lasting 5 s, this one would still be listed after four frames, so the empty list proves
        // that it was removed. The second one lasts 0.1 s and leaves by finishing.
        lerps.AddElement(new LerpTools.Element(0, 1, 5, true, LerpType.Once), counter.Report, null);
        lerps.AddElement(new LerpTools.Element(0, 1, 0.1f, true, LerpType.Once), new Counter().Report, null);

        // This method group makes a new delegate, which equals the earlier one because target and
        // method match. The other Counter is a different target, so its element is not the one
        // removed.
        lerps.RemoveElement(counter.Report);
        host.Step(4);

        Assert.Empty(lerps.elements);
        Assert.Equal(0, counter.reports);
        Assert.Equal("_FloatLerp", lerps.Name);
    }

    private sealed class Counter
    {
        public int reports;

        public void Report(float value, Color colour) => reports++;
    }
}
