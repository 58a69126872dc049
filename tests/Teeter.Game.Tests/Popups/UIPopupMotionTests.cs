/*
 * Checks the animation that UIPopupMotion gives dialogs and the dimming background: scaling and
 * fading in on opening, and fading out before the object is hidden. The controller drops a window
 * from its stack at once, while the object stays active until the fade ends, so the tests check
 * both. The motion and its fade target are added to the template before opening, so the opened
 * window has them. Checks are made at chosen moments, during the fade at about 0.08 seconds and
 * after it.
 */
using QbTool.Popups;

namespace Teeter.Game.Tests.Popups;

/// <summary>A tint for the fade to drive.</summary>
internal sealed class Tint : Component, IColorTarget
{
    /// <summary>
    /// Starts opaque, so a fade ends at alpha 1 unless a test sets another colour first.
    /// </summary>
    public Color Color { get; set; } = new(1, 1, 1, 1);
}

public sealed class UIPopupMotionTests : IDisposable
{
    private readonly PopupScene _s = new();

    public UIPopupMotionTests()
    {
        _s.A.GameObject.AddComponent<UIPopupMotion>();
        _s.A.GameObject.AddComponent<Tint>();
        // Game time stands still in all of these tests, so the motion passes only if it runs on
        // unscaled time.
        Time.TimeScale = 0;
    }

    public void Dispose() => _s.Dispose();

    private (float Min, float Max) ScaleRange(GameObject win, float seconds)
    {
        // 60 matches the default frame time of PopupScene, so 0.4 seconds are 24 steps. At least
        // one frame is needed, since Min and Max throw on an empty list.
        var frames = (int)(seconds * 60);
        var scales = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            _s.Host.Step();
            scales.Add(win.Transform.LocalScale.X);
        }
        return (scales.Min(), scales.Max());
    }

    [Fact]
    public void A_dialog_scales_in_past_full_size_and_settles_while_the_game_is_paused()
    {
        var win = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject)!;
        // The first values are in place as soon as the dialog opens, before any frame, so it never
        // flashes at full size.
        Assert.Equal(0.8f, win.Transform.LocalScale.X, 3);
        Assert.Equal(0f, win.GetComponent<Tint>()!.Color.A, 3);

        var (_, max) = ScaleRange(win, 0.4f);

        // The scale has to overshoot by 3 to 7 percent before it settles at exactly one, even
        // though the template itself is scaled by 2.
        Assert.InRange(max, 1.03f, 1.07f);
        Assert.Equal(Vector3.One, win.Transform.LocalScale);
        Assert.Equal(1f, win.GetComponent<Tint>()!.Color.A, 3);
        Assert.Empty(_s.Host.Log.Entries);
    }

    [Fact]
    public void A_hidden_dialog_fades_out_before_its_object_is_hidden_and_leaves_the_stack_at_once()
    {
        var win = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject)!;
        _s.Host.RunSeconds(0.4f);

        UIPopupWindowCtrl.HideCurrent();
        Assert.False(UIPopupWindowCtrl.HasWindow());
        Assert.True(win.ActiveSelf);
        Assert.True(win.GetComponent<UIPopupMotion>()!.IsHiding);

        _s.Host.RunSeconds(0.08f);
        Assert.InRange(win.GetComponent<Tint>()!.Color.A, 0.05f, 0.95f);

        _s.Host.RunSeconds(0.1f);
        Assert.False(win.ActiveSelf);
        // The scale is back at one after hiding, ready for the next opening of the same window.
        Assert.Equal(Vector3.One, win.Transform.LocalScale);
    }

    [Fact]
    public void Reopening_a_dialog_during_its_fade_runs_its_showing_again_and_keeps_it_up()
    {
        var win = UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject)!;
        _s.Host.RunSeconds(0.4f);
        UIPopupWindowCtrl.HideCurrent();
        // Short enough to land in the middle of the fade, while the object is still active.
        _s.Host.RunSeconds(0.05f);

        UIPopupWindowCtrl.OpenDialogByPrefab(_s.A.GameObject);
        _s.Host.RunSeconds(0.5f);

        Assert.True(win.ActiveSelf);
        Assert.Equal(1f, win.GetComponent<Tint>()!.Color.A, 3);
        Assert.Equal(Vector3.One, win.Transform.LocalScale);
        // The second showing must run OnEnable again although the fade never got to hide the
        // object, so reopening has to switch it off and on.
        Assert.Equal(2, win.GetComponent<DialogProbe>()!.shown);
    }

    [Fact]
    public void A_dialog_without_a_tint_only_scales_and_a_dialog_without_the_motion_hides_at_once()
    {
        // B has no tint, so the motion finds nothing to fade; it must still hide the dialog and
        // log no error.
        _s.B.GameObject.AddComponent<UIPopupMotion>();
        var b = UIPopupWindowCtrl.OpenDialogByPrefab(_s.B.GameObject)!;
        _s.Host.RunSeconds(0.4f);
        UIPopupWindowCtrl.HideCurrent();
        _s.Host.RunSeconds(0.2f);
        Assert.False(b.ActiveSelf);
        Assert.Empty(_s.Host.Log.Entries);

        var scene = GameObject.CreateUI("Plain", _s.Layer.Transform);
        UIPopupWindowCtrl.OpenDialogByWindow(scene);
        UIPopupWindowCtrl.HideCurrent();
        // Without the motion there is no fade to wait for, so the object is inactive right after
        // the call, with no step between.
        Assert.False(scene.ActiveSelf);
    }

    [Fact]
    public void A_half_dark_background_fades_in_and_out_to_its_own_alpha()
    {
        var motion = _s.Background.AddComponent<UIPopupMotion>();
        motion.scaleIn = false;
        var tint = _s.Background.AddComponent<Tint>();
        // Set before the first opening, because the motion must take 0.6, not 1, as the full value
        // to fade to.
        tint.Color = new Color(0, 0, 0, 0.6f);

        UIPopupWindowCtrl.OpenDialogByPrefab(_s.B.GameObject);
        Assert.Equal(0f, tint.Color.A, 3);
        _s.Host.RunSeconds(0.4f);
        Assert.Equal(0.6f, tint.Color.A, 3);

        UIPopupWindowCtrl.HideCurrent();
        _s.Host.RunSeconds(0.08f);
        Assert.InRange(tint.Color.A, 0.05f, 0.55f);
        _s.Host.RunSeconds(0.1f);

        Assert.False(_s.Background.ActiveSelf);
        // The alpha is restored once the background is hidden. If it stayed at 0, the next opening
        // would take that as its full value.
        Assert.Equal(0.6f, tint.Color.A, 3);
        Assert.Equal(Vector3.One, _s.Background.Transform.LocalScale);
    }

    [Fact]
    public void A_dialog_with_a_canvas_group_fades_as_a_whole_and_lets_the_pointer_through_while_it_goes()
    {
        _s.B.GameObject.AddComponent<UIPopupMotion>();
        _s.B.GameObject.AddComponent<CanvasGroup>();
        var b = UIPopupWindowCtrl.OpenDialogByPrefab(_s.B.GameObject)!;
        var group = b.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha, 3);
        _s.Host.RunSeconds(0.4f);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.True(group.BlocksRaycasts);

        UIPopupWindowCtrl.HideCurrent();
        _s.Host.RunSeconds(0.08f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        // Taps must reach what lies behind while the dialog is still visible but on its way out.
        Assert.False(group.BlocksRaycasts);

        _s.Host.RunSeconds(0.1f);
        Assert.False(b.ActiveSelf);
        Assert.Equal(1f, group.Alpha, 3);
        // The same window is shown again on the next opening, so alpha and blocking must be
        // restored or it would come back unable to take taps.
        Assert.True(group.BlocksRaycasts);
    }
}
