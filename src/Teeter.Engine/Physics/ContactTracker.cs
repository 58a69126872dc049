using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Teeter.Engine;

/// <summary>
/// Keeps the set of touching collider pairs from step to step and turns its changes into begin and end
/// callbacks. The library reports pairs with a moving dynamic body; pairs it cannot see (a locked
/// body against a static zone, a kinematic body inside a trigger) come from the static scan. A pair
/// ends when neither saw it in a step, or at once when one side leaves the physics.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld2D _world;
    private readonly StaticContactScan _scan;
    private readonly Dictionary<long, ContactPair> _byKey = [];
    private readonly List<ContactPair> _reported = [];
    private readonly List<ContactPair> _created = [];
    private readonly Queue<ContactEvent> _events = new();
    private int _step;

    public ContactTracker(PhysicsWorld2D world)
    {
        _world = world;
        _scan = new StaticContactScan(world);
    }

    public bool HasEvents => _events.Count > 0;
    public int PairCount => _byKey.Count;

    /// <summary>The shape or pose of a collider the library does not simulate changed: look for its static pairs again.</summary>
    public void MarkMoved(Collider2D c) => _scan.MarkMoved(c);

    /// <summary>After the library's step: what touches now, what stopped touching, and the callbacks that follow.</summary>
    public void Collect(int step)
    {
        _step = step;
        ObserveLibraryContacts();
        _scan.Run(this, step);
        EndStale();
        foreach (var pair in _created)
            if (!pair.Ended) Queue(pair, begins: true);
        _created.Clear();
    }

    private void ObserveLibraryContacts()
    {
        var head = _world.World.ContactList;
        Span<Vector2> points = stackalloc Vector2[2];
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            var isTrigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
            var pair = Observe(a, b, isTrigger, persistent: false);
            if (pair.CreatedStep != _step || isTrigger || c.Manifold.PointCount == 0) continue;
            c.GetWorldManifold(out var normal, out var world);
            var count = c.Manifold.PointCount;
            for (var i = 0; i < count; i++) points[i] = world[i].ToNumerics();
            var n = normal.ToNumerics();
            pair.AddPoints(points[..count], pair.A == a ? n : -n);
        }
    }

    /// <summary>Records that <paramref name="a"/> and <paramref name="b"/> touch in this step, creating the pair when it is new.</summary>
    public ContactPair Observe(Collider2D a, Collider2D b, bool isTrigger, bool persistent)
    {
        var key = ContactPair.KeyOf(a, b);
        if (_byKey.TryGetValue(key, out var pair))
        {
            if (pair.IsTrigger == isTrigger)
            {
                pair.LastSeenStep = _step;
                pair.Persistent = persistent;
                if (!persistent) WatchReports(pair);
                return pair;
            }
            End(pair);
        }
        var (first, second) = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
        pair = new ContactPair(first, second, isTrigger, _step) { Persistent = persistent };
        _byKey[key] = pair;
        if (!persistent) WatchReports(pair);
        _created.Add(pair);
        first.Pairs.Add(pair);
        second.Pairs.Add(pair);
        return pair;
    }

    public bool TryGet(Collider2D a, Collider2D b, out ContactPair? pair) => _byKey.TryGetValue(ContactPair.KeyOf(a, b), out pair);

    /// <summary>Ends a pair now; its end callback waits in the queue (a pair that began in this step ends silently).</summary>
    public void End(ContactPair pair)
    {
        if (pair.Ended) return;
        pair.Ended = true;
        _byKey.Remove(ContactPair.KeyOf(pair.A, pair.B));
        pair.A.Pairs.Remove(pair);
        pair.B.Pairs.Remove(pair);
        if (pair.CreatedStep == _step && _created.Contains(pair)) return;
        Queue(pair, begins: false);
    }

    /// <summary>Ends every pair of a collider leaving the physics (disabled, hidden, destroyed, body out of the simulation).</summary>
    public void EndAll(Collider2D c)
    {
        for (var i = c.Pairs.Count - 1; i >= 0; i--) End(c.Pairs[i]);
    }

    /// <summary>The collider's body became a moving dynamic body: the library reports its pairs from now on.</summary>
    public void ReleasePersistent(Collider2D c)
    {
        foreach (var pair in c.Pairs)
        {
            pair.Persistent = false;
            WatchReports(pair);
        }
    }

    /// <summary>Only pairs the library reports can go stale; persistent ones wait for the static scan.</summary>
    private void WatchReports(ContactPair pair)
    {
        if (pair.Reported) return;
        pair.Reported = true;
        _reported.Add(pair);
    }

    private void EndStale()
    {
        var kept = 0;
        for (var i = 0; i < _reported.Count; i++)
        {
            var pair = _reported[i];
            if (!pair.Ended && !pair.Persistent && pair.LastSeenStep != _step) End(pair);
            if (pair.Ended || pair.Persistent)
            {
                pair.Reported = false;
                continue;
            }
            _reported[kept++] = pair;
        }
        _reported.RemoveRange(kept, _reported.Count - kept);
    }

    private void Queue(ContactPair pair, bool begins)
    {
        var points = begins && pair.NewPoints.Count > 0 ? pair.NewPoints.ToArray() : [];
        pair.NewPoints.Clear();
        _events.Enqueue(new ContactEvent(begins, pair.A, pair.B, pair.IsTrigger, points, VelocityOf(pair.A), VelocityOf(pair.B)));
    }

    private static Vector2 VelocityOf(Collider2D c) => c.HostRigidbody?.VelocityBeforeStep ?? default;

    /// <summary>Delivers the queued callbacks, in order, to both sides.</summary>
    public void DeliverQueued()
    {
        while (_events.TryDequeue(out var e))
        {
            Send(e.A, e.B, e, selfIsA: true);
            Send(e.B, e.A, e, selfIsA: false);
        }
    }

    private void Send(Collider2D self, Collider2D other, ContactEvent e, bool selfIsA)
    {
        if (!self.HasOwner) return;
        Action<Behaviour> call;
        string name;
        if (e.IsTrigger)
        {
            name = e.Begins ? nameof(Behaviour.OnTriggerEnter2D) : nameof(Behaviour.OnTriggerExit2D);
            call = e.Begins ? b => b.OnTriggerEnter2D(other) : b => b.OnTriggerExit2D(other);
        }
        else
        {
            var points = e.Points;
            if (selfIsA && points.Length > 0) points = Array.ConvertAll(points, p => p with { Normal = -p.Normal });
            var relative = selfIsA ? e.VelocityB - e.VelocityA : e.VelocityA - e.VelocityB;
            var collision = new Collision2D(other, self, points, relative);
            name = e.Begins ? nameof(Behaviour.OnCollisionEnter2D) : nameof(Behaviour.OnCollisionExit2D);
            call = e.Begins ? b => b.OnCollisionEnter2D(collision) : b => b.OnCollisionExit2D(collision);
        }
        var own = self.GameObject;
        Notify(own, call, name);
        var body = self.HostRigidbody ?? self.AttachedRigidbody;
        if (body != null && body.GameObject != own) Notify(body.GameObject, call, name);
    }

    private void Notify(GameObject target, Action<Behaviour> call, string name)
    {
        if (target.IsDestroyed) return;
        var lifecycle = target.Scene.Lifecycle;
        foreach (var c in target.ComponentList.ToArray())
            if (c is Behaviour b && b.IsActiveAndEnabled) lifecycle.Invoke(b, x => call((Behaviour)x), name);
    }
}
