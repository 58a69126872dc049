/*
 * Pins down when behaviours receive their callbacks: on creation, over frames, when hidden or
 * disabled, and on destruction. Make attaches a Recorder that writes its id and the callback's
 * name into the shared list _calls, and the tests step the host and compare that list with the
 * expected order. OnUpdate lets a test run its own code in the middle of a frame, for instance to
 * spawn, destroy or throw.
 */
namespace Teeter.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Null until the test assigns it. On an active object Awake and OnEnable run inside
        /// AddComponent, before that, so they go unrecorded.
        /// </summary>
        public List<string>? Calls;
        public string Id = "";
        public Action? OnUpdate;

        private void Add(string what) => Calls?.Add($"{Id}.{what}");
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void Update()
        {
            Add("Update");
            OnUpdate?.Invoke();
        }
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    private Recorder Make(string id, GameObject? on = null)
    {
        var go = on ?? new GameObject(id);
        var r = go.AddComponent<Recorder>();
        r.Calls = _calls;
        r.Id = id;
        // Empties the list for all recorders, not just the new one, so a test that makes several
        // starts clean after the last.
        _calls.Clear();
        return r;
    }

    [Fact]
    public void A_new_component_wakes_at_once_and_starts_before_its_first_frame()
    {
        Make("a");
        // A marker that shows Start has not run by the time the component is added, but waits for
        // the first step.
        _calls.Add("added");
        _host.Step(2);
        Assert.Equal(
            ["added", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate"],
            _calls);
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_on_the_next()
    {
        var spawner = Make("spawner");
        Recorder? child = null;
        spawner.OnUpdate = () =>
        {
            // Spawns only once; otherwise each later frame would add another object.
            if (child != null) return;
            child = new GameObject("late").AddComponent<Recorder>();
            child.Calls = _calls;
            child.Id = "late";
        };
        _host.Step();
        Assert.DoesNotContain("late.Start", _calls);
        Assert.DoesNotContain("late.Update", _calls);
        _calls.Clear();
        _host.Step();
        // The first thing the late object records in the second frame must be Start, ahead of its
        // first Update.
        Assert.Equal(["late.Start"], _calls.Where(c => c.StartsWith("late", StringComparison.Ordinal)).Take(1));
        Assert.Contains("late.Update", _calls);
    }

    [Fact]
    public void Destroy_during_a_frame_waits_for_its_end_and_destroy_immediate_does_not()
    {
        var victim = Make("v");
        var killer = Make("k");
        _host.Step();
        killer.OnUpdate = () =>
        {
            GameObject.Destroy(victim.GameObject);
            Assert.True(victim.GameObject != null, "still present until the frame ends");
        };
        _calls.Clear();
        _host.Step();
        // The variable still holds the reference, so this passes only because the engine's ==
        // treats a destroyed object as null; Assert.Null would look at the reference itself.
        Assert.True(victim.GameObject == null);
        Assert.True(victim == null);
        // The victim was still updated in this frame, so only its last two calls are compared.
        Assert.Equal(["v.OnDisable", "v.OnDestroy"], _calls.Where(c => c.StartsWith("v.", StringComparison.Ordinal)).TakeLast(2));

        var other = Make("o");
        GameObject.DestroyImmediate(other.GameObject);
        // No step is taken here, so both calls must have come from within DestroyImmediate.
        Assert.Equal(["o.OnDisable", "o.OnDestroy"], _calls);
        // A destroyed object also converts to false.
        Assert.False(other);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frame_or_step_calls_and_hiding_calls_OnDisable_once()
    {
        var r = Make("r");
        _host.Step();
        _calls.Clear();
        r.Enabled = false;
        _host.Step(3);
        // The single OnDisable comes from setting Enabled; the three frames add nothing.
        Assert.Equal(["r.OnDisable"], _calls);

        _calls.Clear();
        r.Enabled = true;
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(false);
        _host.Step();
        // The second SetActive(false) changes nothing, so it must not send another OnDisable.
        Assert.Equal(["r.OnEnable", "r.OnDisable"], _calls);
    }

    [Fact]
    public void Showing_a_parent_wakes_children_parent_first_and_hiding_it_disables_them()
    {
        var parent = new GameObject("p");
        // Hidden before any component is added, so that waking is put off until the parent is
        // shown.
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var rp = Make("p", parent);
        var rc = Make("c", child);
        Assert.Empty(_calls);
        Assert.False(rc.IsActiveAndEnabled);

        parent.SetActive(true);
        // By now Calls is assigned, so the delayed Awake can be recorded. Each object finishes
        // both of its calls before its child begins.
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], _calls);
        _calls.Clear();
        parent.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], _calls);
        // Hiding the parent leaves the child's own flag set, which is why showing the parent is
        // enough to bring the child back.
        Assert.True(rp.GameObject.ActiveSelf == false && child.ActiveSelf);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_when_enabled_again()
    {
        var r = Make("r");
        // Disabled before any step, so Start is still owed and has to follow OnEnable once the
        // behaviour is enabled again.
        r.Enabled = false;
        _host.Step(2);
        Assert.DoesNotContain("r.Start", _calls);
        _calls.Clear();
        r.Enabled = true;
        _host.Step();
        Assert.Equal("r.OnEnable", _calls[0]);
        Assert.Equal("r.Start", _calls[1]);
    }

    [Fact]
    public void A_failing_callback_is_logged_with_its_object_and_the_frame_goes_on()
    {
        var bad = Make("bad");
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        // Made after the failing one, so its update comes later in the frame and shows that the
        // exception did not end the loop.
        var good = Make("good");
        _calls.Clear();
        _host.Step();
        Assert.Contains("good.Update", _calls);
        var error = Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("boom", error.Message);
        // The log entry points at the component that failed, not at its game object.
        Assert.Same(bad, error.Context);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_their_references_read_as_absent()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var rc = Make("c", child);
        GameObject.DestroyImmediate(parent);
        Assert.True(child == null);
        Assert.True(rc == null);
        Assert.Null(GameObject.Find("c"));
        // The child is never destroyed by name, yet it gets the full OnDisable and OnDestroy pair
        // through its parent.
        Assert.Equal(["c.OnDisable", "c.OnDestroy"], _calls);
    }

    [Fact]
    public void Removing_one_component_leaves_the_others_running()
    {
        var go = new GameObject("g");
        var a = Make("a", go);
        var b = Make("b", go);
        _host.Step();
        GameObject.Destroy(a);
        _calls.Clear();
        // Destroy takes effect at the end of a frame, so a step is needed before a reads as
        // absent.
        _host.Step();
        Assert.True(a == null);
        // Both components have the same type and a was added first, so finding b shows that a has
        // left the object.
        Assert.Same(b, go.GetComponent<Recorder>());
        Assert.Contains("b.Update", _calls);
    }
}
