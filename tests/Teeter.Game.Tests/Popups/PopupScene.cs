using QbTool.Popups;
using Teeter.Game.Bootstrap;

namespace Teeter.Game.Tests.Popups;

/// <summary>Counts how often its dialog was shown, keeps a value set on it between openings, and notes when its close action ran (it then hides itself).</summary>
internal sealed class DialogProbe : Behaviour
{
    public int shown;
    public string note = "";
    public bool closed;

    public void Close()
    {
        closed = true;
        UIPopupWindowCtrl.HideWindow(GameObject);
    }

    protected override void OnEnable() => shown++;
}

/// <summary>
/// A popup layer: the controller on a UI parent, the dimming background as its first child with the
/// close button under it, a screen panel beside them, and two dialog templates A and B.
/// </summary>
internal sealed class PopupScene : IDisposable
{
    public PopupScene(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(GameLayout.ReferenceSize, frameTime);
        Layer = GameObject.CreateUI("Popups");
        Layer.Layer = 5;
        ((RectTransform)Layer.Transform).SizeDelta = new Vector2(720, 1280);
        Background = GameObject.CreateUI("Background", Layer.Transform);
        CloseButton = GameObject.CreateUI("Close", Background.Transform);
        Screen = GameObject.CreateUI("Screen", Layer.Transform);
        Ctrl = Layer.AddComponent<UIPopupWindowCtrl>();
        Ctrl.background = Background;
        Ctrl.btnClose = CloseButton;
        Background.SetActive(false);
        A = Template("A");
        B = Template("B");
    }

    public HeadlessHost Host { get; }
    public GameObject Layer { get; }
    public GameObject Background { get; }
    public GameObject CloseButton { get; }
    public GameObject Screen { get; }
    public UIPopupWindowCtrl Ctrl { get; }
    public DialogProbe A { get; }
    public DialogProbe B { get; }

    public GameObject Window(DialogProbe template) => Ctrl.dictWindow[template.GameObject];

    public int Index(GameObject go) => go.Transform.GetSiblingIndex();

    public static DialogProbe Template(string name)
    {
        var template = GameObject.CreateTemplate(name, ui: true);
        var rt = (RectTransform)template.Transform;
        rt.SizeDelta = new Vector2(500, 400);
        rt.AnchoredPosition = new Vector2(30, -20);
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        GameObject.CreateTemplate("Title", template.Transform, ui: true);
        return template.AddComponent<DialogProbe>();
    }

    public void Dispose() => Host.Dispose();
}
