/*
 * Turns activation, enabling and frame steps into callbacks on behaviours. Activated objects and
 * added components pass through AwakeAndEnable to Enable, which lists a behaviour by the callbacks
 * its type has and queues its Start; RunStarts drains that queue, and the Run methods walk the
 * lists. Disabling clears IsRegistered, which the walks check, while the entry stays listed until
 * Compact drops it.
 */
namespace Teeter.Engine;

/// <summary>
/// Calls the lifecycle callbacks in the order the engine README states and keeps the lists of
/// behaviours that receive frame and physics-step calls. Lists are appended to while they are walked
/// (objects made during a frame), so each walk covers only what was there when it began.
/// </summary>
internal sealed class SceneLifecycle(Engine engine)
{
    private readonly List<Behaviour> _update = [];
    private readonly List<Behaviour> _lateUpdate = [];
    private readonly List<Behaviour> _fixedUpdate = [];
    private readonly List<Behaviour> _all = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly HashSet<Behaviour> _listed = [];
    private bool _needsCompaction;

    public int ActiveBehaviourCount => _all.Count;

    public void OnObjectActivated(GameObject go)
    {
        // Walks a copy, because Awake and OnEnable may add or remove components.
        foreach (var c in go.ComponentList.ToArray())
        {
            if (!go.ActiveInHierarchy) return;
            if (c.IsDestroyed) continue;
            AwakeAndEnable(c);
        }
    }

    public void OnObjectDeactivated(GameObject go)
    {
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c is not Behaviour b) continue;
            if (b.IsRegistered) Disable(b);
            // Reached for disabled behaviours too, whose coroutines may still run because
            // OnEnabledChanged does not stop them.
            engine.Scene.Coroutines.StopAll(b);
        }
    }

    public void OnComponentAdded(Component c) => AwakeAndEnable(c);

    public void OnEnabledChanged(Behaviour b)
    {
        if (b.Enabled && !b.IsRegistered) Enable(b);
        else if (!b.Enabled && b.IsRegistered) Disable(b);
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that leads back here is not run twice and one that
            // throws is not retried.
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
        }
        // Checked after Awake, which may itself have disabled, destroyed or already enabled the
        // behaviour, or deactivated its object.
        if (c is Behaviour b && b.Enabled && !b.IsRegistered && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.IsRegistered = true;
        // A behaviour disabled and enabled again before Compact is still in the lists; adding it
        // twice would run its Update twice a frame.
        if (_listed.Add(b))
        {
            _all.Add(b);
            var info = BehaviourTypeInfo.Of(b.GetType());
            if (info.HasUpdate) _update.Add(b);
            if (info.HasLateUpdate) _lateUpdate.Add(b);
            if (info.HasFixedUpdate) _fixedUpdate.Add(b);
        }
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
        Invoke(b, static x => ((Behaviour)x).OnEnable(), "OnEnable");
    }

    public void Disable(Behaviour b)
    {
        b.IsRegistered = false;
        _needsCompaction = true;
        Invoke(b, static x => ((Behaviour)x).OnDisable(), "OnDisable");
    }

    /// <summary>Start for every behaviour enabled before this frame began and still enabled.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // A Start that enables further behaviours queues them in the emptied list, for the next
        // call.
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var b in batch)
        {
            b.StartQueued = false;
            // One disabled before its turn leaves the queue with Started still false, so its next
            // Enable queues it again.
            if (b.Started || !b.IsRegistered) continue;
            b.Started = true;
            Invoke(b, static x => ((Behaviour)x).Start(), "Start");
        }
    }

    public void RunUpdate() => Run(_update, static b => b.Update(), "Update");
    public void RunLateUpdate() => Run(_lateUpdate, static b => b.LateUpdate(), "LateUpdate");
    public void RunFixedUpdate() => Run(_fixedUpdate, static b => b.FixedUpdate(), "FixedUpdate");

    public void Broadcast(Action<Behaviour> callback, string name)
    {
        // Started is not checked, so a broadcast can reach a behaviour before its Start.
        foreach (var b in _all.ToArray())
            if (b.IsRegistered) Invoke(b, x => callback((Behaviour)x), name);
    }

    private void Run(List<Behaviour> list, Action<Behaviour> callback, string name)
    {
        // Indexing tolerates appends, where a foreach would throw. Removing entries during the
        // walk would skip some or overrun count, so removal waits for Compact.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            // A behaviour enabled after RunStarts gets no frame calls until its Start has run.
            if (!b.IsRegistered || !b.Started) continue;
            try
            {
                callback(b);
            }
            catch (Exception e)
            {
                engine.Log.Error($"{name} of {b.GetType().Name} on {b.Name} failed: {e}", b);
            }
        }
    }

    /// <summary>Drops disabled and destroyed behaviours from the lists once per frame.</summary>
    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _update.RemoveAll(b => !b.IsRegistered);
        _lateUpdate.RemoveAll(b => !b.IsRegistered);
        _fixedUpdate.RemoveAll(b => !b.IsRegistered);
        _all.RemoveAll(b =>
        {
            if (b.IsRegistered) return false;
            // Must leave together with the list entries, or the next Enable would not list the
            // behaviour again.
            _listed.Remove(b);
            return true;
        });
    }

    /// <summary>Runs one callback; a failure is logged with its context and never stops the frame.</summary>
    public void Invoke(Component c, Action<Component> callback, string name)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            engine.Log.Error($"{name} of {c.GetType().Name} on {c.Name} failed: {e}", c);
        }
    }
}
