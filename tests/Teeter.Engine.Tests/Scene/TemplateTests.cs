/*
 * Checks what GameObject.Instantiate makes of an object tree: which references move over to the
 * copies, which stay, and what is left behind. Holder is the probe: its fields cover several kinds
 * of data a component can carry, and its Awake records how much of that data was there when it
 * ran. The tests build a tree, with CreateTemplate or as a live object, fill the Holders,
 * instantiate, and compare the copy with the source. xUnit makes a new instance of the class for
 * each test, so the host exists before the first object is made and is disposed afterwards.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Scene;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Being a record, it compares by value, so copied arrays can be checked with Assert.Equal
    /// whether or not their elements are the same instances.
    /// </summary>
    private sealed record Slot(string Name, int Count);

    private sealed class Holder : Behaviour
    {
        public GameObject? Inside;
        public Holder? Sibling;
        public GameObject? Outside;
        public Texture2D? Asset;
        public List<Transform> Points = [];
        public Slot[] Slots = [];
        public int Number;
        public float[] Values = [];
        [NonSerialized] public int RuntimeOnly;
        public event Action? Changed;
        /// <summary>
        /// Stays at -1 until Awake runs; 0 would mean that Awake ran before Points was filled.
        /// </summary>
        public int AwakeSawPoints = -1;
        public SceneEvent Clicked = new();
        public int ClickCount;

        protected internal override void Awake() => AwakeSawPoints = Points.Count;
        public void OnClicked() => ClickCount++;
        public bool HasChangedListeners => Changed != null;
        public void Subscribe() => Changed += () => { };
    }

    [Fact]
    public void References_inside_the_copy_point_at_the_copies_and_others_are_kept()
    {
        var outside = new GameObject("outside");
        var asset = new Texture2D("tex", 2, 2);
        var template = GameObject.CreateTemplate("item");
        var a = GameObject.CreateTemplate("a", template.Transform);
        var b = GameObject.CreateTemplate("b", a.Transform);
        var ha = a.AddComponent<Holder>();
        var hb = b.AddComponent<Holder>();
        ha.Inside = b;
        ha.Sibling = hb;
        ha.Outside = outside;
        ha.Asset = asset;
        // The list mixes two transforms from inside the template with one from outside, so the
        // copy has to decide entry by entry which to replace.
        ha.Points = [a.Transform, b.Transform, outside.Transform];
        ha.Slots = [new Slot("x", 2)];
        ha.Number = 7;
        ha.Values = [1.5f, 2.5f];
        ha.RuntimeOnly = 99;
        ha.Subscribe();
        // The listener is registered by target and method name, and the target lies inside the
        // template, so the copy's event must call chb and leave hb alone.
        ha.Clicked.AddPersistent(hb, nameof(Holder.OnClicked));

        var copy = GameObject.Instantiate(template);

        var ca = copy.Transform.GetChild(0).GameObject;
        var cb = ca.Transform.GetChild(0).GameObject;
        var cha = ca.GetComponent<Holder>()!;
        var chb = cb.GetComponent<Holder>()!;
        Assert.NotSame(ha, cha);
        Assert.Same(cb, cha.Inside);
        Assert.Same(chb, cha.Sibling);
        Assert.Same(outside, cha.Outside);
        Assert.Same(asset, cha.Asset);
        Assert.Equal([ca.Transform, cb.Transform, outside.Transform], cha.Points);
        Assert.NotSame(ha.Points, cha.Points);
        Assert.Equal(ha.Slots, cha.Slots);
        Assert.NotSame(ha.Values, cha.Values);
        Assert.Equal(7, cha.Number);
        // RuntimeOnly is marked NonSerialized, so the 99 is not carried over and the copy has the
        // field's default.
        Assert.Equal(0, cha.RuntimeOnly);
        Assert.False(cha.HasChangedListeners);

        cha.Clicked.Invoke();
        Assert.Equal(1, chb.ClickCount);
        Assert.Equal(0, hb.ClickCount);
    }

    [Fact]
    public void Templates_never_run_or_show_up_in_searches_and_copies_wake_complete()
    {
        var template = GameObject.CreateTemplate("tpl");
        var holder = template.AddComponent<Holder>();
        holder.Points = [template.Transform];
        _host.Step();
        // A whole frame has passed and Awake still has not run on the template's component.
        Assert.Equal(-1, holder.AwakeSawPoints);
        Assert.Null(GameObject.Find("tpl"));
        Assert.Null(_host.Engine.Scene.FindObjectOfType<Holder>());

        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(3, 0, 0);
        var copy = GameObject.Instantiate(template, parent.Transform);
        Assert.False(copy.IsTemplate);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(1, copy.GetComponent<Holder>()!.AwakeSawPoints);
        Assert.Same(copy, GameObject.Find("tpl"));
        // The template was not moved, so its copy keeps that local position and lands on the
        // parent's own origin.
        Assert.Equal(new Vector3(3, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void A_copy_keeps_shown_states_layers_and_local_poses()
    {
        var template = GameObject.CreateTemplate("root", ui: true);
        var rt = (RectTransform)template.Transform;
        rt.SizeDelta = new Vector2(300, 120);
        rt.AnchoredPosition = new Vector2(5, 6);
        template.Layer = 5;
        var hidden = GameObject.CreateTemplate("hidden", template.Transform);
        hidden.SetActive(false);
        hidden.Transform.LocalRotation = 30;
        hidden.Transform.LocalScale = new Vector3(-1, 2, 1);

        var copy = GameObject.Instantiate(template);
        var crt = Assert.IsType<RectTransform>(copy.Transform);
        Assert.Equal(new Vector2(300, 120), crt.SizeDelta);
        Assert.Equal(new Vector2(5, 6), crt.AnchoredPosition);
        Assert.Equal(5, copy.Layer);
        var ch = copy.Transform.GetChild(0);
        Assert.False(ch.GameObject.ActiveSelf);
        Assert.Equal(30, ch.LocalRotation, 3);
        Assert.Equal(new Vector3(-1, 2, 1), ch.LocalScale);
    }

    [Fact]
    public void Copying_a_live_object_with_a_shared_plain_object_preserves_that_sharing()
    {
        var go = new GameObject("live");
        var h1 = go.AddComponent<Holder>();
        var h2 = go.AddComponent<Holder>();
        var shared = new List<Transform> { go.Transform };
        h1.Points = shared;
        h2.Points = shared;
        var copy = GameObject.Instantiate(go);
        var holders = copy.GetComponents<Holder>();
        // Both source components hold one list, so the copies must share one list too, not get two
        // equal ones.
        Assert.Same(holders[0].Points, holders[1].Points);
        Assert.Same(copy.Transform, holders[0].Points[0]);
    }
}
