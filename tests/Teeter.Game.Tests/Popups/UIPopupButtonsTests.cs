/*
 * Checks the ready-made popup buttons (open, hide, tip and link) and the base class that ties them
 * to a Button's click event. Most tests build a button with OnButton, set its fields and fire it
 * with Click, which skips pointer handling. Tests about real taps put the objects on a canvas,
 * step a frame and tap at screen coordinates. PopupScene supplies the host, the popup controller
 * and the dialog templates A and B.
 */
using QbTool.Popups;
using QbTool.Toolkit;

namespace Teeter.Game.Tests.Popups;

/// <summary>Counts its presses.</summary>
internal sealed class CountingButton : UIButtonBase
{
    public int clicks;

    public override void OnClick() => clicks++;
}

public sealed class UIPopupButtonsTests : IDisposable
{
    /// <summary>
    /// The middle of the 720 x 1280 layout.
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);
    private readonly PopupScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The Button goes on first, so it is already there for T to listen to when T is added.
    /// </summary>
    private static T OnButton<T>(string name = "Button") where T : UIButtonBase, new()
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent<Button>();
        return go.AddComponent<T>();
    }

    private static void Click(UIButtonBase b) => b.button!.OnClick.Invoke();

    [Fact]
    public void A_tap_on_a_screen_button_opens_its_dialog()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        // A tap must find its target on screen, so this button needs a canvas above it, an Image
        // as its surface and a stretched rectangle that covers the centre.
        var go = GameObject.CreateUI("Open", canvas.Transform);
        ((RectTransform)go.Transform).Stretch();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        go.AddComponent<UIBtnOpenWindow>().windowRefer = _s.A.GameObject;
        _s.Host.Step();

        _s.Host.Tap(Centre);

        Assert.Same(_s.Window(_s.A), UIPopupWindowCtrl.CurrentWindow);
    }

    [Fact]
    public void The_base_listens_to_the_button_set_in_the_scene_or_its_own_and_stops_when_destroyed()
    {
        var own = OnButton<CountingButton>();
        var remote = new GameObject("Holder").AddComponent<CountingButton>();
        // With no Button on its object and none assigned, the field stays null, and the empty log
        // at the end shows this is not reported as an error.
        Assert.Null(remote.button);
        var elsewhere = GameObject.CreateUI("Elsewhere").AddComponent<Button>();
        var holder = GameObject.CreateTemplate("Holder");
        // The reference is set on the template, so the instance already has it when it comes to
        // life, as it would in a loaded scene.
        holder.AddComponent<CountingButton>().button = elsewhere;
        var wired = GameObject.Instantiate(holder).GetComponent<CountingButton>()!;

        Click(own);
        elsewhere.OnClick.Invoke();
        own.ExternalCallClick();
        // The button's own click and ExternalCallClick make 2; the wired one heard only the click
        // on the button elsewhere.
        Assert.Equal((2, 1), (own.clicks, wired.clicks));

        // Destroying the component must remove its listener: the other button lives on and fires
        // again, but the count stays at 1.
        GameObject.DestroyImmediate(wired);
        elsewhere.OnClick.Invoke();
        Assert.Equal(1, wired.clicks);
        Assert.Empty(_s.Host.Log.Entries);
    }

    [Fact]
    public void Opening_buttons_close_the_previous_dialog_when_asked_and_pass_their_settings()
    {
        UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject);
        var open = OnButton<UIBtnOpenWindow>();
        open.windowRefer = _s.B.GameObject;
        open.closePervBeforeOpen = true;
        open.activeCloseButton = false;
        open.activeBgClick = false;

        Click(open);

        // Only B is left in the stack, because A was closed before B opened.
        Assert.Equal([_s.Window(_s.B)], _s.Ctrl.openWindows);
        Assert.False(_s.Window(_s.A).ActiveSelf);
        Assert.False(_s.CloseButton.ActiveSelf);
        Assert.False(UIPopupWindowCtrl.CanClickBgToClose);

        var target = OnButton<UIBtnOpenWindow>();
        // TargetWindow shows the referenced object itself, while the default type opens an
        // instance made from a template.
        target.openType = OpenType.TargetWindow;
        target.windowRefer = _s.Screen;
        Click(target);
        Assert.Same(_s.Screen, UIPopupWindowCtrl.CurrentWindow);
        // This button kept its default settings, so the close button returns: the settings of one
        // opening do not carry over to the next.
        Assert.True(_s.CloseButton.ActiveSelf);

        // No window was assigned to this button, so clicking it must leave the current window
        // alone.
        Click(OnButton<UIBtnOpenWindow>());
        Assert.Same(_s.Screen, UIPopupWindowCtrl.CurrentWindow);
    }

    [Theory]
    [InlineData(HideType.Current, 1)]
    [InlineData(HideType.All, 0)]
    public void Hiding_buttons_close_the_top_dialog_or_all(HideType hideType, int left)
    {
        UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject);
        UIPopupWindowCtrl.OpenDialogByPrefab(_s.B.GameObject);
        var hide = OnButton<UIBtnHideWindow>();
        hide.hideType = hideType;

        Click(hide);

        Assert.Equal(left, _s.Ctrl.openWindows.Count);
        // B was opened last and is on top, so it is hidden in both cases; only the number of
        // windows left tells them apart.
        Assert.False(_s.Window(_s.B).ActiveSelf);
    }

    [Fact]
    public void A_tip_button_queues_its_tip_unless_it_is_empty()
    {
        var tips = new GameObject("Tips").AddComponent<UIPopupTip>();
        var empty = OnButton<UIBtnShowTip>();
        var full = OnButton<UIBtnShowTip>();
        full.tip = "NoItem";

        Click(empty);
        Click(full);

        Assert.Equal(["NoItem"], tips.waitTips);
    }

    [Theory]
    [InlineData("https://teeter.invalid/privacy", true)]
    [InlineData("mailto:team@teeter.invalid", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void A_link_button_opens_only_web_and_mail_addresses(string url, bool opened)
    {
        var link = OnButton<UIBtnOpenUrl>();
        link.url = url;

        Click(link);

        var platform = (HeadlessPlatform)_s.Host.Engine.Platform;
        Assert.Equal(opened ? [new Uri(url)] : [], platform.OpenedUrls);
        // A refused address is logged as a warning, but a button without an address does nothing
        // silently.
        Assert.Equal(url.Length > 0 && !opened, _s.Host.Log.Entries.Any(e => e.Level == LogLevel.Warning));
    }

    /// <summary>The popup layer on a screen canvas: a full-screen clickable background, the close button beside it, and a 400 x 300 dialog.</summary>
    private static (UIPopupWindowCtrl Ctrl, GameObject Dialog) ClickableLayer()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var layer = GameObject.CreateUI("Popups", canvas.Transform);
        ((RectTransform)layer.Transform).Stretch();
        var ctrl = layer.AddComponent<UIPopupWindowCtrl>();
        ctrl.background = GameObject.CreateUI("Background", layer.Transform);
        ((RectTransform)ctrl.background.Transform).Stretch();
        ctrl.background.AddComponent<Image>();
        // The handler is bound by method name, and nameof makes a rename fail at compile time
        // instead of at the click.
        ctrl.background.AddComponent<Button>().OnClick.AddPersistent(ctrl, nameof(UIPopupWindowCtrl.OnClickBackGround));
        ctrl.btnClose = GameObject.CreateUI("Close", layer.Transform);
        ((RectTransform)ctrl.btnClose.Transform).SizeDelta = new Vector2(84, 84);
        ctrl.btnClose.AddComponent<Image>();
        ctrl.btnClose.AddComponent<Button>().OnClick.AddPersistent(ctrl, nameof(UIPopupWindowCtrl.OnClickClose));
        var dialog = GameObject.CreateTemplate("Dialog", ui: true);
        ((RectTransform)dialog.Transform).SizeDelta = new Vector2(400, 300);
        dialog.AddComponent<Image>();
        return (ctrl, dialog);
    }

    /// <summary>
    /// The centred 400 x 300 dialog covers x 160 to 560 and y 490 to 790. (60, 100) is beside it
    /// and closes it only when background clicks are allowed. (526, 756) is inside the dialog's
    /// corner yet closes it, so the close button must lie there and above the dialog. (670, 1230),
    /// near the screen's corner, must not hit that button.
    /// </summary>
    [Theory]
    [InlineData(360, 640, true, true)]
    [InlineData(60, 100, true, false)]
    [InlineData(60, 100, false, true)]
    [InlineData(526, 756, false, false)]
    [InlineData(670, 1230, false, true)]
    public void Taps_on_the_dialog_stay_on_it_and_taps_beside_it_or_on_the_close_button_at_its_corner_close_it(float x, float y, bool bgClickCloses, bool stillOpen)
    {
        var (_, template) = ClickableLayer();
        var dialog = UIPopupWindowCtrl.OpenDialogByPrefab(template, closeBtnActive: true, bgClickActive: bgClickCloses)!;
        // One frame has to pass after opening before the tap is sent.
        _s.Host.Step();

        _s.Host.Tap(new Vector2(x, y));

        Assert.Equal(stillOpen, UIPopupWindowCtrl.CurrentWindow == dialog);
        Assert.Equal(stillOpen, dialog.ActiveSelf);
    }
}
