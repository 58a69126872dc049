/*
 * Exercises the dialog controller on a fixture scene with two templates, a window already in the
 * scene, a shared background and a close button. Opening a template makes its window once and
 * keeps it in dictWindow, while openWindows lists the open ones from bottom to top. The tests go
 * through the static calls, then compare that list with the sibling order under the layer, where
 * the background belongs directly beneath the top window. The last test runs the same calls in a
 * host without a controller.
 */
using QbTool.Popups;

namespace Teeter.Game.Tests.Popups;

public sealed class UIPopupWindowCtrlTests : IDisposable
{
    private readonly PopupScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Reopening_a_lower_dialog_moves_it_on_top_and_hiding_it_puts_the_background_under_the_one_below()
    {
        var a = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject)!;
        var b = UIPopupWindowCtrl.OpenDialogByPrefab(_s.B.GameObject)!;
        Assert.Same(a, UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject));

        // The last entry is the top one. With n children in the layer, a is at n - 1, the
        // background at n - 2 and b at n - 3.
        Assert.Equal([b, a], _s.Ctrl.openWindows);
        Assert.Same(a, UIPopupWindowCtrl.CurrentWindow);
        Assert.Equal(_s.Layer.Transform.ChildCount - 1, _s.Index(a));
        Assert.Equal(_s.Index(a) - 1, _s.Index(_s.Background));
        Assert.Equal(_s.Index(_s.Background) - 1, _s.Index(b));

        UIPopupWindowCtrl.HideCurrent();

        Assert.False(a.ActiveSelf);
        Assert.Same(b, UIPopupWindowCtrl.CurrentWindow);
        Assert.Equal(_s.Index(b) - 1, _s.Index(_s.Background));
        Assert.True(_s.Background.ActiveSelf);

        UIPopupWindowCtrl.HideCurrent();
        Assert.False(UIPopupWindowCtrl.HasWindow());
        Assert.False(_s.Background.ActiveSelf);
    }

    [Fact]
    public void A_window_is_made_once_under_the_parent_and_reshown_with_its_state()
    {
        var first = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A)!;
        // Hiding deactivates the window and does not destroy it, so a value set on it must still
        // be there at the next opening.
        first.note = "kept";
        UIPopupWindowCtrl.HideCurrent();
        var childrenAfterFirst = _s.Layer.Transform.ChildCount;

        var again = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A)!;

        Assert.Same(first, again);
        Assert.Equal("kept", again.note);
        // Counts both showings on the one instance. The template's own counter stays at 0 below,
        // which proves that the copy was shown and not the template.
        Assert.Equal(2, again.shown);
        Assert.Equal(childrenAfterFirst, _s.Layer.Transform.ChildCount);
        Assert.Single(_s.Ctrl.dictWindow);
        Assert.Equal(0, _s.A.shown);
    }

    [Fact]
    public void A_new_window_sits_at_the_parent_origin_at_unit_scale_with_the_template_size_and_the_parent_layer()
    {
        var win = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject)!;

        Assert.Same(_s.Layer.Transform, win.Transform.Parent);
        Assert.Equal(Vector3.Zero, win.Transform.LocalPosition);
        Assert.Equal(Vector3.One, win.Transform.LocalScale);
        Assert.Equal(new Vector2(500, 400), ((RectTransform)win.Transform).Size);
        // Passing true includes inactive children, so a hidden part of the window left on another
        // layer would fail as well.
        Assert.All(win.GetComponentsInChildren<Transform>(true), t => Assert.Equal(5, t.GameObject.Layer));
    }

    [Fact]
    public void A_destroyed_window_is_made_again_at_its_next_opening()
    {
        var first = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject)!;
        UIPopupWindowCtrl.HideCurrent();
        // Destroying the window directly leaves the controller with an entry for a dead object,
        // which the next opening has to replace instead of showing.
        GameObject.DestroyImmediate(first);

        var second = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject)!;

        Assert.NotSame(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Same(second, _s.Window(_s.A));
    }

    /// <summary>
    /// The status belongs to the window and outlasts hiding. A is stored as false, B starts as true
    /// because nothing was stored for it, and B's later false is still there when it is reopened.
    /// </summary>
    [Fact]
    public void The_close_button_follows_the_status_stored_with_each_window_and_shows_for_one_opened_without()
    {
        UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject);
        UIPopupWindowCtrl.SetCloseButton(false);
        UIPopupWindowCtrl.OpenDialogByPrefab(_s.B.GameObject);
        Assert.True(_s.CloseButton.ActiveSelf);

        UIPopupWindowCtrl.SetCloseButton(false);
        UIPopupWindowCtrl.HideCurrent();
        Assert.False(_s.CloseButton.ActiveSelf);

        UIPopupWindowCtrl.OpenDialogByPrefab(_s.B.GameObject);
        Assert.False(_s.CloseButton.ActiveSelf);
        // B now stands at true, so the false seen after A is reopened must come from A's own
        // stored status and not from the last window shown.
        UIPopupWindowCtrl.SetCloseButton(true);

        UIPopupWindowCtrl.HideAll();
        UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject);
        Assert.False(_s.CloseButton.ActiveSelf);
        Assert.False(_s.Ctrl.dictCloseStatus[_s.Window(_s.A)]);
    }

    [Fact]
    public void Opening_with_settings_stores_the_close_status_and_background_click_flag()
    {
        var a = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject, closeBtnActive: false, bgClickActive: false)!;
        Assert.False(_s.CloseButton.ActiveSelf);
        Assert.False(UIPopupWindowCtrl.CanClickBgToClose);

        // The flag is off, so the click on the background has to leave the dialog open.
        _s.Ctrl.OnClickBackGround();
        Assert.Same(a, UIPopupWindowCtrl.CurrentWindow);

        // An empty template opens nothing and leaves the dialog on top as it was.
        Assert.Null(UIPopupWindowCtrl.OpenDialogByPrefab(null, closeBtnActive: true, bgClickActive: true));
        Assert.False(_s.CloseButton.ActiveSelf);
        Assert.False(UIPopupWindowCtrl.CanClickBgToClose);

        // With neither a close button nor a close action, a click beside it never closes it.
        UIPopupWindowCtrl.CanClickBgToClose = true;
        _s.Ctrl.OnClickBackGround();
        Assert.Same(a, UIPopupWindowCtrl.CurrentWindow);
    }

    /// <summary>
    /// In these rows a dialog closes if it has a close button or a close action, and a background
    /// click needs its flag as well. Where an action exists it runs, even if there is also a
    /// button: the second row has both and expects the action.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool> CloseWays => new()
    {
        // way, close button, background click, close action, closed, action ran
        { "close button", true, false, false, true, false },
        { "close button", true, false, true, true, true },
        { "background", true, true, false, true, false },
        { "background", true, false, false, false, false },
        { "background", false, true, true, true, true },
        { "background", false, true, false, false, false },
        { "escape", true, false, false, true, false },
        { "escape", false, false, true, true, true },
        { "escape", false, true, false, false, false },
        { "gamepad", false, false, true, true, true },
    };

    [Theory]
    [MemberData(nameof(CloseWays))]
    public void Every_way_of_closing_a_dialog_runs_its_close_action_or_hides_it_and_none_closes_a_dialog_without_either(
        string way, bool closeButton, bool bgClick, bool withAction, bool closed, bool actionRan)
    {
        // The template is built and given its action before opening, because the window is a copy
        // of it and takes its components from there.
        var template = PopupScene.Template("WithAction");
        var probe = template.GameObject.AddComponent<DialogProbe>();
        // The listener is bound to the template's probe by method name. The check at the end looks
        // for the call on the window's probe, so the binding has to follow the copy.
        if (withAction) template.GameObject.AddComponent<UIPopupCloseAction>().onClose.AddPersistent(probe, nameof(DialogProbe.Close));
        var win = UIPopupWindowCtrl.OpenDialogByPrefab(template.GameObject, closeButton, bgClick)!;
        _s.Host.Step();

        switch (way)
        {
            case "close button": _s.Ctrl.OnClickClose(); break;
            case "background": _s.Ctrl.OnClickBackGround(); break;
            case "escape": _s.Host.PressKey(Key.Escape); break;
            default: UIPopupWindowCtrl.CloseTop(); break;
        }

        Assert.Equal(closed, !UIPopupWindowCtrl.HasWindow());
        // Any is used because the window may carry more than one probe, and one of them having
        // been called is enough.
        Assert.Equal(actionRan, win.GetComponents<DialogProbe>().Any(p => p.closed));
    }

    [Fact]
    public void The_close_button_sits_on_the_top_windows_corner_above_it_and_goes_when_the_last_window_does()
    {
        var a = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject, true, true)!;
        // The button joins the windows' parent so that its sibling index can be compared with
        // theirs.
        _s.CloseButton.Transform.SetParent(_s.Layer.Transform, false);
        UIPopupWindowCtrl.OpenDialogByPrefab(_s.B.GameObject, true, true);
        // B's closing makes a the top window again, so the button has to return to a's corner.
        UIPopupWindowCtrl.HideCurrent();
        _s.Host.Step(30);

        // Corner 2 is the top right one. The button sits 34 units in from it on both axes,
        // multiplied by the window's world scale so that the offset holds at any canvas size.
        var corner = ((RectTransform)a.Transform).GetWorldCorners()[2];
        var scale = a.Transform.LossyScale.X;
        Assert.Equal(new Vector2(corner.X - 34 * scale, corner.Y - 34 * scale), new Vector2(_s.CloseButton.Transform.Position.X, _s.CloseButton.Transform.Position.Y));
        Assert.Equal(_s.Layer.Transform.ChildCount - 1, _s.Index(_s.CloseButton));

        UIPopupWindowCtrl.HideCurrent();
        Assert.False(_s.CloseButton.ActiveSelf);
    }

    [Fact]
    public void Opening_the_current_window_again_touches_neither_the_close_button_nor_the_background()
    {
        var a = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject)!;
        UIPopupWindowCtrl.SetCloseButton(false);
        // Button and background are put by hand into states that disagree with the controller: the
        // stored status is false but the button is active, and the background is first. A refresh
        // on reopening would undo this, so finding both unchanged shows that none took place.
        _s.CloseButton.SetActive(true);
        _s.Background.Transform.SetAsFirstSibling();

        Assert.Same(a, UIPopupWindowCtrl.OpenDialogByWindow(a));

        Assert.True(_s.CloseButton.ActiveSelf);
        Assert.Equal(0, _s.Index(_s.Background));
    }

    [Fact]
    public void Hiding_a_lower_window_leaves_the_top_the_close_button_and_the_background_as_they_were()
    {
        var a = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject)!;
        var b = UIPopupWindowCtrl.OpenDialogByPrefab(_s.B.GameObject)!;
        UIPopupWindowCtrl.SetCloseButton(false);
        // Taken before the hiding. Window a stays in the layer as an inactive child, so the
        // indices do not shift and the background's can be compared directly.
        var background = _s.Index(_s.Background);

        UIPopupWindowCtrl.HideWindow(a);

        Assert.False(a.ActiveSelf);
        Assert.Equal([b], _s.Ctrl.openWindows);
        Assert.False(_s.CloseButton.ActiveSelf);
        Assert.Equal(background, _s.Index(_s.Background));
        Assert.True(_s.Background.ActiveSelf);
    }

    [Fact]
    public void Hiding_all_hides_every_template_window_but_only_takes_a_scene_window_off_the_list()
    {
        // With nothing open yet, the call must still work and leave the background off.
        UIPopupWindowCtrl.HideAll();
        Assert.False(_s.Background.ActiveSelf);

        var a = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject)!;
        UIPopupWindowCtrl.OpenDialogByPrefab(_s.B.GameObject);
        // B is hidden before HideAll, so its window is in dictWindow but no longer in openWindows.
        UIPopupWindowCtrl.HideWindow(_s.Window(_s.B));
        UIPopupWindowCtrl.OpenDialogByWindow(_s.Screen);

        UIPopupWindowCtrl.HideAll();

        Assert.Empty(_s.Ctrl.openWindows);
        Assert.False(a.ActiveSelf);
        Assert.False(_s.Window(_s.B).ActiveSelf);
        // The scene window was opened without a template, so it has no entry in dictWindow.
        // HideAll clears it from the list but leaves it active.
        Assert.True(_s.Screen.ActiveSelf);
        Assert.False(_s.Background.ActiveSelf);
    }

    [Fact]
    public void Typed_openings_return_the_component_of_the_opened_window()
    {
        var opened = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A, closeBtnActive: false, bgClickActive: true)!;
        Assert.NotSame(_s.A, opened);
        Assert.Same(_s.Window(_s.A), opened.GameObject);

        var probe = _s.Screen.AddComponent<DialogProbe>();
        // The typed overload hands back the very component it was given, and a null argument gives
        // null in both typed forms.
        Assert.Same(probe, UIPopupWindowCtrl.OpenDialogByWindow(probe));
        Assert.Null(UIPopupWindowCtrl.OpenDialogByWindow<DialogProbe>(null));
        Assert.Null(UIPopupWindowCtrl.OpenDialogByPrefab<DialogProbe>(null));
    }

    [Fact]
    public void A_top_window_destroyed_while_open_is_dropped_so_the_next_close_reaches_the_one_below()
    {
        var a = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject)!;
        var scene = GameObject.CreateUI("SceneDialog", _s.Layer.Transform);
        UIPopupWindowCtrl.OpenDialogByWindow(scene);
        // The window goes without passing through HideWindow, so its entry in openWindows has to
        // be dropped by the controller itself. Otherwise the HideCurrent below would be spent on
        // the dead window and a would stay open.
        GameObject.DestroyImmediate(scene);

        Assert.Same(a, UIPopupWindowCtrl.CurrentWindow);
        Assert.Equal(_s.Index(a) - 1, _s.Index(_s.Background));
        UIPopupWindowCtrl.HideCurrent();
        Assert.False(a.ActiveSelf);
        Assert.False(_s.Background.ActiveSelf);
    }

    /// <summary>
    /// The calls are wrapped in delegates so that their objects are made when the test runs, in its
    /// own host, and not when the data is built. Those without a result return null, which lets one
    /// assertion cover them all.
    /// </summary>
    public static TheoryData<string, Func<object?>> OperationsWithoutController => new()
    {
        { "open prefab", () => UIPopupWindowCtrl.OpenDialogByPrefab(GameObject.CreateTemplate("T")) },
        { "open prefab with settings", () => UIPopupWindowCtrl.OpenDialogByPrefab(GameObject.CreateTemplate("T"), false, false) },
        { "open window", () => UIPopupWindowCtrl.OpenDialogByWindow(new GameObject("W")) },
        { "open typed window", () => UIPopupWindowCtrl.OpenDialogByWindow(new GameObject("W").AddComponent<DialogProbe>(), true, true) },
        { "hide all", () => { UIPopupWindowCtrl.HideAll(); return null; } },
        { "hide window", () => { UIPopupWindowCtrl.HideWindow(new GameObject("W")); return null; } },
        { "hide current", () => { UIPopupWindowCtrl.HideCurrent(); return null; } },
        { "close button", () => { UIPopupWindowCtrl.SetCloseButton(true); return null; } },
    };

    [Theory]
    [MemberData(nameof(OperationsWithoutController))]
    public void Without_a_controller_every_operation_logs_and_does_nothing(string operation, Func<object?> call)
    {
        using var host = new HeadlessHost();

        Assert.Null(call());

        var entry = Assert.Single(host.Log.Entries);
        // Compared through True so that the failure message can name the operation.
        Assert.True((LogLevel.Error, "instance is null") == (entry.Level, entry.Message), operation);
        Assert.False(UIPopupWindowCtrl.HasWindow());
        Assert.Null(UIPopupWindowCtrl.CurrentWindow);
        UIPopupWindowCtrl.CanClickBgToClose = true;
        Assert.False(UIPopupWindowCtrl.CanClickBgToClose);
        // Still a single entry: asking for the window state and reading or setting the click flag
        // log nothing, and the flag does not keep the value.
        Assert.Single(host.Log.Entries);
    }
}
