using QbTool.Toolkit;

namespace QbTool.Tweens;

/// <summary>
/// Drives one property of its object from <c>from</c> to <c>to</c> over <see cref="duration"/>
/// after <see cref="delay"/>, eased by <see cref="method"/> and an optional response curve; plays
/// once, loops or goes back and forth, forward or in reverse. A tween that plays once disables
/// itself at its end and then runs its finish callbacks (<see cref="onFinished"/> and the
/// <see cref="callWhenFinished"/> message to <see cref="eventReceiver"/>).
/// </summary>
public abstract class QbTweener : Behaviour
{
    public enum Method
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        EaseInOut = 3,
        BounceIn = 4,
        BounceOut = 5,
    }

    public enum Style
    {
        Once = 0,
        Loop = 1,
        PingPong = 2,
    }

    private static readonly ContextStatic<QbTweener?> s_current = new();

    public Method method = Method.Linear;
    public Style style = Style.Once;
    public AnimationCurve? animationCurve = StraightLine();
    public bool ignoreTimeScale = true;
    public float delay;
    public float duration = 1f;
    public bool steeperCurves;
    public int tweenGroup;
    public bool useFixedUpdate;
    public SceneEvent onFinished = new();
    public GameObject? eventReceiver;
    public string callWhenFinished = "";

    [NonSerialized] protected bool mStarted;
    [NonSerialized] protected float mStartTime;
    protected float mDuration;
    protected float mAmountPerDelta = 1000f;
    protected float mFactor;

    /// <summary>The tween whose finish callbacks are running, else none.</summary>
    public static QbTweener? current
    {
        get => s_current.Value;
        set => s_current.Value = value;
    }

    /// <summary>Factor change per second; its sign is the direction.</summary>
    public float amountPerDelta
    {
        get
        {
            if (duration == 0f) return mAmountPerDelta < 0f ? -1000f : 1000f;
            if (mDuration != duration)
            {
                mDuration = duration;
                mAmountPerDelta = Math.Abs(1f / duration) * (mAmountPerDelta < 0f ? -1f : 1f);
            }
            return mAmountPerDelta;
        }
    }

    /// <summary>Progress, 0 at <c>from</c>, 1 at <c>to</c>.</summary>
    public float tweenFactor
    {
        get => mFactor;
        set => mFactor = Mathf.Clamp01(value);
    }

    public Direction direction => amountPerDelta < 0f ? Direction.Reverse : Direction.Forward;

    /// <summary>The straight line through (0, 0) and (1, 1): the identity response.</summary>
    public static AnimationCurve StraightLine() => new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    /// <summary>
    /// Before the first frame: schedules the start and shows the current factor. Time is not counted
    /// here, because the same frame's update counts it.
    /// </summary>
    protected override void Start() => DoUpdate(countTime: false);

    protected override void Update()
    {
        if (!useFixedUpdate) DoUpdate(countTime: true);
    }

    protected override void FixedUpdate()
    {
        if (useFixedUpdate) DoUpdate(countTime: true);
    }

    protected override void OnDisable() => mStarted = false;

    private void DoUpdate(bool countTime)
    {
        var unscaled = ignoreTimeScale && !useFixedUpdate;
        var delta = unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var time = unscaled ? Time.UnscaledTime : Time.TimeSinceStart;
        if (!mStarted)
        {
            mStarted = true;
            mStartTime = time + delay;
            delta = 0f;
        }
        if (!countTime) delta = 0f;
        if (time < mStartTime) return;
        // A zero duration moves the whole way in one update, in the direction of play.
        mFactor += duration == 0f ? (mAmountPerDelta < 0f ? -1f : 1f) : amountPerDelta * delta;
        // A loop that reaches exactly 1 shows its end; only beyond it does it start over.
        if (style == Style.Loop && mFactor is > 1f or < 0f) mFactor -= MathF.Floor(mFactor);
        else if (style == Style.PingPong) Reflect();
        if (style != Style.Once) Sample(mFactor, false);
        else if (duration != 0f && mFactor is >= 0f and <= 1f) Sample(mFactor, false);
        else Finish();
    }

    private void Reflect()
    {
        if (mFactor > 1f)
        {
            mFactor = 1f - (mFactor - MathF.Floor(mFactor));
            mAmountPerDelta = -mAmountPerDelta;
        }
        else if (mFactor < 0f)
        {
            mFactor = -mFactor;
            mFactor -= MathF.Floor(mFactor);
            mAmountPerDelta = -mAmountPerDelta;
        }
    }

    private void Finish()
    {
        mFactor = Mathf.Clamp01(mFactor);
        Sample(mFactor, true);
        Enabled = false;
        if (current == this) return;
        var before = current;
        current = this;
        try
        {
            onFinished.Invoke();
            if (eventReceiver != null && !string.IsNullOrEmpty(callWhenFinished)) eventReceiver.SendMessage(callWhenFinished, this);
        }
        finally
        {
            current = before;
        }
    }

    /// <summary>Applies the eased <paramref name="factor"/>; <paramref name="isFinished"/> only on the last sample of a finished play.</summary>
    public void Sample(float factor, bool isFinished)
    {
        var t = Mathf.Clamp01(factor);
        var v = method switch
        {
            Method.EaseIn => EaseIn(t),
            Method.EaseOut => EaseOut(t),
            Method.EaseInOut => EaseInOut(t),
            Method.BounceIn => BounceLogic(t),
            Method.BounceOut => 1f - BounceLogic(1f - t),
            _ => t,
        };
        if (animationCurve != null) v = animationCurve.Evaluate(v);
        OnUpdate(v, isFinished);
    }

    private float EaseIn(float t)
    {
        var v = Easing.SineIn(t);
        return steeperCurves ? v * v : v;
    }

    private float EaseOut(float t)
    {
        var v = Easing.SineOut(t);
        return steeperCurves ? 1f - (1f - v) * (1f - v) : v;
    }

    private float EaseInOut(float t)
    {
        var v = Easing.SineWave(t);
        if (!steeperCurves) return v;
        var u = 2f * v - 1f;
        var s = u < 0f ? -1f : 1f;
        var w = 1f - Math.Abs(u);
        return s * (1f - w * w) * 0.5f + 0.5f;
    }

    public static float BounceLogic(float val) => Easing.Bounce(val);

    public virtual void Play(bool forward)
    {
        mAmountPerDelta = Math.Abs(amountPerDelta);
        if (!forward) mAmountPerDelta = -mAmountPerDelta;
        if (!Enabled)
        {
            Enabled = true;
            mStarted = false;
        }
        DoUpdate(countTime: true);
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void ResetToBeginning()
    {
        mStarted = false;
        mFactor = amountPerDelta < 0f ? 1f : 0f;
        Sample(mFactor, false);
    }

    /// <summary>Turns a tween that has moved back the other way; one at its start plays forward.</summary>
    public void Toggle()
    {
        mAmountPerDelta = mFactor > 0f ? -amountPerDelta : Math.Abs(amountPerDelta);
        Enabled = true;
    }

    protected abstract void OnUpdate(float factor, bool isFinished);

    public virtual void SetStartToCurrentValue() { }

    public virtual void SetEndToCurrentValue() { }

    /// <summary>
    /// The tween <typeparamref name="T"/> of <paramref name="go"/> in group 0 (added when missing), reset to play
    /// once from its start after <paramref name="delay"/> with no callbacks; none, with an error, when it cannot be added.
    /// </summary>
    public static T? Begin<T>(GameObject? go, float duration, float delay) where T : QbTweener, new()
    {
        var comp = go?.GetComponent<T>();
        if (comp != null && comp.tweenGroup != 0) comp = go!.GetComponents<T>().FirstOrDefault(t => t.tweenGroup == 0);
        if (comp == null)
        {
            if (go == null || go.IsTemplate)
            {
                Debug.LogError("Unable to add " + typeof(T).Name + " to ", go);
                return null;
            }
            comp = go.AddComponent<T>();
        }
        comp.mStarted = false;
        comp.mFactor = 0f;
        comp.duration = duration;
        comp.mDuration = duration;
        comp.delay = delay;
        comp.style = Style.Once;
        comp.mAmountPerDelta = duration > 0f ? Math.Abs(1f / duration) : 1000f;
        comp.animationCurve = StraightLine();
        comp.onFinished = new SceneEvent();
        comp.eventReceiver = null;
        comp.callWhenFinished = "";
        comp.Enabled = true;
        return comp;
    }

    /// <summary>The common end of the concrete tweens' Begin: a zero duration lands on the end at once.</summary>
    protected static T? EndAtOnceIfInstant<T>(T? comp, float duration) where T : QbTweener
    {
        if (comp == null || duration > 0f) return comp;
        comp.Sample(1f, true);
        comp.Enabled = false;
        return comp;
    }
}
