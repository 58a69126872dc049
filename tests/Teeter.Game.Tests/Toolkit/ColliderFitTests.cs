/*
 * Compares two components that size a box collider to its UI rectangle. UIFixBoxCollider2D copies
 * SizeDelta as it is, while UIAdjustBoxCollider2D takes the real size of the rectangle less the
 * collider's edge radius on each side. They run either at start, when fixOnStart is set, or
 * through a direct call to FixCollider.
 */
using QbTool.Toolkit;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Tests.Toolkit;

public sealed class ColliderFitTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static GameObject Widget(float width, float height, float edgeRadius)
    {
        var go = GameObject.CreateUI("Widget");
        ((RectTransform)go.Transform).SizeDelta = new Vector2(width, height);
        go.AddComponent<BoxCollider2D>().EdgeRadius = edgeRadius;
        return go;
    }

    /// <summary>
    /// The radius of 5 counts on both sides: 200 - 2 × 5 = 190 and 100 - 2 × 5 = 90. The other
    /// fitter keeps 200 by 100.
    /// </summary>
    [Theory]
    [InlineData(true, 190, 90)]
    [InlineData(false, 200, 100)]
    public void A_fitter_sizes_the_box_to_its_rectangle_before_the_first_frame(bool lessEdge, float width, float height)
    {
        var go = Widget(200, 100, 5);
        if (lessEdge) go.AddComponent<UIAdjustBoxCollider2D>().fixOnStart = true;
        else go.AddComponent<UIFixBoxCollider2D>().fixOnStart = true;
        // The box still has its default size here, so the fit happens in the step and fixOnStart
        // can be set after the component is added.
        Assert.Equal(Vector2.One, go.GetComponent<BoxCollider2D>()!.Size);

        _host.Step();

        Assert.Equal(new Vector2(width, height), go.GetComponent<BoxCollider2D>()!.Size);
    }

    [Fact]
    public void The_size_delta_fitter_leaves_a_stretched_rectangle_its_delta_and_the_edge_fitter_takes_the_real_size()
    {
        var parent = GameObject.CreateUI("Panel");
        ((RectTransform)parent.Transform).SizeDelta = new Vector2(400, 300);
        var go = Widget(0, 0, 0);
        go.Transform.SetParent(parent.Transform, false);
        var rt = (RectTransform)go.Transform;
        rt.Stretch();
        // On a stretched rectangle SizeDelta is what is added to the parent's size, so the real
        // size is 400 + 20 by 300 + 10.
        rt.SizeDelta = new Vector2(20, 10);
        var box = go.GetComponent<BoxCollider2D>()!;

        go.AddComponent<UIFixBoxCollider2D>().FixCollider();
        Assert.Equal(new Vector2(20, 10), box.Size);

        go.AddComponent<UIAdjustBoxCollider2D>().FixCollider();
        Assert.Equal(new Vector2(420, 310), box.Size);
    }

    [Fact]
    public void Without_fix_on_start_nothing_changes_and_a_missing_collider_is_reported()
    {
        var go = Widget(200, 100, 0);
        go.AddComponent<UIAdjustBoxCollider2D>();
        _host.Step();
        Assert.Equal(Vector2.One, go.GetComponent<BoxCollider2D>()!.Size);

        var bare = GameObject.CreateUI("Bare");
        // With no collider to fit, the call must return with a warning and not throw.
        bare.AddComponent<UIFixBoxCollider2D>().FixCollider();
        Assert.True(_host.Log.Contains("Bare has no box collider to fit", LogLevel.Warning));
    }
}
