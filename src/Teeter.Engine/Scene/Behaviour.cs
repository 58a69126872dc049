using System.Collections;

namespace Teeter.Engine;

/// <summary>
/// A component with an enabled flag and frame callbacks. Callbacks run only while the behaviour is
/// enabled and its object is active in the hierarchy; see the engine README for their order.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (HasOwner && !IsDestroyed && GameObject.ActiveInHierarchy && Awoken)
                GameObject.Scene.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && HasOwner && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool IsRegistered { get; set; }

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }

    /// <summary>Before the first frame of this behaviour (the frame after it was enabled for the first time).</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }

    /// <summary>Every physics step, at the fixed step length, before the physics world steps.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>A solid contact of a collider on this object, or on this object's body, began; called inside the physics step.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>A solid contact ended (also when either side is disabled, hidden or destroyed).</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>A trigger overlap of a collider on this object, or on this object's body, began; <paramref name="other"/> is the collider on the other side.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>A trigger overlap ended (also when either side is disabled, hidden or destroyed).</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>The app was paused (minimised, focus lost, window closing) or resumed.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Scene.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => GameObject.Scene.Coroutines.Stop(routine);
    public void StopAllCoroutines() => GameObject.Scene.Coroutines.StopAll(this);

    /// <summary>Calls a method by name after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string method, float delay) => StartCoroutine(InvokeLater(method, delay));

    private IEnumerator InvokeLater(string method, float delay)
    {
        yield return new WaitForSeconds(delay);
        MessageDispatcher.Invoke(this, method, null);
    }
}
