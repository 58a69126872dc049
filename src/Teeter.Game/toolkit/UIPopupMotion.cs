namespace QbTool;

/// <summary>
/// The popup stack's show and hide motion for a dialog or the dimming background: it scales in with a
/// slight overshoot and fades in when the stack shows it, and fades out before its object is hidden. It plays on
/// unscaled time, because the game is paused while dialogs are up. Objects without this component
/// are shown and hidden at once. The fade drives the object's own tint (<see cref="IColorTarget"/>),
/// when it has one.
/// </summary>
public sealed class UIPopupMotion : Behaviour
{
    public const string ShowState = "PopupShow";
    public const string HideState = "PopupHide";
    private const string HiddenEvent = "OnPopupMotionHidden";

    public bool scaleIn = true;
    public float showTime = 0.25f;
    public float hideTime = 0.15f;

    /// <summary>Scale at the start of the show, as a fraction of the object's own scale.</summary>
    public float startScale = 0.8f;

    /// <summary>Peak of the overshoot, as a fraction of the object's own scale.</summary>
    public float overshoot = 1.06f;

    [NonSerialized] private Animator? _animator;
    [NonSerialized] private Vector3 _restScale = Vector3.One;

    /// <summary>The hide motion is running: the object is still shown but on its way out.</summary>
    public bool IsHiding => _animator != null && _animator.CurrentStateName == HideState && _animator.IsPlaying;

    /// <summary>Shows <paramref name="target"/>, with its motion when it has one.</summary>
    public static void Show(GameObject target)
    {
        var motion = Find(target);
        if (motion != null && motion.IsHiding)
        {
            // Finish the hide first, so the dialog's own code for being shown runs on this opening too.
            motion.OnPopupMotionHidden();
        }
        target.SetActiveSafe(true);
        motion?.PlayShow();
    }

    /// <summary>Hides <paramref name="target"/>, after its fade when it has one and is on screen.</summary>
    public static void Hide(GameObject target)
    {
        var motion = Find(target);
        if (motion == null || motion._animator == null || !target.ActiveInHierarchy)
        {
            target.SetActiveSafe(false);
            return;
        }
        if (motion.IsHiding) return;
        motion.TakeRestScale();
        motion._animator.Play(HideState);
    }

    protected override void Awake()
    {
        _restScale = Transform.LocalScale;
        _animator = OwnAnimator() ?? CreateAnimator();
    }

    // The motion starts from the stack's calls rather than from OnEnable: a window copied from its
    // template is shown before it is placed, and would otherwise take the template's scale as its own.
    private void PlayShow()
    {
        if (_animator == null) return;
        TakeRestScale();
        _animator.Play(ShowState);
    }

    private void TakeRestScale()
    {
        if (_animator == null || _animator.IsPlaying || Transform.LocalScale == _restScale) return;
        _restScale = Transform.LocalScale;
        var fades = GameObject.GetComponent<IColorTarget>() != null;
        foreach (var state in _animator.States)
        {
            if (state.Name == ShowState) state.Clip = ShowClip(fades);
            else if (state.Name == HideState) state.Clip = HideClip(fades);
        }
    }

    private void OnPopupMotionHidden()
    {
        _animator?.Stop();
        Transform.LocalScale = _restScale;
        GameObject.SetActive(false);
    }

    private static UIPopupMotion? Find(GameObject target)
    {
        var motion = target.GetComponent<UIPopupMotion>();
        return motion != null && motion.Enabled ? motion : null;
    }

    // A copy of a live object brings the animator this component made along; reuse it.
    private Animator? OwnAnimator() =>
        GameObject.GetComponents<Animator>().FirstOrDefault(a => a.HasState(ShowState) && a.HasState(HideState));

    private Animator CreateAnimator()
    {
        var animator = GameObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var fades = GameObject.GetComponent<IColorTarget>() != null;
        animator.AddState(ShowState, ShowClip(fades));
        animator.AddState(HideState, HideClip(fades));
        return animator;
    }

    private AnimationClip ShowClip(bool fades)
    {
        var clip = new AnimationClip(ShowState) { Length = showTime };
        if (scaleIn)
        {
            // Rises past full size at 60% of the time with a flat peak, then settles.
            var peakAt = showTime * 0.6f;
            var rise = 1.5f * (overshoot - startScale) / peakAt;
            foreach (var (property, rest) in ScaleChannels())
                clip.AddTrack("", property, new AnimationCurve(
                    new Keyframe(0, startScale * rest, rise * rest, rise * rest),
                    new Keyframe(peakAt, overshoot * rest),
                    new Keyframe(showTime, rest)));
        }
        if (fades) clip.AddTrack("", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 0, showTime * 0.5f, 1));
        return clip;
    }

    private AnimationClip HideClip(bool fades)
    {
        var clip = new AnimationClip(HideState) { Length = hideTime };
        if (scaleIn)
            foreach (var (property, rest) in ScaleChannels())
                clip.AddTrack("", property, AnimationCurve.Linear(0, rest, hideTime, rest * 0.95f));
        if (fades) clip.AddTrack("", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 1, hideTime, 0));
        clip.AddEvent(hideTime, HiddenEvent);
        return clip;
    }

    private (AnimatedProperty Property, float Size)[] ScaleChannels() =>
        [(AnimatedProperty.ScaleX, _restScale.X), (AnimatedProperty.ScaleY, _restScale.Y)];
}
