/*
 * Checks the toolkit clock, which has its own time scale apart from the game's, and the timers
 * that run on it. The clock is reached through static members but belongs to the current engine,
 * so each test creates its own host before touching QbTime. With frames of 0.1 s the expected
 * times are counts of frames.
 */
using QbTool.Toolkit;

namespace Teeter.Game.Tests.Toolkit;

public sealed class QbTimeTests
{
    [Fact]
    public void A_timer_reports_every_frame_ends_with_elapsed_equal_to_total_and_goes_the_frame_after()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var reports = new List<(float Cur, float Sum)>();
        QbTime.AddTimeCount(0.25f, (cur, sum) => reports.Add((cur, sum)));
        // A timer of zero length must never report: its -1 values would spoil the list checked
        // below.
        QbTime.AddTimeCount(0f, (_, _) => reports.Add((-1, -1)));
        host.Step();

        host.Step(6);

        // The third frame would reach 0.3, but the last report is cut to the total of 0.25, so a
        // callback can rely on seeing the end value.
        Assert.Equal([0.1f, 0.2f, 0.25f], reports.Select(r => MathF.Round(r.Cur, 4)));
        Assert.All(reports, r => Assert.Equal(0.25f, r.Sum));
        Assert.Empty(QbTime.mInst.listTimeCount);
    }

    [Fact]
    public void A_negative_time_scale_stops_the_clock_and_its_timers_while_game_time_runs_and_a_paused_game_does_not_stop_it()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var elapsed = new List<float>();
        QbTime.AddTimeCount(5f, (cur, _) => elapsed.Add(cur));
        host.Step();

        QbTime.timeScale = -1;
        host.Step(10);
        // A negative scale is logged as an error and stored as 0, so the timer stays at the 0.1 it
        // reached in the first frame.
        Assert.Equal((0f, 0f), (QbTime.timeScale, QbTime.deltaTime));
        Assert.All(elapsed, e => Assert.Equal(0.1f, e, 4));
        Assert.True(host.Log.Contains("time scale < 0", LogLevel.Error));

        QbTime.timeScale = 1;
        Time.TimeScale = 0;
        var before = QbTime.time;
        host.Step(10);
        Assert.Equal(1f, QbTime.time - before, 3);
        // The 0.1 s from before the stop plus ten frames of 0.1 s, though the game itself is
        // paused.
        Assert.Equal(1.1f, elapsed[^1], 3);
    }

    [Fact]
    public void RemoveTimeCount_removes_the_first_timer_of_that_method_only()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var counter = new ReportCounter();
        QbTime.AddTimeCount(1f, counter.Report);
        QbTime.AddTimeCount(1f, counter.Report);
        QbTime.AddTimeCount(1f, new ReportCounter().Report);

        // Each mention of counter.Report makes a new delegate, but delegates are equal when target
        // and method match. Two timers match here, and the third belongs to another counter.
        QbTime.RemoveTimeCount(counter.Report);
        host.Step(2);

        Assert.Equal(2, QbTime.mInst.listTimeCount.Count);
        // One timer left for this counter gives two reports in two frames; four would mean none
        // was removed, and zero that both were.
        Assert.Equal(2, counter.reports);
    }

    [Fact]
    public void The_clock_lives_on_across_scene_loads_and_belongs_to_its_engine()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        host.Engine.RegisterScene("Next", _ => new GameObject("NextRoot"));
        var clock = QbTime.mInst;
        new GameObject("OldRoot");
        host.Step(3);

        host.Engine.LoadScene("Next");
        host.Step(2);

        Assert.Same(clock, QbTime.mInst);
        Assert.Null(GameObject.Find("OldRoot"));
        // Three frames before the load and two after it make 0.5 s, so the clock was not reset
        // when the old scene went.
        Assert.Equal(0.5f, QbTime.time, 3);
        using var other = new HeadlessHost();
        // Creating a second host makes its engine the current one, and the static access now leads
        // to that engine's clock.
        Assert.NotSame(clock, QbTime.mInst);
    }

    private sealed class ReportCounter
    {
        public int reports;

        public void Report(float cur, float sum) => reports++;
    }
}
