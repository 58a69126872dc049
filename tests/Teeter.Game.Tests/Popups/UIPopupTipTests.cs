/*
 * Drives the tip popup inside a headless engine whose frames last 0.1 s, so a count of steps is
 * also a measure of time. The constructor builds a canvas holding one display and the controller
 * that owns it. Tests then queue text through the static calls of UIPopupTip, step frames, and
 * read the labels back to see which display showed what and when. xUnit makes a new instance for
 * every test, so host, controller and queue start fresh.
 */
using QbTool.Popups;
using Teeter.Game.Language;

namespace Teeter.Game.Tests.Popups;

public sealed class UIPopupTipTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly UIPopupTip _tips;
    private readonly UIPopupTipItem _item;

    public UIPopupTipTests()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.Layer = 5;
        var display = GameObject.CreateUI("Tip", canvas.Transform);
        // The display's layer differs from the canvas's 5, and its pose below is not the default
        // one, so a copy that took either from the canvas or from defaults would be caught.
        display.Layer = 7;
        display.Transform.LocalPosition = new Vector3(0, 300, 0);
        display.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        display.Transform.LocalRotation = 10;
        _item = display.AddComponent<UIPopupTipItem>();
        _item.txtTip = display.AddComponent<Text>();
        _item.anim = display.AddComponent<Animator>();
        // Alpha runs from 1 to 0 over 2 s, which is long enough for the clip to be still playing
        // when the next tip arrives a frame later.
        _item.anim.AddState("PopupTip", new AnimationClip("PopupTip").AddTrack("", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 1, 2, 0)));
        _tips = canvas.AddComponent<UIPopupTip>();
        _tips.item = _item;
    }

    public void Dispose() => _host.Dispose();

    private static string Label(UIPopupTipItem display) => display.txtTip!.Content;

    [Fact]
    public void The_displays_are_the_scene_one_and_copies_beside_it_with_its_pose_and_layer_and_stopped()
    {
        _host.Step();

        Assert.Equal(3, _tips.items.Count);
        Assert.Same(_item, _tips.items[0]);
        foreach (var copy in _tips.items.Skip(1))
        {
            Assert.Same(_item.Transform.Parent, copy.Transform.Parent);
            Assert.Equal(_item.Transform.LocalPosition, copy.Transform.LocalPosition);
            Assert.Equal(_item.Transform.LocalRotation, copy.Transform.LocalRotation, 3);
            Assert.Equal(_item.Transform.LocalScale, copy.Transform.LocalScale);
            Assert.Equal(7, copy.GameObject.Layer);
            Assert.False(copy.anim!.IsPlaying);
            Assert.NotSame(_item.txtTip, copy.txtTip);
        }
    }

    [Fact]
    public void In_single_mode_queued_tips_show_one_a_frame_on_the_one_display_each_from_the_start_of_the_animation()
    {
        _host.Step();
        UIPopupTip.ShowTip("one");
        UIPopupTip.ShowTip("two");

        _host.Step();
        Assert.Equal("one", Label(_item));
        _host.Step();
        Assert.Equal("two", Label(_item));
        Assert.Equal("PopupTip", _item.anim!.CurrentStateName);
        // The bound allows one 0.1 s frame of play plus rounding, so the second tip has restarted
        // the clip.
        Assert.InRange(_item.anim.Time, 0, 0.11f);
        Assert.Empty(_tips.waitTips);
        Assert.All(_tips.items.Skip(1), d => Assert.Equal("", Label(d)));
    }

    [Fact]
    public void In_multiple_mode_four_tips_go_to_displays_1_2_3_1_more_than_the_interval_apart()
    {
        // Ten frames put the clock near 1 s, past the 0.5 s interval, before the first tip is
        // queued.
        _host.Step(10);
        UIPopupTip.SetMutiple(true);
        foreach (var tip in new[] { "a", "b", "c", "d" }) UIPopupTip.ShowTip(tip);

        var shown = new List<(int Display, string Tip, float Time)>();
        // Four tips need a little over 1.5 s; the limit of 40 frames, or 4 s, ends the loop if one
        // fails to arrive.
        for (var frame = 0; frame < 40 && shown.Count < 4; frame++)
        {
            var before = _tips.items.Select(Label).ToArray();
            _host.Step();
            // A display counts as used when its label changes in a frame. This works because the
            // four texts differ: "d" replaces "a" on display 1.
            for (var i = 0; i < _tips.items.Count; i++)
                if (Label(_tips.items[i]) != before[i]) shown.Add((i + 1, Label(_tips.items[i]), Time.TimeSinceStart));
        }

        Assert.Equal([(1, "a"), (2, "b"), (3, "c"), (1, "d")], shown.Select(s => (s.Display, s.Tip)));
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i].Time - shown[i - 1].Time > 0.5f);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void With_the_game_paused_only_multiple_mode_holds_tips_back(bool multiple, int shownCount)
    {
        _host.Step(10);
        UIPopupTip.SetMutiple(multiple);
        Time.TimeScale = 0;
        foreach (var tip in new[] { "a", "b", "c" }) UIPopupTip.ShowTip(tip);

        _host.Step(20);

        // Single mode shows all three in spite of the stopped clock, leaving 0. Multiple mode
        // shows one and leaves 2, because its interval cannot pass at time scale 0.
        Assert.Equal(3 - shownCount, _tips.waitTips.Count);
        Time.TimeScale = 1;
        _host.Step(20);
        Assert.Empty(_tips.waitTips);
    }

    [Fact]
    public void A_language_tip_shows_the_text_for_its_key()
    {
        _host.Step();
        UIPopupTip.ShowLanguage("NoMoney");
        _host.Step();
        Assert.Equal(StaticLanguage.GetDesc("NoMoney"), Label(_item));
        // Guards against a key without text, where both sides of the comparison above could be
        // empty and still match.
        Assert.NotEqual("", Label(_item));
        Assert.Equal(0.5f, UIPopupTip.TipInterval);
    }

    [Fact]
    public void Without_a_tip_controller_tips_are_logged_and_the_other_calls_do_nothing()
    {
        // The static calls now reach this newer host, which has no tip controller, as the entries
        // in its log show.
        using var host = new HeadlessHost();

        UIPopupTip.ShowTip("Level is unlocked");
        UIPopupTip.ShowLanguage("NoMoney");
        UIPopupTip.SetMutiple(true);

        Assert.Equal(
            [(LogLevel.Info, "UIPopupTip- Debug To -Level is unlocked"), (LogLevel.Warning, "Popup Tip Not Found")],
            host.Log.Entries.Select(e => (e.Level, e.Message)));
        Assert.Equal(0f, UIPopupTip.TipInterval);
    }

    [Fact]
    public void The_shipped_tip_animation_pops_the_panel_and_label_in_and_fades_them_out()
    {
        var clip = _host.Engine.Resources.Load<AnimationClip>("ui/PopupTip")!;
        var panel = GameObject.CreateUI("Tip");
        var label = GameObject.CreateUI("Label", panel.Transform).AddComponent<Text>();
        var display = panel.AddComponent<UIPopupTipItem>();
        panel.AddComponent<Image>();
        display.txtTip = label;
        display.anim = panel.AddComponent<Animator>();
        display.anim.AddState("PopupTip", clip);
        _host.Step();

        display.ShowTip("Level is unlocked");
        // Checks follow at about 0.2 s (panel enlarged), 1.2 s (settled at scale 1, opaque) and
        // 1.9 s (faded out, clip finished).
        _host.Step(2);
        Assert.True(panel.Transform.LocalScale.X > 1);
        Assert.Equal(1f, label.Color.A, 3);
        _host.Step(10);
        Assert.Equal((1f, 1f), (panel.Transform.LocalScale.X, panel.GetComponent<Image>()!.Color.A));
        _host.Step(7);

        Assert.Equal((0f, 0f), (label.Color.A, panel.GetComponent<Image>()!.Color.A));
        Assert.True(display.anim.IsFinished);
        Assert.Empty(_host.Log.Entries);
    }
}
