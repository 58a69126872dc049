/*
 * Checks how frame time turns into physics steps, scaled time and coroutine progress, with two
 * smaller checks on named messages and seeded random numbers. The tests get a Stepper from
 * MakeStepper, which counts steps, sums time and logs what its routines do, then advance the host
 * by hand and compare. No real time is waited for: the host's FrameTime decides how long a frame
 * is.
 */
using System.Collections;

namespace Teeter.Engine.Tests.Hosting;

public sealed class TimeAndCoroutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Stepper : Behaviour
    {
        public int Steps;
        public float Scaled;
        public float Unscaled;
        public List<string> Log = [];

        protected internal override void FixedUpdate() => Steps++;
        protected internal override void Update()
        {
            Scaled += Time.DeltaTime;
            Unscaled += Time.UnscaledDeltaTime;
        }

        public IEnumerator Waits(bool realtime, float seconds, string tag)
        {
            Log.Add(tag + ":start");
            yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            Log.Add(tag + ":done");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer:1");
            yield return Inner();
            Log.Add("outer:2");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner:1");
            yield return null;
            Log.Add("inner:2");
        }

        public void Named(string what) => Log.Add("named:" + what);
    }

    /// <summary>
    /// Runs one frame so that the new component is under way, then zeroes what that frame added;
    /// the tests count from a clean start.
    /// </summary>
    private Stepper MakeStepper()
    {
        var s = new GameObject("s").AddComponent<Stepper>();
        _host.Step();
        s.Steps = 0;
        s.Scaled = 0;
        s.Unscaled = 0;
        return s;
    }

    /// <summary>
    /// Frames last 1/60 s, as does a physics step: 60 frames at scale 0.5 give 0.5 s of scaled
    /// time, hence 30 steps, and 30 frames at scale 2 give 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 60)]
    [InlineData(0.5f, 60, 30)]
    [InlineData(0f, 60, 0)]
    [InlineData(2f, 30, 60)]
    public void Physics_steps_follow_the_scaled_time(float scale, int frames, int steps)
    {
        var s = MakeStepper();
        Time.TimeScale = scale;
        _host.Step(frames);
        Assert.Equal(steps, s.Steps);
        Assert.Equal(frames / 60f * scale, s.Scaled, 3);
        Assert.Equal(frames / 60f, s.Unscaled, 3);
    }

    [Fact]
    public void A_long_frame_runs_at_most_five_steps_and_drops_the_rest()
    {
        var s = MakeStepper();
        // 0.1 s is worth six steps of 1/60 s, one more than the limit.
        _host.FrameTime = 0.1f;
        _host.Step();
        Assert.Equal(Engine.MaxStepsPerFrame, s.Steps);
        _host.FrameTime = 1f / 60f;
        _host.Step();
        // Had the sixth step been carried over, this frame would have run two steps and the total
        // would be seven.
        Assert.Equal(Engine.MaxStepsPerFrame + 1, s.Steps);
    }

    [Fact]
    public void With_time_scale_zero_scaled_waits_stop_and_realtime_waits_go_on()
    {
        var s = MakeStepper();
        Time.TimeScale = 0;
        s.StartCoroutine(s.Waits(false, 0.5f, "scaled"));
        s.StartCoroutine(s.Waits(true, 0.5f, "real"));
        _host.RunSeconds(1f);
        Assert.Equal(["scaled:start", "real:start", "real:done"], s.Log);
        Time.TimeScale = 1;
        // The scaled wait made no progress while time stood still, so its full 0.5 s passes here.
        _host.RunSeconds(0.6f);
        Assert.Equal("scaled:done", s.Log[^1]);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        var s = MakeStepper();
        // StartCoroutine runs the routine at once up to its first real wait, which lies inside
        // Inner; that is why two entries exist before a frame has run.
        s.StartCoroutine(s.Outer());
        Assert.Equal(["outer:1", "inner:1"], s.Log);
        _host.Step();
        Assert.Equal(["outer:1", "inner:1", "inner:2", "outer:2"], s.Log);
    }

    [Fact]
    public void Stopped_and_hidden_routines_do_not_resume()
    {
        var s = MakeStepper();
        var co = s.StartCoroutine(s.Waits(false, 0.1f, "a"));
        s.StopCoroutine(co);
        s.StartCoroutine(s.Waits(false, 0.1f, "b"));
        // Hiding the object ends its routines for good; showing it again does not revive "b",
        // though 0.5 s is ample for its 0.1 s wait.
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        _host.RunSeconds(0.5f);
        Assert.Equal(["a:start", "b:start"], s.Log);
    }

    [Fact]
    public void Named_messages_reach_the_components_that_handle_them_and_are_ignored_elsewhere()
    {
        var s = MakeStepper();
        s.GameObject.SendMessage("Named", "hi");
        s.GameObject.SendMessage("NobodyHandlesThis");
        Assert.Equal(["named:hi"], s.Log);
        // A message without a handler must not leave even a warning.
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Seeded_engines_draw_the_same_numbers()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // ToArray draws the numbers now and once; a lazy query would draw fresh ones from the
        // source whenever it was enumerated.
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        // An empty range gives its lower bound instead of failing.
        Assert.Equal(5, a.Range(5, 5));
    }
}
