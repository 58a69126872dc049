using QbTool.Toolkit;

namespace QbTool.Popups;

/// <summary>
/// The popup stack's show and hide motion for a dialog or the dimming background: it scales in with a
/// slight overshoot and fades in when the stack shows it, and fades out before its object is hidden.
/// It runs on the toolkit's clock, which goes on while the game is paused for the dialog. Objects
/// without this component are shown and hidden at once. The fade drives the object's
/// <see cref="CanvasGroup"/> (the whole dialog), or else its own tint (<see cref="IColorTarget"/>),
/// relative to its alpha at rest. A fading-out dialog lets the pointer through, so none of its
/// buttons can be pressed once it is closed.
/// </summary>
public sealed class UIPopupMotion : Behaviour
{
    public bool scaleIn = true;
    public float showTime = 0.25f;
    public float hideTime = 0.15f;

    /// <summary>Scale at the start of the show, as a fraction of the object's own scale.</summary>
    public float startScale = 0.8f;

    /// <summary>Peak of the overshoot, as a fraction of the object's own scale.</summary>
    public float overshoot = 1.06f;

    [NonSerialized] private Phase _phase;
    [NonSerialized] private float _elapsed;
    [NonSerialized] private Vector3 _restScale = Vector3.One;
    [NonSerialized] private float _restAlpha = 1;
    [NonSerialized] private bool _restBlocks = true;

    private enum Phase
    {
        Resting,
        Showing,
        Hiding,
    }

    /// <summary>The hide motion is running: the object is still shown but on its way out.</summary>
    public bool IsHiding => _phase == Phase.Hiding;

    /// <summary>A show or hide motion is running: what is drawn is not yet where it comes to rest.</summary>
    public bool IsMoving => _phase != Phase.Resting;

    /// <summary>Shows <paramref name="target"/>, with its motion when it has one.</summary>
    public static void Show(GameObject target)
    {
        var motion = Find(target);
        // Finish a hide first, so the dialog's own code for being shown runs on this opening too.
        if (motion != null && motion.IsHiding) motion.FinishHide();
        target.SetActiveSafe(true);
        motion?.Begin(Phase.Showing);
    }

    /// <summary>Hides <paramref name="target"/>, after its fade when it has one and is on screen.</summary>
    public static void Hide(GameObject target)
    {
        var motion = Find(target);
        if (motion == null || !motion.IsActiveAndEnabled)
        {
            if (motion != null && motion._phase != Phase.Resting) motion.Settle();
            target.SetActiveSafe(false);
            return;
        }
        if (!motion.IsHiding) motion.Begin(Phase.Hiding);
    }

    // The motion starts from the stack's calls rather than from OnEnable: a window copied from its
    // template is shown before it is placed, and would otherwise take the template's scale as its own.
    private void Begin(Phase phase)
    {
        if (_phase == Phase.Resting)
        {
            _restScale = Transform.LocalScale;
            _restAlpha = ReadAlpha();
            _restBlocks = Group?.BlocksRaycasts ?? true;
        }
        _phase = phase;
        if (Group is { } group) group.BlocksRaycasts = phase != Phase.Hiding && _restBlocks;
        _elapsed = 0;
        Apply();
    }

    protected override void Update()
    {
        if (_phase == Phase.Resting) return;
        _elapsed += QbTime.deltaTime;
        if (_phase == Phase.Hiding && _elapsed >= hideTime) FinishHide();
        else if (_phase == Phase.Showing && _elapsed >= showTime) Settle();
        else Apply();
    }

    protected override void OnDisable()
    {
        if (_phase != Phase.Resting) Settle();
    }

    private void FinishHide()
    {
        Settle();
        GameObject.SetActive(false);
    }

    private void Settle()
    {
        _phase = Phase.Resting;
        if (scaleIn) Transform.LocalScale = _restScale;
        SetAlpha(1);
        if (Group is { } group) group.BlocksRaycasts = _restBlocks;
    }

    private void Apply()
    {
        var showing = _phase == Phase.Showing;
        if (scaleIn) Transform.LocalScale = _restScale * (showing ? ShowScale(_elapsed) : HideScale(_elapsed));
        SetAlpha(showing ? Fraction(_elapsed, showTime * 0.5f) : 1 - Fraction(_elapsed, hideTime));
    }

    // Rises past full size by 60% of the show with a flat peak, then settles at full size.
    private float ShowScale(float t)
    {
        var peakAt = showTime * 0.6f;
        if (t >= peakAt) return Mathf.Lerp(overshoot, 1, Smooth(Fraction(t - peakAt, showTime - peakAt)));
        var s = Fraction(t, peakAt);
        return Mathf.Lerp(startScale, overshoot, 1 - (1 - s) * (1 - s));
    }

    private float HideScale(float t) => Mathf.Lerp(1, 0.95f, Fraction(t, hideTime));

    private CanvasGroup? Group => GameObject.GetComponent<CanvasGroup>();

    private float ReadAlpha()
    {
        if (Group is { } group) return group.Alpha;
        return GameObject.GetComponent<IColorTarget>()?.Color.A ?? 1;
    }

    /// <summary>Fades relative to the object's own alpha, so a half-dark background stays half dark.</summary>
    private void SetAlpha(float fraction)
    {
        if (Group is { } group)
        {
            group.Alpha = _restAlpha * fraction;
            return;
        }
        var tint = GameObject.GetComponent<IColorTarget>();
        if (tint != null) tint.Color = tint.Color with { A = _restAlpha * fraction };
    }

    private static float Fraction(float t, float span) => span <= 0 ? 1 : Math.Clamp(t / span, 0, 1);

    private static float Smooth(float s) => s * s * (3 - 2 * s);

    private static UIPopupMotion? Find(GameObject target)
    {
        var motion = target.GetComponent<UIPopupMotion>();
        return motion != null && motion.Enabled ? motion : null;
    }
}
