using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// A node of the scene: a name, a layer, a shown state, a transform and components.
/// Objects made with <see cref="CreateTemplate"/> are templates: they never run, draw or collide,
/// and serve only to be copied with <see cref="Instantiate(GameObject, Transform?)"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject") : this(name, Engine.Current.Scene, isTemplate: false, ui: false) { }

    internal GameObject(string name, Scene scene, bool isTemplate, bool ui) : base(name)
    {
        Scene = scene;
        IsTemplate = isTemplate;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        scene.Register(this);
        RefreshActiveInHierarchy();
    }

    /// <summary>A live object whose transform is a <see cref="RectTransform"/> (for UI).</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, Engine.Current.Scene, isTemplate: parent?.GameObject.IsTemplate ?? false, ui: true);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A template root (or, with a parent, a template child).</summary>
    public static GameObject CreateTemplate(string name, Transform? parent = null, bool ui = false)
    {
        var go = new GameObject(name, Engine.Current.Scene, isTemplate: true, ui: ui);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    public Scene Scene { get; }
    public Transform Transform { get; internal set; }
    public bool IsTemplate { get; internal set; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True between the start of destruction and the end of it, so callbacks can tell.</summary>
    internal bool IsBeingDestroyed { get; set; }

    // A list, not an interface, so the walks over components every frame enumerate without allocating.
    internal List<Component> ComponentList => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Transform.IndexEntry?.Changed();
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Recomputes the shown state of this object and its children, then runs the callbacks of every
    /// change, parents first. The whole subtree is updated before the first callback, so an Awake
    /// already sees the objects beside and below it as active (scene searches find them).
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        List<(GameObject Go, bool Active)>? changed = null;
        UpdateActiveFlags(ref changed);
        if (changed == null) return;
        foreach (var (go, active) in changed)
        {
            // A callback that ran earlier in this loop may have shown or hidden it again; that change ran its own callbacks.
            if (go.ActiveInHierarchy != active) continue;
            if (active) Scene.Lifecycle.OnObjectActivated(go);
            else Scene.Lifecycle.OnObjectDeactivated(go);
        }
    }

    private void UpdateActiveFlags(ref List<(GameObject Go, bool Active)>? changed)
    {
        var parent = Transform.Parent;
        var now = _activeSelf && !IsTemplate && !IsDestroyed && !IsBeingDestroyed && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            (changed ??= []).Add((this, now));
        }
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.UpdateActiveFlags(ref changed);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {Name}");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        Transform.IndexEntry?.Changed();
        if (ActiveInHierarchy) Scene.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void DetachComponent(Component component)
    {
        _components.Remove(component);
        Transform.IndexEntry?.Changed();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This object first, then its children depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls the method named <paramref name="method"/> on every component that has one; ignored where none does.</summary>
    public void SendMessage(string method, object? argument = null) => MessageDispatcher.Send(this, method, argument);

    /// <summary>Copies a template (or any object) with its children and components under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCopier.Copy(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCopier.Copy(original.GameObject, parent, false);
        var index = original.GameObject.ComponentList.IndexOf(original);
        return (T)copy.ComponentList[index];
    }

    public static GameObject Instantiate(GameObject original, Vector3 position, float rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original, parent, false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>Destroys at the end of the current frame; until then the object still reads as present.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is GameObject go) go.Scene.ScheduleDestroy(go);
        else if (obj is Component c && c.GameObject is { } owner) owner.Scene.ScheduleDestroy(c);
    }

    /// <summary>Destroys now: callbacks run, and every reference reads as absent from here on.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is GameObject go) go.Scene.DestroyNow(go);
        else if (obj is Component c && c.GameObject is { } owner) owner.Scene.DestroyNow(c);
    }

    /// <summary>Keeps <paramref name="go"/>'s whole tree (from its root) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.Transform.Root.GameObject.KeepOnSceneLoad = true;

    /// <summary>Set on roots that survive scene loads.</summary>
    internal bool KeepOnSceneLoad { get; private set; }

    /// <summary>The first active object with this name in the loaded scene.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scene.Find(name);

    internal void MarkDestroyed() => IsDestroyed = true;
}
