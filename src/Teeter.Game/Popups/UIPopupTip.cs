using QbTool.Toolkit;
using Teeter.Game.Language;

namespace QbTool.Popups;

/// <summary>
/// The queue of short text tips. Tips wait in order; each frame the oldest is shown on a display. In
/// single mode that is one display, each tip replacing the one before; in multiple mode the tips go to
/// several displays in turn, at least <see cref="tipInterval"/> seconds of game time apart, so with
/// the game paused they wait until it runs again.
/// </summary>
public class UIPopupTip : Behaviour
{
    private static readonly ContextStatic<UIPopupTip?> s_instance = new();

    public UIPopupTipItem? item;
    public bool allowMutiple;
    public List<UIPopupTipItem> items = [];
    public int maxItemCount = 3;
    public int curIndex;
    public float tipInterval = 0.5f;
    public float preShowTime;
    public List<string> waitTips = [];

    [NonSerialized] private bool _reportedNoDisplay;
    [NonSerialized] private Vector2? _restPosition;

    /// <summary>Layout units a dialog's title ribbon rises above its card.</summary>
    public const float TitleRise = 80f;

    /// <summary>Layout units kept between a tip and the dialog it moves clear of, or the screen's edge.</summary>
    public const float DialogGap = 16f;

    /// <summary>The scene's tip controller; one that was destroyed reads as none.</summary>
    public static UIPopupTip? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    public static float TipInterval => instance != null ? instance.tipInterval : 0f;

    public static void ShowTip(string tip)
    {
        var current = instance;
        if (current == null)
        {
            Debug.Log(nameof(UIPopupTip) + "- Debug To -" + tip);
            return;
        }
        current.waitTips.Add(tip);
    }

    /// <summary>Shows the text of the language table for the key <paramref name="title"/>.</summary>
    public static void ShowLanguage(string title)
    {
        if (instance != null) ShowTip(StaticLanguage.GetDesc(title));
    }

    public static void SetMutiple(bool enableMut)
    {
        var current = instance;
        if (current == null)
        {
            Debug.LogWarning("Popup Tip Not Found");
            return;
        }
        current.allowMutiple = enableMut;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this || instance == null) instance = null;
    }

    protected override void Start()
    {
        items.Clear();
        if (item == null) return;
        items.Add(item);
        for (var i = 1; i < maxItemCount; i++)
        {
            var copy = item.Clone(isChangeLayer: false, isPrefabSize: true);
            if (copy == null) continue;
            copy.GameObject.Layer = item.GameObject.Layer;
            copy.StopTip();
            items.Add(copy);
        }
    }

    protected override void Update()
    {
        if (waitTips.Count == 0) return;
        var now = Time.TimeSinceStart;
        if (allowMutiple && now - preShowTime <= tipInterval) return;
        var tip = waitTips[0];
        waitTips.RemoveAt(0);
        preShowTime = now;
        var display = NextDisplay();
        if (display == null)
        {
            ReportNoDisplay(tip);
            return;
        }
        display.ShowTip(tip);
        KeepClearOfDialog(display);
    }

    /// <summary>
    /// Tips sit low on the screen, where an open dialog may have its buttons ("Save photo" answers from
    /// one): then the tip goes just under the dialog's card, or over its title ribbon when there is no
    /// room below, so it never hides what the player is about to press.
    /// </summary>
    private void KeepClearOfDialog(UIPopupTipItem display)
    {
        if (Transform is not RectTransform root || root.Parent is not RectTransform canvas || display.Transform is not RectTransform box) return;
        _restPosition ??= root.AnchoredPosition;
        root.AnchoredPosition = _restPosition.Value;
        if (UIPopupWindowCtrl.CurrentWindow is not { ActiveInHierarchy: true } window || window.Transform is not RectTransform card) return;

        var scale = root.WorldMatrix.M22;
        var corners = root.GetWorldCorners();
        var centre = (corners[0].Y + corners[1].Y) / 2;
        var half = box.SizeDelta.Y * scale / 2;
        var gap = DialogGap * scale;
        var cardCorners = card.GetWorldCorners();
        var cardBottom = cardCorners[0].Y;
        var cardTop = cardCorners[1].Y + TitleRise * card.WorldMatrix.M22;
        if (centre - half >= cardTop + gap || centre + half <= cardBottom - gap) return;

        var screen = canvas.GetWorldCorners();
        var below = cardBottom - gap - half;
        var target = below - half >= screen[0].Y + gap ? below : Math.Min(cardTop + gap + half, screen[1].Y - gap - half);
        root.AnchoredPosition = _restPosition.Value with { Y = _restPosition.Value.Y + (target - centre) / canvas.WorldMatrix.M22 };
    }

    private UIPopupTipItem? NextDisplay()
    {
        if (!allowMutiple || items.Count == 0) return item;
        if (curIndex < 0 || curIndex >= items.Count) curIndex = 0;
        var display = items[curIndex];
        curIndex = (curIndex + 1) % items.Count;
        return display;
    }

    // A scene without a display would otherwise lose every tip silently.
    private void ReportNoDisplay(string tip)
    {
        if (_reportedNoDisplay) return;
        _reportedNoDisplay = true;
        Debug.LogWarning($"The tip controller on {Name} has no display; \"{tip}\" and later tips are not shown", this);
    }
}
