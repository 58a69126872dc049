namespace QbTool.Toolkit;

/// <summary>
/// A single instance that is made from a template in the resources when the scene has none. The
/// template's path comes from the <see cref="ResourcesManager"/> directory under the class's full name.
/// </summary>
public abstract class ResourcesInstance<T> : Behaviour where T : ResourcesInstance<T>
{
    private static readonly ContextStatic<T?> s_instance = new();
    private static readonly ContextStatic<T?> s_prefabInstance = new();

    protected static T? m_instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    protected static T? m_prefabInstance
    {
        get => s_prefabInstance.Value;
        set => s_prefabInstance.Value = value;
    }

    /// <summary>The live instance: registered, found in the scene, or copied from the template; none when no template exists.</summary>
    public static T? instance
    {
        get
        {
            if (m_instance != null) return m_instance;
            var found = Engine.Current.Scene.FindObjectOfType<T>();
            if (found != null) m_instance = found;
            else
            {
                var template = LoadTemplate();
                if (template == null) return null;
                m_instance = GameObject.Instantiate(template);
            }
            var current = m_instance;
            current?.OnInit();
            return current;
        }
    }

    /// <summary>The component on the template itself (never a copy), cached after the first load.</summary>
    public static T? prefabInstance
    {
        get
        {
            if (m_prefabInstance == null) m_prefabInstance = LoadTemplate();
            return m_prefabInstance;
        }
    }

    private static T? LoadTemplate()
    {
        var path = ResourcesManager.GetPath(typeof(T).FullName!);
        var go = Resources.Load<GameObject>(path);
        if (go == null)
        {
            Debug.LogError("go is null  " + path);
            return null;
        }
        var component = go.GetComponent<T>();
        if (component == null) Debug.LogError($"The template at \"{path}\" has no {typeof(T).Name}", go);
        return component;
    }

    public virtual void OnInit() { }

    protected override void Awake()
    {
        if (m_instance == null)
        {
            m_instance = (T)this;
            OnInit();
            return;
        }
        if (m_instance == this) return;
        Debug.LogError(" multi-singleton in scene!!! ", this);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_instance == this) m_instance = null;
    }
}
