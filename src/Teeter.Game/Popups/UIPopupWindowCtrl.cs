using QbTool.Toolkit;

namespace QbTool.Popups;

/// <summary>
/// The stack of dialog windows drawn over the current screen. One dimming background sits just below
/// the top window, and one close button sits on the top window's corner, shown by that window's stored
/// status (shown for a window opened without one). The close button, a click on the background (where
/// the window allows it) and Escape run the window's <see cref="UIPopupCloseAction"/>, or hide it
/// when it has none; a window with neither a close button nor a close action stays until its own
/// buttons close it. Windows made from templates are made once and re-shown, so a dialog keeps its
/// state between openings. Every operation is offered statically on the scene's controller, so
/// callers never hold one.
/// </summary>
public class UIPopupWindowCtrl : Behaviour
{
    private static readonly ContextStatic<UIPopupWindowCtrl?> s_instance = new();

    public GameObject? mParentWindow;
    public GameObject? background;
    public GameObject? btnClose;
    public bool canClickBgToClose = true;

    /// <summary>Layout units the close button keeps clear of the screen's edges, so it never touches the window's corner.</summary>
    public const float ScreenMargin = 12f;

    /// <summary>How far the close button's centre sits inside the top window's top-right corner, in the window's layout units.</summary>
    public Vector2 closeButtonInset = new(34, 34);

    [NonSerialized] public Dictionary<GameObject, GameObject> dictWindow = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] public Dictionary<GameObject, bool> dictCloseStatus = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] public Dictionary<GameObject, bool> dictBgClickStatus = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private int _escapeFrame = -1;
    [NonSerialized] public List<GameObject> openWindows = [];

    /// <summary>The scene's controller; one that was destroyed reads as none.</summary>
    public static UIPopupWindowCtrl? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    public GameObject parentWindow => mParentWindow != null ? mParentWindow : GameObject;

    public GameObject? currentWindow
    {
        get
        {
            DropDestroyedWindows();
            return openWindows.Count > 0 ? openWindows[^1] : null;
        }
    }

    public static GameObject? CurrentWindow => instance != null ? instance.currentWindow : null;

    public static bool CanClickBgToClose
    {
        get => instance != null && instance.canClickBgToClose;
        set
        {
            if (instance != null) instance.canClickBgToClose = value;
        }
    }

    public static bool HasWindow() => instance != null && instance.currentWindow != null;

    public static GameObject? OpenDialogByPrefab(GameObject? prb) => Checked()?.OpenPrefab(prb);

    public static GameObject? OpenDialogByPrefab(GameObject? prb, bool closeBtnActive, bool bgClickActive)
    {
        var ctrl = Checked();
        return ctrl?.WithSettings(ctrl.OpenPrefab(prb), closeBtnActive, bgClickActive);
    }

    public static T? OpenDialogByPrefab<T>(T? tPrb) where T : Component =>
        OpenDialogByPrefab(tPrb != null ? tPrb.GameObject : null)?.GetComponent<T>();

    public static T? OpenDialogByPrefab<T>(T? tPrb, bool closeBtnActive, bool bgClickActive) where T : Component =>
        OpenDialogByPrefab(tPrb != null ? tPrb.GameObject : null, closeBtnActive, bgClickActive)?.GetComponent<T>();

    public static GameObject? OpenDialogByWindow(GameObject? window) => Checked()?.OpenWindow(window);

    public static GameObject? OpenDialogByWindow(GameObject? window, bool closeBtnActive, bool bgClickActive)
    {
        var ctrl = Checked();
        return ctrl?.WithSettings(ctrl.OpenWindow(window), closeBtnActive, bgClickActive);
    }

    public static T? OpenDialogByWindow<T>(T? tWin) where T : Component =>
        OpenDialogByWindow(tWin != null ? tWin.GameObject : null) != null ? tWin : null;

    public static T? OpenDialogByWindow<T>(T? tWin, bool closeBtnActive, bool bgClickActive) where T : Component =>
        OpenDialogByWindow(tWin != null ? tWin.GameObject : null, closeBtnActive, bgClickActive) != null ? tWin : null;

    public static void HideAll() => Checked()?.HideEverything();

    public static void HideWindow(GameObject? win) => Checked()?.Hide(win);

    public static void HideCurrent()
    {
        var ctrl = Checked();
        ctrl?.Hide(ctrl.currentWindow);
    }

    public static void SetCloseButton(bool active) => Checked()?.ApplyCloseButton(active);

    /// <summary>Closes the top window as its close button would, when it can be closed so; whether it was.</summary>
    public static bool CloseTop() => instance != null && instance.CloseCurrent();

    /// <summary>
    /// Whether this frame's Escape press is still free, taking it when it is: the press closes the top
    /// dialog or pauses the run, never both, whichever handler sees it first.
    /// </summary>
    public static bool TakeEscape()
    {
        var ctrl = instance;
        if (ctrl == null || !Keyboard.WasPressed(Key.Escape) || ctrl._escapeFrame == Time.FrameCount) return false;
        ctrl._escapeFrame = Time.FrameCount;
        return true;
    }

    /// <summary>Bound to the background's click.</summary>
    public void OnClickBackGround()
    {
        if (canClickBgToClose) CloseCurrent();
    }

    /// <summary>Bound to the close button's click.</summary>
    public void OnClickClose()
    {
        var top = currentWindow;
        if (top == null) return;
        if (top.GetComponent<UIPopupCloseAction>() is { } action) action.onClose.Invoke();
        else Hide(top);
    }

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        if (currentWindow is { } top && HasCloseAction(top) && TakeEscape()) CloseCurrent();
    }

    protected override void LateUpdate() => PlaceCloseButton();

    private bool CloseCurrent()
    {
        var top = currentWindow;
        if (top == null || !HasCloseAction(top)) return false;
        OnClickClose();
        return true;
    }

    private bool HasCloseAction(GameObject win) =>
        win.GetComponent<UIPopupCloseAction>() != null || (dictCloseStatus.TryGetValue(win, out var shown) && shown);

    /// <summary>Keeps the close button on the top window's corner as the window scales in and the interface scale changes.</summary>
    private void PlaceCloseButton()
    {
        if (btnClose == null || !btnClose.ActiveSelf || currentWindow?.Transform is not RectTransform window) return;
        var corner = window.GetWorldCorners()[2];
        var scale = window.LossyScale;
        var at = new Vector2(corner.X - closeButtonInset.X * scale.X, corner.Y - closeButtonInset.Y * scale.Y);
        // A dialog grown to the screen's width by the interface size would push the button past the edge.
        if (btnClose.Transform is RectTransform button)
        {
            var own = button.GetWorldCorners();
            var half = (own[2] - own[0]) / 2;
            at = Vector2.Min(at, new Vector2(Screen.Width, Screen.Height) - half - new Vector2(ScreenMargin, ScreenMargin));
        }
        btnClose.Transform.Position = new Vector3(at, 0);
    }

    protected override void OnDestroy()
    {
        if (instance == this || instance == null) instance = null;
    }

    private static UIPopupWindowCtrl? Checked()
    {
        var ctrl = instance;
        if (ctrl == null) Debug.LogError("instance is null");
        return ctrl;
    }

    // The settings belong to the window just opened; an empty template or window opens nothing, and
    // must not hand them to whatever dialog happens to be on top.
    private GameObject? WithSettings(GameObject? opened, bool closeBtnActive, bool bgClickActive)
    {
        if (opened == null) return null;
        ApplyCloseButton(closeBtnActive);
        canClickBgToClose = bgClickActive;
        dictBgClickStatus[opened] = bgClickActive;
        return opened;
    }

    private GameObject? OpenPrefab(GameObject? prb)
    {
        if (prb == null) return null;
        if (!dictWindow.TryGetValue(prb, out var win) || win == null)
        {
            // The destroyed window still holds a status entry; drop it so dead windows do not pile up.
            if (win is not null)
            {
                dictCloseStatus.Remove(win);
                dictBgClickStatus.Remove(win);
            }
            win = parentWindow.AddGameObject(prb, isChangeLayer: true, isPreSize: false);
            if (win == null) return null;
            dictWindow[prb] = win;
        }
        return OpenWindow(win);
    }

    private GameObject? OpenWindow(GameObject? win)
    {
        var current = currentWindow;
        if (win != null && win == current) return current;
        if (win == null) return null;

        openWindows.Remove(win);
        openWindows.Add(win);
        ApplyStoredStatus(win);

        UIPopupMotion.Show(win);
        win.Transform.SetAsLastSibling();
        PlaceBackgroundBelow(win);
        PlaceCloseButtonAbove(win);
        if (background != null) UIPopupMotion.Show(background);
        // The widget selected before (the button that opened this window) lies under it now: keys must not reach it.
        Teeter.Engine.Engine.Current.Input.SetSelected(null);
        return win;
    }

    private void Hide(GameObject? win)
    {
        if (win == null) return;
        UIPopupMotion.Hide(win);
        var wasTop = win == currentWindow;
        openWindows.Remove(win);
        if (wasTop) OnTopRemoved();
    }

    private void HideEverything()
    {
        foreach (var win in dictWindow.Values)
            if (win != null) UIPopupMotion.Hide(win);
        openWindows.Clear();
        if (background != null) UIPopupMotion.Hide(background);
        btnClose.SetActiveSafe(false);
    }

    private void ApplyCloseButton(bool active)
    {
        btnClose.SetActiveSafe(active);
        var current = currentWindow;
        if (current != null) dictCloseStatus[current] = active;
    }

    private void OnTopRemoved()
    {
        if (openWindows.Count == 0)
        {
            if (background != null) UIPopupMotion.Hide(background);
            btnClose.SetActiveSafe(false);
            return;
        }
        var top = openWindows[^1];
        ApplyStoredStatus(top);
        PlaceBackgroundBelow(top);
        PlaceCloseButtonAbove(top);
    }

    // A window opened without settings shows the close button and closes on a background click, so
    // what it offers never depends on which dialog happened to be open before it.
    private void ApplyStoredStatus(GameObject top)
    {
        if (!dictCloseStatus.TryGetValue(top, out var status)) dictCloseStatus[top] = status = true;
        btnClose.SetActiveSafe(status);
        canClickBgToClose = !dictBgClickStatus.TryGetValue(top, out var bgClick) || bgClick;
        PlaceCloseButton();
    }

    private void PlaceCloseButtonAbove(GameObject win)
    {
        if (btnClose == null || btnClose.Transform.Parent != win.Transform.Parent) return;
        btnClose.Transform.SetAsLastSibling();
    }

    private void PlaceBackgroundBelow(GameObject win)
    {
        if (background == null || background == parentWindow) return;
        var parent = win.Transform.Parent;
        if (parent == null || background.Transform.Parent != parent) return;
        var target = win.Transform.GetSiblingIndex();
        var current = background.Transform.GetSiblingIndex();
        // Taking the background out shifts everything after it down by one.
        background.Transform.SetSiblingIndex(current < target ? target - 1 : target);
    }

    // A scene window destroyed while open would otherwise stay on top as a dead entry that no click
    // can close, keeping the background up for good.
    private void DropDestroyedWindows()
    {
        if (openWindows.TrueForAll(w => w != null)) return;
        var top = openWindows[^1];
        openWindows.RemoveAll(w => w == null);
        foreach (var dead in dictCloseStatus.Keys.Where(w => w == null).ToList()) dictCloseStatus.Remove(dead);
        foreach (var dead in dictBgClickStatus.Keys.Where(w => w == null).ToList()) dictBgClickStatus.Remove(dead);
        if (top == null) OnTopRemoved();
    }
}
