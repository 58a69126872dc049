using QbTool.Toolkit;

namespace QbTool.Tweens;

/// <summary>
/// Plays, reverses or toggles every tween of one group on a target (and, if asked, its children),
/// optionally showing the target first and hiding it once they have all stopped after a play in a
/// given direction. Reports once when all the played tweens have finished.
/// </summary>
public sealed class QbPlayTween : Behaviour
{
    private static readonly ContextStatic<QbPlayTween?> s_current = new();

    public GameObject? tweenTarget;
    public int tweenGroup;
    public Direction playDirection = Direction.Forward;
    public bool resetOnPlay;
    public bool resetIfDisabled;
    public EnableCondition ifDisabledOnPlay = EnableCondition.DoNothing;
    public DisableCondition disableWhenFinished = DisableCondition.DoNotDisable;
    public bool includeChildren;
    public SceneEvent onFinished = new();
    public GameObject? eventReceiver;
    public string callWhenFinished = "";

    [NonSerialized] public QbTweener[]? mTweens;
    [NonSerialized] public int mActive;

    /// <summary>The play-tween whose finish callbacks are running, else none.</summary>
    public static QbPlayTween? current
    {
        get => s_current.Value;
        set => s_current.Value = value;
    }

    protected override void Awake()
    {
        // The callback list supersedes the older receiver and message when the scene filled both.
        if (eventReceiver != null && onFinished.PersistentCount > 0)
        {
            eventReceiver = null;
            callWhenFinished = "";
        }
    }

    protected override void Start()
    {
        if (tweenTarget == null) tweenTarget = GameObject;
    }

    public void Play(bool forward)
    {
        mActive = 0;
        var go = tweenTarget != null ? tweenTarget : GameObject;
        if (!QbTools.GetActive(go))
        {
            if (ifDisabledOnPlay != EnableCondition.EnableThenPlay) return;
            QbTools.SetActive(go, true);
        }
        mTweens = includeChildren ? go.GetComponentsInChildren<QbTweener>(true).ToArray() : go.GetComponents<QbTweener>().ToArray();
        if (mTweens.Length == 0)
        {
            if (disableWhenFinished != DisableCondition.DoNotDisable) QbTools.SetActive(tweenTarget, false);
            return;
        }
        var activated = false;
        var direction = playDirection == Direction.Reverse ? !forward : forward;
        foreach (var tween in mTweens)
        {
            if (tween.tweenGroup != tweenGroup) continue;
            if (!activated && !QbTools.GetActive(go))
            {
                activated = true;
                QbTools.SetActive(go, true);
            }
            ++mActive;
            // One listener per tween, however often it is played.
            tween.onFinished.RemoveListener(OnFinished);
            tween.onFinished.AddListener(OnFinished);
            if (playDirection == Direction.Toggle)
            {
                tween.Toggle();
                continue;
            }
            if (resetOnPlay || resetIfDisabled && !tween.Enabled)
            {
                tween.Play(direction);
                tween.ResetToBeginning();
            }
            tween.Play(direction);
        }
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Resets the first tween of the target to its beginning.</summary>
    public void ResetToBeginning()
    {
        var go = tweenTarget != null ? tweenTarget : GameObject;
        go.GetComponent<QbTweener>()?.ResetToBeginning();
    }

    /// <summary>A played tween has finished; when it was the last one, the play-tween reports.</summary>
    public void OnFinished()
    {
        if (--mActive != 0 || current != null) return;
        current = this;
        try
        {
            onFinished.Invoke();
            foreach (var tween in mTweens ?? []) tween.onFinished.RemoveListener(OnFinished);
            if (eventReceiver != null && !string.IsNullOrEmpty(callWhenFinished)) eventReceiver.SendMessage(callWhenFinished);
            eventReceiver = null;
        }
        finally
        {
            current = null;
        }
    }

    protected override void Update()
    {
        if (disableWhenFinished == DisableCondition.DoNotDisable || mTweens == null) return;
        var properDirection = true;
        foreach (var tween in mTweens)
        {
            if (tween.tweenGroup != tweenGroup) continue;
            if (tween.Enabled) return;
            if ((int)tween.direction != (int)disableWhenFinished) properDirection = false;
        }
        if (properDirection) QbTools.SetActive(tweenTarget, false);
        mTweens = null;
    }
}
