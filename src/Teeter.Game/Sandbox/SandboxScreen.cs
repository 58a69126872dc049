namespace Teeter.Game;

/// <summary>
/// The sandbox as a screen: its world shows with the panel, every visit starts afresh, leaving clears
/// lines and items, and the mode button shows the mode it switches to.
/// </summary>
public class SandboxScreen : Behaviour
{
    public GameObject? world;
    public Image? imgMode;
    public Sprite? sprDraw;
    public Sprite? sprPlace;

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
        if (imgMode == null || flow == null) return;
        var sprite = flow.isDrawLine ? sprPlace : sprDraw;
        if (imgMode.Sprite != sprite) imgMode.Sprite = sprite;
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
