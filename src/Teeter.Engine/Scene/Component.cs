namespace Teeter.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. The lifecycle order is written down in the
/// engine's README: Awake once when the object is first active, OnDestroy once at destruction.
/// Frame and physics-step callbacks belong to <see cref="Behaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    protected Component() : base("") { }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;

    /// <summary>The object's name (components have none of their own).</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set => GameObject.Name = value;
    }

    internal bool Awoken { get; set; }

    internal virtual void Attach(GameObject owner)
    {
        _gameObject = owner;
    }

    internal bool HasOwner => _gameObject is not null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called once, when the object is active for the first time (or at once if it already is).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called once when the component or its object is destroyed, after OnDisable.</summary>
    protected internal virtual void OnDestroy() { }

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>A copy of this component's fields has been taken into <paramref name="copy"/>; references are remapped already.</summary>
    protected internal virtual void OnCopied(Component copy) { }
}
