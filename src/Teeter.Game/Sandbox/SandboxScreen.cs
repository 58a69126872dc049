using QbTool.Popups;
using Teeter.Game.Language;
using Teeter.Game.Screens;

namespace Teeter.Game.Sandbox;

/// <summary>
/// The sandbox as a screen: its world shows with the panel, every visit starts afresh, leaving clears
/// lines and items, the mode button shows and names the mode it switches to, and a line says what
/// the pointer does in the current mode.
/// </summary>
public class SandboxScreen : Behaviour
{
    public const string HintDrawKey = "SandboxHintDraw";
    public const string HintPlaceKey = "SandboxHintPlace";
    public const string ToPlaceKey = "SandboxToPlace";
    public const string ToDrawKey = "SandboxToDraw";

    public GameObject? world;
    public Image? imgMode;
    public Sprite? sprDraw;
    public Sprite? sprPlace;
    public Text? txtHint;
    public Text? txtMode;

    [NonSerialized] private bool _visited;

    protected override void OnEnable()
    {
        if (world != null) world.SetActive(true);
        // The first visit is started by the flow itself before its first frame.
        if (_visited) FlowManager.instance?.Play();
        _visited = true;
    }

    protected override void OnDisable()
    {
        FlowManager.instance?.ResetAll();
        if (world != null) world.SetActive(false);
    }

    protected override void Update()
    {
        var flow = FlowManager.instance;
        if (flow == null) return;
        Keys(flow);
        if (imgMode == null) return;
        var sprite = flow.isDrawLine ? sprPlace : sprDraw;
        if (imgMode.Sprite != sprite) imgMode.Sprite = sprite;
        Show(txtHint, flow.isDrawLine ? HintDrawKey : HintPlaceKey);
        Show(txtMode, flow.isDrawLine ? ToPlaceKey : ToDrawKey);
    }

    /// <summary>The desktop keys do what the on-screen buttons do, as in a run: Escape goes home, Space or Down drops (or makes a drawn line solid).</summary>
    private void Keys(FlowManager flow)
    {
        if (!UIPopupWindowCtrl.HasWindow() && UIPopupWindowCtrl.TakeEscape())
        {
            OnClickHome();
            return;
        }
        var drop = Keyboard.WasPressed(Key.Space) || Keyboard.WasPressed(Key.Down);
        if (drop && flow.isDrawLine && flow.lineDrawer is { HasLineToFinish: true })
        {
            flow.OnClick();
            return;
        }
        // The held item waits at the top in both modes, so a key that steers it means the player
        // wants to place it: it switches to placing rather than doing nothing.
        var steer = drop || Keyboard.WasPressed(Key.R) || Keyboard.WasPressed(Key.X) || Keyboard.WasPressed(Key.Y)
            || Keyboard.WasPressed(Key.Left) || Keyboard.WasPressed(Key.Right);
        if (!steer || flow.itemCreater is not { } items) return;
        flow.SetState(false);
        if (Keyboard.WasPressed(Key.R)) items.RotCurrentItem();
        if (Keyboard.WasPressed(Key.X)) items.FlipX();
        if (Keyboard.WasPressed(Key.Y)) items.FlipY();
        if (Keyboard.WasPressed(Key.Left)) items.Nudge(-1);
        if (Keyboard.WasPressed(Key.Right)) items.Nudge(1);
        if (drop) items.PlaceCurrentItem();
    }

    private static void Show(Text? label, string key)
    {
        if (label == null) return;
        var text = StaticLanguage.GetDesc(key);
        if (label.Content != text) label.Content = text;
    }

    /// <summary>Bound to the home button.</summary>
    public void OnClickHome()
    {
        var menu = MenuManager.instance;
        if (menu != null) menu.curPanel = menu.goHome;
    }

    /// <summary>Bound to the home screen's sandbox button.</summary>
    public void Open()
    {
        var menu = MenuManager.instance;
        if (menu != null) menu.curPanel = GameObject;
    }
}
