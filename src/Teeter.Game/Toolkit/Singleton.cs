namespace Teeter.Game.Toolkit;

/// <summary>
/// A component that exists once in the scene and is reached through <see cref="instance"/>.
/// The registration belongs to the running engine, so two engines (parallel tests) never share it.
/// Derived classes that override <see cref="Awake"/> call the base first.
/// A copy that belongs to one player's lane of a match (<see cref="laneOwned"/>) is that lane's own:
/// it is neither registered nor rejected, and its lane reaches it; the registered one stays single play's.
/// </summary>
public abstract class Singleton<T> : Behaviour, ILaneOwnable where T : Singleton<T>
{
    private static readonly ContextStatic<T?> s_instance = new();

    /// <summary>Whether <see cref="Init"/> has run for this object.</summary>
    [NonSerialized] public bool isInit;

    /// <summary>Set before the object wakes, by the builder of a lane that is not single play's.</summary>
    [NonSerialized] public bool laneOwned;

    public void MarkLaneOwned() => laneOwned = true;

    /// <summary>The registered instance; one whose object was destroyed reads as absent.</summary>
    protected static T? m_instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>
    /// The registered instance, or the one found in the scene when it has not registered yet
    /// (its own creation step may not have run); none, with an error, when the scene has none.
    /// </summary>
    public static T? instance
    {
        get
        {
            var current = m_instance;
            if (current != null) return current;
            current = Teeter.Engine.Engine.Current.Scene.FindObjectsOfType<T>().FirstOrDefault(c => !c.laneOwned);
            if (current == null)
            {
                Debug.LogError(typeof(T).FullName + " - instance is null");
                return null;
            }
            m_instance = current;
            if (!current.isInit)
            {
                current.isInit = true;
                current.Init();
            }
            return current;
        }
    }

    /// <summary>One-time set-up of the registered instance; never called on a rejected copy.</summary>
    public virtual void Init() { }

    protected override void Awake()
    {
        if (laneOwned)
        {
            if (!isInit)
            {
                Init();
                isInit = true;
            }
            return;
        }
        var current = m_instance;
        if (current == null)
        {
            m_instance = (T)this;
            if (!isInit)
            {
                Init();
                isInit = true;
            }
            return;
        }
        if (current == this) return;
        Debug.LogError(" multi-singleton in scene!!! - " + typeof(T).Name, this);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_instance == this) m_instance = null;
    }
}
