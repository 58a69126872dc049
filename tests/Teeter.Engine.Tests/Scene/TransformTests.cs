/*
 * Checks the arithmetic of Transform and RectTransform: angles, world and local poses under a
 * parent, reparenting, sibling order and anchored rectangles. The tests build small hierarchies,
 * set one side of a relation and read the other, with expected numbers that can be worked out by
 * hand. Vectors that come out of float arithmetic go through Near, while angles and rectangle
 * edges are compared to a few decimals. The host is created before each test body and disposed
 * after it.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance, because a round trip through scale and rotation rarely gives back the
    /// exact floats. A NaN component fails too, since NaN &lt; 1e-4 is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles are in degrees and wrap into a range that includes 0 but not 360: 380 - 360 = 20, -30
    /// + 360 = 330, and 360 itself reads 0.
    /// </summary>
    [Theory]
    [InlineData(380f, 20f)]
    [InlineData(-30f, 330f)]
    [InlineData(360f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Rotation_reads_back_between_0_and_360(float set, float read)
    {
        var t = new GameObject().Transform;
        t.LocalRotation = set;
        Assert.Equal(read, t.LocalRotation, 3);
        Assert.Equal(read, t.Rotation, 3);
    }

    /// <summary>
    /// Each row is scale, rotation and position. The third row flips one axis, which mirrors the
    /// child; the fourth flips both, which amounts to a half turn and mirrors nothing.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> ParentPoses => new()
    {
        { new Vector3(1, 1, 1), 0f, new Vector3(2, 3, 0) },
        { new Vector3(2, 0.5f, 1), 90f, new Vector3(-1, 4, 0) },
        { new Vector3(-1, 1, 1), 30f, new Vector3(0.5f, -2, 1) },
        { new Vector3(-2, -3, 1), 200f, new Vector3(5, 5, -1) },
    };

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void World_and_local_positions_round_trip_under_scaled_turned_and_mirrored_parents(Vector3 parentScale, float parentRotation, Vector3 parentPosition)
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalScale = parentScale;
        parent.LocalRotation = parentRotation;
        parent.Position = parentPosition;
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);

        var world = new Vector3(3.25f, -1.5f, 0.5f);
        // The setter has to undo the parent's pose to find the local position. The checks after it
        // compare that result with TransformPoint and InverseTransformPoint, so the three must
        // agree.
        child.Position = world;
        Near(world, child.Position);
        Near(world, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(world));

        // Under the mirrored parent turned by 30 the local angle counts backwards, so a world
        // angle of 45 needs a local one of 30 - 45 = -15.
        child.Rotation = 45f;
        Assert.Equal(45f, child.Rotation, 3);
    }

    [Fact]
    public void A_mirrored_parent_turns_its_child_the_other_way()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalScale = new Vector3(-1, 1, 1);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalRotation = 30f;
        // The parent itself is not turned, so the mirrored angle is 0 - 30 = -30, which reads back
        // as 330.
        Assert.Equal(330f, child.Rotation, 3);
        Assert.Equal(-1f, child.Handedness);
        child.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(-1, 0, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one_as_asked()
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(10, 0, 0);
        a.LocalRotation = 90f;
        a.LocalScale = new Vector3(2, 2, 1);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(1, 2, 0);
        b.LocalRotation = 10f;

        // The parent is scaled by 2 and turned by 90, so the child's local values must change to
        // hold its world pose; a lossy scale of 1 takes a local scale of 0.5.
        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 2, 0), b.Position);
        Assert.Equal(10f, b.Rotation, 3);
        Near(new Vector3(1, 1, 1), b.LossyScale);

        var c = new GameObject("c").Transform;
        c.LocalPosition = new Vector3(1, 0, 0);
        c.SetParent(a, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), c.LocalPosition);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and then
        // shifted by the parent's (10, 0, 0).
        Near(new Vector3(10, 2, 0), c.Position);

        b.SetParent(null, true);
        Near(new Vector3(1, 2, 0), b.Position);
        Assert.Equal(10f, b.Rotation, 3);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_changes_their_pose_version()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 1, 0);
        // Reading the position first has the child's pose worked out before the version is noted,
        // so the difference found later comes from the parent's move.
        _ = child.Position;
        var version = child.PoseVersion;
        parent.Position = new Vector3(5, 0, 0);
        Assert.NotEqual(version, child.PoseVersion);
        Near(new Vector3(5, 1, 0), child.Position);
    }

    [Fact]
    public void Sibling_order_can_be_read_set_and_moved_last()
    {
        var parent = new GameObject("p").Transform;
        var kids = Enumerable.Range(0, 4).Select(i =>
        {
            var t = new GameObject($"k{i}").Transform;
            t.SetParent(parent);
            return t;
        }).ToArray();
        // The order goes from k0 k1 k2 k3 to k1 k2 k3 k0, and putting k3 at index 0 then gives k3
        // k1 k2 k0.
        kids[0].SetAsLastSibling();
        kids[3].SetSiblingIndex(0);
        Assert.Equal(["k3", "k1", "k2", "k0"], Enumerable.Range(0, 4).Select(i => parent.GetChild(i).Name));
        Assert.Equal(3, kids[0].GetSiblingIndex());
        // Putting a parent under its own child would close a loop in the hierarchy, so it throws.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(kids[1]));
    }

    [Fact]
    public void A_non_finite_position_is_refused_with_an_error_and_the_object_stays()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 2, 0);
        // One NaN component is enough to refuse the whole vector. The setter does not throw: it
        // logs an error and keeps the old position.
        t.Position = new Vector3(float.NaN, 0, 0);
        Near(new Vector3(1, 2, 0), t.Position);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The parent spans -200..200 by -100..100. In the second row the anchor is its lower left
    /// corner, so the rectangle starts at -200 + 10 = -190 and -100 + 20 = -80. In the third the
    /// anchors span the parent, so sizeDelta is added to its size: 400 - 20 = 380 and 200 - 20 =
    /// 180. In the fourth the pivot sits on the top edge at 100, so a height of 60 reaches down to
    /// 40.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> RectCases => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> rect in the parent's space (parent 400 x 200, pivot centre)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(0, 0), new Rect(-50, -25, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(100, 50), new(10, 20), new Rect(-190, -80, 100, 50) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-20, -20), new(0, 0), new Rect(-190, -90, 380, 180) },
        { new(0, 1), new(1, 1), new(0.5f, 1f), new(0, 60), new(0, 0), new Rect(-200, 40, 400, 60) },
    };

    [Theory]
    [MemberData(nameof(RectCases))]
    public void Rectangles_follow_their_anchors_pivot_and_size(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, Rect expected)
    {
        var parent = GameObject.CreateUI("parent");
        var pr = (RectTransform)parent.Transform;
        pr.SizeDelta = new Vector2(400, 200);
        var child = GameObject.CreateUI("child", parent.Transform);
        var rt = (RectTransform)child.Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchored;

        var corners = rt.GetWorldCorners();
        // Corners 0 and 2 are the opposite ones with the smallest and largest coordinates. The
        // parent is not moved, turned or scaled, so world corners can be compared with a rectangle
        // in its space.
        var actual = Rect.FromMinMax(corners[0], corners[2]);
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);

        // Both offsets are read before either is written, so the first write cannot affect the
        // second read. Writing back what was read must change neither size nor position.
        var offsetMin = rt.OffsetMin;
        var offsetMax = rt.OffsetMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        Assert.Equal(sizeDelta, rt.SizeDelta);
        Assert.Equal(anchored, rt.AnchoredPosition);
    }

    [Fact]
    public void A_stretched_rectangle_follows_its_parent_when_the_parent_is_resized()
    {
        var parent = GameObject.CreateUI("parent");
        var pr = (RectTransform)parent.Transform;
        pr.SizeDelta = new Vector2(100, 100);
        var child = GameObject.CreateUI("child", parent.Transform);
        var rt = (RectTransform)child.Transform;
        rt.Stretch();
        rt.OffsetMin = new Vector2(10, 10);
        rt.OffsetMax = new Vector2(-10, -10);
        Assert.Equal(new Vector2(80, 80), rt.Size);
        // The offsets keep a margin of 10 on each side, so the width becomes 300 - 20 = 280 while
        // the height stays at 100 - 20 = 80.
        pr.SizeDelta = new Vector2(300, 100);
        Assert.Equal(new Vector2(280, 80), rt.Size);
        // A hundred layout units make one world unit.
        Assert.Equal(2.8f, RectTransform.LayoutToWorld(rt.Size.X), 4);
    }
}
