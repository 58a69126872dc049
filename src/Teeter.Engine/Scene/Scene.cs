/*
 * Keeps the top of the transform tree and drives both searches over it and the teardown of
 * objects. The GameObject constructor registers each object as a root, and Transform.SetParent
 * then moves it between this list and a parent's children. Searches go through Walk, which visits
 * the tree lazily. Destruction is either queued until ProcessDestroyQueue or immediate through
 * DestroyNow, and both end in the same DestroyNow overloads.
 */
namespace Teeter.Engine;

/// <summary>
/// The loaded scene: the root objects in sibling order, the lifecycle dispatcher, the destroy queue
/// and the running coroutines. Templates live here too but never run and are never found by searches.
/// </summary>
public sealed class Scene
{
    /// <summary>
    /// Contains template roots as well, so code reading it directly must filter them as RootObjects
    /// and Walk do.
    /// </summary>
    private readonly List<Transform> _roots = [];
    private readonly List<EngineObject> _destroyQueue = [];
    /// <summary>
    /// Mirrors _destroyQueue for a fast duplicate test, while the list keeps the order of requests.
    /// </summary>
    private readonly HashSet<EngineObject> _queued = [];

    internal Scene(Engine engine)
    {
        Engine = engine;
        Lifecycle = new SceneLifecycle(engine);
        Coroutines = new CoroutineRunner(engine);
    }

    public Engine Engine { get; }
    internal SceneLifecycle Lifecycle { get; }
    internal CoroutineRunner Coroutines { get; }
    internal List<Transform> RootTransforms => _roots;

    /// <summary>Live root objects (templates excluded) in sibling order.</summary>
    public IEnumerable<GameObject> RootObjects
    {
        get
        {
            // Iterates over a snapshot so the caller may destroy or reparent roots meanwhile; the
            // destroyed test runs as each root is reached.
            foreach (var t in _roots.ToArray())
                if (!t.GameObject.IsTemplate && !t.IsDestroyed) yield return t.GameObject;
        }
    }

    internal void Register(GameObject go) => _roots.Add(go.Transform);
    internal void AddRoot(GameObject go) => _roots.Add(go.Transform);
    internal void RemoveRoot(GameObject go)
    {
        // New objects are made as roots and moved under a parent at once, so search from the end.
        var index = _roots.LastIndexOf(go.Transform);
        if (index >= 0) _roots.RemoveAt(index);
    }
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go.Transform);

    /// <summary>The first active object named <paramref name="name"/>, in hierarchy order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in Walk(activeOnly: true))
            if (go.Name == name) return go;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in Walk(!includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null && (includeInactive || c is not Behaviour b || b.Enabled)) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in Walk(!includeInactive))
            foreach (var c in go.GetComponents<T>())
                if (includeInactive || c is not Behaviour b || b.Enabled) list.Add(c);
        return list;
    }

    /// <summary>Every live object depth-first in hierarchy order.</summary>
    public IEnumerable<GameObject> Walk(bool activeOnly)
    {
        var stack = new Stack<Transform>();
        // Pushed in reverse so the first sibling pops first. With roots A and B, A pops and its
        // children land above B, so A's subtree finishes before B.
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.GameObject;
            // Skipping here also skips the subtree, because children are pushed only after this
            // test.
            if (go.IsTemplate || go.IsDestroyed || (activeOnly && !go.ActiveInHierarchy)) continue;
            yield return go;
            for (var i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    internal void ScheduleDestroy(EngineObject obj)
    {
        if (obj.IsDestroyed || !_queued.Add(obj)) return;
        _destroyQueue.Add(obj);
    }

    /// <summary>Runs the destructions scheduled during the frame, including ones scheduled by them.</summary>
    internal void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            // Both collections are emptied before the batch runs, so callbacks can schedule more;
            // the outer loop picks those up.
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            _queued.Clear();
            foreach (var obj in batch)
            {
                if (obj is GameObject go) DestroyNow(go);
                else if (obj is Component c) DestroyNow(c);
            }
        }
    }

    internal void DestroyNow(GameObject go)
    {
        // Also stops re-entry when a callback destroys the object already being torn down.
        if (go.IsDestroyed || go.IsBeingDestroyed) return;
        // The whole subtree is flagged first because RefreshActiveInHierarchy reads the flag to
        // turn every object inactive and run the deactivation callbacks.
        MarkBeingDestroyed(go.Transform);
        go.RefreshActiveInHierarchy();
        CallOnDestroy(go.Transform);
        // Unlinked only after the callbacks, which can therefore still reach the parent; the
        // parent is read here in case one of them moved the object.
        var parent = go.Transform.Parent;
        if (parent != null) parent.RemoveChild(go.Transform);
        else RemoveRoot(go);
        MarkDestroyed(go.Transform);
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("A transform is destroyed only with its object");
        if (c is Behaviour b && b.IsRegistered) Lifecycle.Disable(b);
        // A component that never awoke gets no OnDestroy.
        if (c.Awoken) Lifecycle.Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.MarkDestroyed();
        if (c is Behaviour behaviour) Coroutines.StopAll(behaviour);
        c.GameObject.DetachComponent(c);
    }

    private static void MarkBeingDestroyed(Transform t)
    {
        t.GameObject.IsBeingDestroyed = true;
        foreach (var child in t.Children) MarkBeingDestroyed(child);
    }

    private void CallOnDestroy(Transform t)
    {
        // Children go before their parent; the copies allow callbacks to change the lists.
        foreach (var child in t.Children.ToArray()) CallOnDestroy(child);
        // A callback may already have destroyed a sibling component, whose OnDestroy must not run
        // twice.
        foreach (var c in t.GameObject.ComponentList.ToArray())
            if (c.Awoken && !c.IsDestroyed) Lifecycle.Invoke(c, static x => x.OnDestroy(), "OnDestroy");
    }

    private void MarkDestroyed(Transform t)
    {
        foreach (var child in t.Children) MarkDestroyed(child);
        foreach (var c in t.GameObject.ComponentList)
        {
            c.MarkDestroyed();
            if (c is Behaviour b) Coroutines.StopAll(b);
        }
        t.GameObject.MarkDestroyed();
    }
}
