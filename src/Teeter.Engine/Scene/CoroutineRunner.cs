/*
 * Start advances a routine at once and keeps it in the running list only if Advance returns true;
 * Tick then resumes those whose wait is over. Stop and StopAll just mark coroutines finished, and
 * the sweep that ends Tick removes them, so Count can include finished ones until then.
 */
using System.Collections;

namespace Teeter.Engine;

/// <summary>
/// Runs the scene's coroutines once per frame, after Update. A coroutine stops with its owner's object
/// being hidden or destroyed (not with the behaviour being disabled).
/// </summary>
internal sealed class CoroutineRunner(Engine engine)
{
    private readonly List<Coroutine> _running = [];

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"Coroutine couldn't be started because {owner.Name} is inactive", owner);
            co.Finish();
            return co;
        }
        if (co.Advance(engine)) _running.Add(co);
        return co;
    }

    public void Stop(Coroutine? co) => co?.Finish();

    public void StopAll(Behaviour owner)
    {
        // Compares references, because the overloaded == treats two destroyed objects as equal and
        // Scene marks a behaviour destroyed before calling this.
        foreach (var co in _running)
            if (co.Owner == (object)owner) co.Finish();
    }

    public void Tick()
    {
        // Coroutines started during the loop are appended past this count, so they are first
        // resumed by the next Tick.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsFinished) continue;
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy) { co.Finish(); continue; }
            if (!IsReady(co)) continue;
            co.Advance(engine);
        }
        _running.RemoveAll(c => c.IsFinished);
    }

    private bool IsReady(Coroutine co) => co.Waiting switch
    {
        null => true,
        WaitForSeconds => engine.Time.Time >= co.WakeAt,
        WaitForSecondsRealtime => engine.Time.UnscaledTime >= co.WakeAt,
        WaitUntil w => w.Condition(),
        Coroutine other => other.IsFinished,
        _ => true,
    };
}
