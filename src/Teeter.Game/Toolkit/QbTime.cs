namespace QbTool.Toolkit;

/// <summary>
/// The toolkit's own clock: unscaled frame time times its own time scale, so sounds, dialog motion
/// and effects go on while the game is paused (global time scale 0). Its timers report every frame.
/// The clock belongs to the running engine and survives scene loads.
/// </summary>
public sealed class QbTime : Behaviour
{
    private static readonly ContextStatic<float> s_timeScale = new(() => 1f);
    private static readonly ContextStatic<QbTime?> s_instance = new();

    [NonSerialized] public float mRealTime;
    [NonSerialized] public List<QbTimeCount> listTimeCount = [];

    public static float m_timeScale
    {
        get => s_timeScale.Value;
        private set => s_timeScale.Value = value;
    }

    public static QbTime? mInstance => s_instance.Value;

    /// <summary>The clock, made on first use.</summary>
    public static QbTime mInst
    {
        get
        {
            var current = s_instance.Value;
            if (current != null) return current;
            var go = new GameObject("_QbTime");
            GameObject.DontDestroyOnLoad(go);
            current = go.AddComponent<QbTime>();
            s_instance.Value = current;
            return current;
        }
    }

    /// <summary>The clock's own speed; a negative value is refused and stored as 0.</summary>
    public static float timeScale
    {
        get => m_timeScale;
        set
        {
            if (value == m_timeScale) return;
            if (value < 0)
            {
                Debug.LogError("time scale < 0");
                value = 0;
            }
            m_timeScale = value;
        }
    }

    /// <summary>This frame's time on the clock: the engine's unscaled frame time times <see cref="timeScale"/>.</summary>
    public static float deltaTime => Time.UnscaledDeltaTime * timeScale;

    /// <summary>Seconds the clock has run.</summary>
    public static float time => mInst.mRealTime;

    public static void AddTimeCount(float time, DelTimeCount method) => mInst.listTimeCount.Add(new QbTimeCount(time, method));

    /// <summary>Removes the first timer reporting to <paramref name="method"/> (the same method on the same object).</summary>
    public static void RemoveTimeCount(DelTimeCount method)
    {
        var list = mInst.listTimeCount;
        var index = list.FindIndex(t => !t.removed && t.eventTimeCount == method);
        if (index < 0) return;
        list[index].removed = true;
        list.RemoveAt(index);
    }

    protected override void Update()
    {
        var dt = deltaTime;
        mRealTime += dt;
        // Reports may add or remove timers: walk a snapshot and skip the ones removed meanwhile.
        var timers = listTimeCount.ToArray();
        var finished = false;
        foreach (var timer in timers)
        {
            if (timer.removed) continue;
            if (timer.timeSum <= timer.timeParam)
            {
                timer.removed = true;
                finished = true;
                continue;
            }
            timer.timeParam = Math.Min(timer.timeParam + dt, timer.timeSum);
            timer.eventTimeCount(timer.timeParam, timer.timeSum);
        }
        if (finished) listTimeCount.RemoveAll(t => t.removed);
    }

    protected override void OnDestroy()
    {
        if (s_instance.Value == this) s_instance.Value = null;
    }
}
