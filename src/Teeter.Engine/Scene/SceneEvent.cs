namespace Teeter.Engine;

/// <summary>
/// An event set up with the scene: persistent calls (a component and a method name, copied with
/// templates and remapped to the copy) plus listeners added by code at run time (not copied).
/// </summary>
public class SceneEvent
{
    private readonly List<PersistentCall> _persistent = [];
    [NonSerialized] private List<Action>? _listeners;

    public int PersistentCount => _persistent.Count;

    /// <summary>Calls <paramref name="method"/> on <paramref name="target"/> whenever the event fires.</summary>
    public void AddPersistent(Component target, string method) => _persistent.Add(new PersistentCall(target, method));

    public void AddListener(Action listener) => (_listeners ??= []).Add(listener);
    public void RemoveListener(Action listener) => _listeners?.Remove(listener);
    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke()
    {
        foreach (var call in _persistent.ToArray())
            if (call.Target) MessageDispatcher.Invoke(call.Target, call.Method, null);
        if (_listeners == null) return;
        foreach (var listener in _listeners.ToArray()) listener();
    }

    private sealed record PersistentCall(Component Target, string Method);
}

/// <summary>An event with one argument; persistent calls receive it when their method takes one parameter.</summary>
public class SceneEvent<T>
{
    private readonly List<PersistentCall> _persistent = [];
    [NonSerialized] private List<Action<T>>? _listeners;

    public int PersistentCount => _persistent.Count;

    public void AddPersistent(Component target, string method) => _persistent.Add(new PersistentCall(target, method));

    public void AddListener(Action<T> listener) => (_listeners ??= []).Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners?.Remove(listener);
    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke(T value)
    {
        foreach (var call in _persistent.ToArray())
            if (call.Target) MessageDispatcher.Invoke(call.Target, call.Method, value);
        if (_listeners == null) return;
        foreach (var listener in _listeners.ToArray()) listener(value);
    }

    private sealed record PersistentCall(Component Target, string Method);
}
