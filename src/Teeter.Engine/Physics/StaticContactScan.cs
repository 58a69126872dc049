using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Teeter.Engine;

/// <summary>
/// Finds the pairs the library's solver never forms because neither side is a moving dynamic body:
/// a locked body resting on a static one or inside a static trigger, a kinematic body sensed by a
/// trigger. Only colliders that moved or changed since the last step are looked at, so a pile of
/// locked bodies that stays put costs nothing.
/// </summary>
internal sealed class StaticContactScan
{
    private readonly PhysicsWorld2D _world;
    private readonly List<Collider2D> _moved = [];
    private readonly HashSet<Collider2D> _queued = [];
    private readonly List<Collider2D> _candidates = [];
    private readonly List<ContactPoint2D> _points = [];
    private readonly QueryReportFixtureDelegate _collect;
    private Collider2D? _subject;

    public StaticContactScan(PhysicsWorld2D world)
    {
        _world = world;
        _collect = Collect;
    }

    public void MarkMoved(Collider2D c)
    {
        if (_queued.Add(c)) _moved.Add(c);
    }

    public void Run(ContactTracker tracker, int step)
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            if (c.Host is { Enabled: true, World: not null } && !c.HostIsLibraryDynamic) Scan(c, tracker, step);
        }
        _moved.Clear();
        _queued.Clear();
    }

    private void Scan(Collider2D subject, ContactTracker tracker, int step)
    {
        for (var i = subject.Pairs.Count - 1; i >= 0; i--)
        {
            var pair = subject.Pairs[i];
            if (!pair.Persistent) continue;
            if (ShapeTests.Touching(subject, pair.Other(subject), pair.IsTrigger, null)) pair.LastSeenStep = step;
            else tracker.End(pair);
        }

        _subject = subject;
        _candidates.Clear();
        subject.Host!.GetTransform(out var xf);
        foreach (var f in subject.Fixtures)
        {
            f.Shape.ComputeAABB(out AABB box, ref xf, 0);
            _world.World.QueryAABB(_collect, ref box);
        }
        _subject = null;

        foreach (var other in _candidates)
        {
            var isTrigger = subject.IsTrigger || other.IsTrigger;
            if (tracker.TryGet(subject, other, out var known) && known!.Persistent && known.IsTrigger == isTrigger) continue;
            _points.Clear();
            if (!ShapeTests.Touching(subject, other, isTrigger, isTrigger ? null : _points)) continue;
            var pair = tracker.Observe(subject, other, isTrigger, persistent: true);
            if (pair.CreatedStep != step) continue;
            foreach (var p in _points) pair.NewPoints.Add(pair.A == subject ? p : p with { Normal = -p.Normal });
        }
    }

    private bool Collect(Fixture fixture)
    {
        var subject = _subject!;
        if (fixture.Tag is not Collider2D other || other == subject || other.Host == subject.Host) return true;
        if (other.HostIsLibraryDynamic || !Reportable(subject, other) || _candidates.Contains(other)) return true;
        _candidates.Add(other);
        return true;
    }

    /// <summary>
    /// Which pairs without a moving dynamic body still make callbacks: any pair with a dynamic body
    /// (locked ones included), and trigger pairs with a kinematic body. Two static colliders never do.
    /// </summary>
    private static bool Reportable(Collider2D a, Collider2D b)
    {
        var ra = a.HostRigidbody;
        var rb = b.HostRigidbody;
        if (ra is { IsSimulatedDynamic: true } || rb is { IsSimulatedDynamic: true }) return true;
        return (a.IsTrigger || b.IsTrigger) && (ra is { IsSimulatedMover: true } || rb is { IsSimulatedMover: true });
    }
}
