using QbTool.Popups;
using Teeter.Game.Bootstrap;
using Teeter.Game.Kit;
using Teeter.Game.Screens;
using Teeter.Game.Screens.Play;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Accessibility;

/// <summary>
/// Puts the accessibility choices into effect across the interface: dialogs and tips grow with the
/// interface scale (never beyond the screen), reduced motion takes the overshoot out of dialogs, the
/// movement out of tips and the easing out of the camera's zoom-outs, and the safe palette recolours
/// the success and warning colours of the play counters.
/// </summary>
public sealed class UIAccessibility : Behaviour
{
    /// <summary>Red and green stay apart for no one with red-green colour blindness; blue and orange do (a widely used safe pair).</summary>
    public static readonly Color SafeSuccess = Color.FromHex("#0072b2");
    public static readonly Color SafeWarning = Color.FromHex("#e69f00");

    public const string StillTipState = "PopupTipStill";

    /// <summary>A zoom speed that reaches any height within a frame: no easing at all.</summary>
    public const float InstantZoomSpeed = 10_000f;

    private const float ScreenMargin = 16f;

    /// <summary>The popup layer, scaled about the screen's centre.</summary>
    public RectTransform? dialogLayer;

    /// <summary>The tip display, scaled in place.</summary>
    public RectTransform? tipLayer;

    [NonSerialized] private readonly Dictionary<UICurPerfectNum, (Color Finish, Color Wait)> _counterColours = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private readonly Dictionary<UIPopupMotion, (float Start, float Peak)> _motions = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private string? _tipClip;

    protected override void OnEnable() => AccessibilitySettings.Changed += ApplyColours;

    protected override void OnDisable() => AccessibilitySettings.Changed -= ApplyColours;

    protected override void Start() => ApplyColours();

    protected override void LateUpdate()
    {
        ApplyScale();
        ApplyMotion();
    }

    private void ApplyScale()
    {
        var scale = AccessibilitySettings.Scale;
        // A tip, like a dialog, grows only as far as the screen allows: past it its words would be cut at both sides.
        if (tipLayer != null)
        {
            var tipScale = OnScreen(scale, tipLayer.Size);
            tipLayer.LocalScale = new Vector3(tipScale, tipScale, 1);
        }
        if (dialogLayer == null) return;
        if (UIPopupWindowCtrl.CurrentWindow?.Transform is RectTransform window) scale = OnScreen(scale, window.Size);
        dialogLayer.LocalScale = new Vector3(scale, scale, 1);
        // The dimming background stays screen-sized, so it covers the whole screen at every scale.
        if (UIPopupWindowCtrl.instance?.background is { } background) background.Transform.LocalScale = new Vector3(1 / scale, 1 / scale, 1);
    }

    /// <summary>The interface scale for a piece of <paramref name="size"/> that must stay whole on the screen, never below 1.</summary>
    private static float OnScreen(float scale, Vector2 size) =>
        size.X > 0 && size.Y > 0 ? MathF.Max(1f, MathF.Min(scale, MathF.Min((Screen.Width - ScreenMargin) / size.X, (Screen.Height - ScreenMargin) / size.Y))) : scale;

    private void ApplyMotion()
    {
        var reduced = AccessibilitySettings.ReducedMotion;
        if (UIPopupWindowCtrl.CurrentWindow?.GetComponent<UIPopupMotion>() is { } motion)
        {
            if (!_motions.TryGetValue(motion, out var own)) _motions[motion] = own = (motion.startScale, motion.overshoot);
            motion.startScale = reduced ? 1f : own.Start;
            motion.overshoot = reduced ? 1f : own.Peak;
        }
        var tips = UIPopupTip.instance;
        if (tips?.item is { } tip && tip.anim != null)
        {
            _tipClip ??= tip.clipName;
            // The same fades as the tip's own clip, box and label together: a fade of the box alone left an empty box.
            if (reduced && tip.anim.States.Find(s => s.Name == StillTipState) == null && tip.anim.States.Find(s => s.Name == _tipClip) is { } own)
                tip.anim.AddState(StillTipState, SceneClips.Still(StillTipState, own.Clip));
            tip.clipName = reduced && tip.anim.States.Exists(s => s.Name == StillTipState) ? StillTipState : _tipClip;
        }
        var viewerShown = MenuManager.instance?.uiLeaderboard is { } viewer && viewer.GameObject.ActiveInHierarchy;
        if (!viewerShown && SceneLookup<ITowerCamera>.Find() is { } camera)
        {
            if (reduced) camera.camMoveSpeed = InstantZoomSpeed;
            else if (camera.camMoveSpeed == InstantZoomSpeed) camera.camMoveSpeed = 1f;
        }
    }

    private void ApplyColours()
    {
        var safe = AccessibilitySettings.SafeColours;
        foreach (var counter in Teeter.Engine.Engine.Current.Scene.FindObjectsOfType<UICurPerfectNum>(includeInactive: true))
        {
            if (!_counterColours.TryGetValue(counter, out var own)) _counterColours[counter] = own = (counter.colFinish, counter.colWait);
            var (finish, wait) = (counter.colFinish, counter.colWait);
            counter.colFinish = safe ? SafeSuccess : own.Finish;
            counter.colWait = safe ? SafeWarning : own.Wait;
            // The shown count takes its new colour at once, not only at the next landing.
            if (counter.txtNum is { } label)
            {
                if (label.Color == finish) label.Color = counter.colFinish;
                else if (label.Color == wait) label.Color = counter.colWait;
            }
        }
    }
}
