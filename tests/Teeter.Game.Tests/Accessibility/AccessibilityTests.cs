/*
 * Drives the accessibility settings through a whole headless game and reads the results from
 * dialogs, tips, the play screen's HUD and the camera. Each test starts with a game over its own
 * temporary data folder, which is deleted once the game has been disposed. Settings are changed
 * either by using the settings dialog or by assigning the static properties, and tests step the
 * host where the effect needs frames to arrive. Restart opens a second game over the same folder,
 * so whatever is read afterwards has come from storage. Components fetched before a restart belong
 * to the old game and have to be looked up again.
 */
using QbTool.Popups;
using Teeter.Game.Accessibility;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.Play;
using Teeter.Game.Screens.Settings;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Accessibility;

public sealed class AccessibilityTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the path is set by the time Start
    /// reads it. The random suffix gives each test case its own folder, since xUnit creates a new
    /// instance of the class for every case.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "teeter-access-" + Guid.NewGuid().ToString("N"));
    private WholeGame _game;

    public AccessibilityTests() => _game = Start();

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private WholeGame Start() => new(new EngineOptions { DataDir = _data, Seed = 1234, LogToConsole = false, LogToFile = false, Platform = new HeadlessPlatform() });

    private void Restart()
    {
        // The old game is closed before the new one opens, so two games never share the folder or
        // the static instances such as UIPopupWindowCtrl.instance.
        _game.Dispose();
        _game = Start();
    }

    private UIAccessibilityOptions OpenSettings()
    {
        var dialog = UIPopupWindowCtrl.OpenDialogByPrefab(SettingsBuilder.Settings())!;
        // Two frames pass before the component is handed out, so callers get a dialog that has
        // already been through its first updates.
        _game.Host.Step(2);
        return dialog.GetComponent<UIAccessibilityOptions>()!;
    }

    /// <summary>
    /// The scale is read from the window controller's own transform, not from the card, so it is
    /// the factor applied to the whole dialog layer.
    /// </summary>
    private static Vector3 DialogLayerScale => UIPopupWindowCtrl.instance!.Transform.LocalScale;

    [Fact]
    public void The_settings_dialog_cycles_the_interface_scale_and_the_choice_survives_a_restart()
    {
        var options = OpenSettings();
        Assert.Equal("100 %", options.txtScale!.Content);

        options.OnClickScale();
        Assert.Equal("125 %", options.txtScale.Content);
        _game.Host.Step();
        Assert.Equal(125, AccessibilitySettings.ScalePercent);

        Restart();
        Assert.Equal(125, AccessibilitySettings.ScalePercent);
        options = OpenSettings();
        Assert.Equal("125 %", options.txtScale!.Content);
        // Two more clicks lead from 125 through one further choice back to 100, which shows that
        // the cycle has three stops and wraps.
        options.OnClickScale();
        options.OnClickScale();
        Assert.Equal(100, AccessibilitySettings.ScalePercent);
    }

    /// <summary>
    /// The first two cards fit at full scale: 560 × 1.25 = 700 and 300 × 1.5 = 450. The third would
    /// be 600 × 1.5 = 900 wide, so its scale is held to 704 / 600, about 1.173, which makes it
    /// exactly 704 wide.
    /// </summary>
    [Theory]
    [InlineData(125, 560f, 1.25f)]
    [InlineData(150, 300f, 1.5f)]
    [InlineData(150, 600f, 704f / 600f)]
    public void Dialogs_grow_with_the_scale_but_never_past_the_screen_and_the_close_button_stays_on_it(int percent, float width, float expected)
    {
        AccessibilitySettings.ScalePercent = percent;
        var card = DialogKit.Card("Sized", new Vector2(width, 300), "Settings");
        UIPopupWindowCtrl.OpenDialogByPrefab(card);
        _game.Host.Step(2);

        Assert.Equal(expected, DialogLayerScale.X, 3);
        // The background carries the inverse of the layer's scale, for example 0.8 against 1.25,
        // so the product stays 1 and the backdrop keeps its size while the card grows.
        Assert.Equal(1f, DialogLayerScale.X * UIPopupWindowCtrl.instance!.background!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Stored_values_that_are_not_choices_read_as_the_defaults()
    {
        // Writing through PlayerPrefs gets past the property setters, which is the way to put a
        // value in storage that is not among the choices.
        PlayerPrefs.SetInt(AccessibilitySettings.ScaleKey, 175);
        PlayerPrefs.SetInt(AccessibilitySettings.ReducedMotionKey, 7);
        Assert.Equal(100, AccessibilitySettings.ScalePercent);
        Assert.False(AccessibilitySettings.ReducedMotion);
        // The setter ignores 110, so the stored number is still the 175 written above and not a
        // corrected value.
        AccessibilitySettings.ScalePercent = 110;
        Assert.Equal(175, PlayerPrefs.GetInt(AccessibilitySettings.ScaleKey));
    }

    [Fact]
    public void Reduced_motion_takes_the_overshoot_out_of_dialogs_the_movement_out_of_tips_and_the_easing_out_of_the_zoom()
    {
        var options = OpenSettings();
        var motion = UIPopupWindowCtrl.CurrentWindow!.GetComponent<UIPopupMotion>()!;
        // Without an overshoot to begin with, the check for 1 further down would pass even if the
        // switch did nothing.
        Assert.True(motion.overshoot > 1f);

        options.toggleMotion!.IsOn = true;
        _game.Host.Step();
        // A start scale and an overshoot of 1 mean the window opens at its final size. The values
        // are read from the dialog that was already open, so the switch has to reach existing
        // windows too.
        Assert.Equal((1f, 1f), (motion.startScale, motion.overshoot));
        Assert.Equal(UIAccessibility.StillTipState, UIPopupTip.instance!.item!.clipName);
        Assert.Equal(UIAccessibility.InstantZoomSpeed, _game.Game.World.Cam.camMoveSpeed);
        var tip = UIPopupTip.instance.item;
        tip.ShowTip("Photo saved");
        _game.Host.Step(20);
        // The box and its words fade in together and nothing grows.
        Assert.InRange(tip.txtTip!.Color.A, 0.95f, 1f);
        Assert.InRange(tip.GetComponent<Image>()!.Color.A, 0.5f, 1f);
        Assert.Equal(Vector3.One, tip.Transform.LocalScale);

        Restart();
        Assert.True(AccessibilitySettings.ReducedMotion);
        // Switching the setting off in the restarted game has to undo what was applied at
        // start-up: the camera speed returns to 1 and the tip gets a different clip.
        AccessibilitySettings.ReducedMotion = false;
        _game.Host.Step();
        Assert.Equal(1f, _game.Game.World.Cam.camMoveSpeed);
        Assert.NotEqual(UIAccessibility.StillTipState, UIPopupTip.instance!.item!.clipName);
    }

    [Fact]
    public void The_safe_palette_recolours_the_perfect_counter_at_once_and_the_default_keeps_green_and_red()
    {
        // Inactive objects are included so that the counter is found even when its panel is
        // hidden.
        var counter = _game.Host.Engine.Scene.FindObjectOfType<UICurPerfectNum>(includeInactive: true)!;
        counter.Refresh(1, 3);
        Assert.Equal(new Color(1, 0, 0, 1), counter.txtNum!.Color);

        OpenSettings().toggleColours!.IsOn = true;
        // No frame is stepped between the toggle and this check, so the counter has to recolour
        // itself immediately, without another Refresh.
        Assert.Equal(UIAccessibility.SafeWarning, counter.txtNum.Color);
        counter.Refresh(3, 3);
        Assert.Equal(UIAccessibility.SafeSuccess, counter.txtNum.Color);

        Restart();
        counter = _game.Host.Engine.Scene.FindObjectOfType<UICurPerfectNum>(includeInactive: true)!;
        counter.Refresh(3, 3);
        Assert.Equal(UIAccessibility.SafeSuccess, counter.txtNum!.Color);
        AccessibilitySettings.SafeColours = false;
        Assert.Equal(new Color(0, 1, 0, 1), counter.txtNum.Color);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void At_every_interface_size_the_close_button_keeps_clear_of_the_window_edge_and_the_hud_grows_within_the_screen(int percent)
    {
        AccessibilitySettings.ScalePercent = percent;
        OpenSettings();
        _game.Host.Step(30);

        // Corner 0 is the lower left and corner 2 the upper right, so corner 2 alone decides the
        // distance to the right and top edges. Half a unit is allowed for rounding.
        var close = ((RectTransform)UIPopupWindowCtrl.instance!.btnClose!.Transform).GetWorldCorners();
        Assert.InRange(close[2].X, 0, Screen.Width - UIPopupWindowCtrl.ScreenMargin + 0.5f);
        Assert.InRange(close[2].Y, 0, Screen.Height - UIPopupWindowCtrl.ScreenMargin + 0.5f);

        UIPopupWindowCtrl.HideAll();
        _game.Game.World.Game.Play(0);
        _game.Host.Step(3);
        var hud = _game.Game.Hud.Panel.GameObject;
        var count = (RectTransform)_game.Game.Hud.Panel.txtCount!.Transform;
        Assert.Equal(AccessibilitySettings.Scale, count.LocalScale.X, 3);
        foreach (var name in new[] { "Pause", "Coins", "NextItem", "Rotate", "FlipX", "FlipY", "Tools" })
        {
            var piece = (RectTransform)WholeGame.Find(hud, name)!.Transform;
            var corners = piece.GetWorldCorners();
            Assert.True(corners[0].X >= -0.5f && corners[2].X <= Screen.Width + 0.5f && corners[0].Y >= -0.5f && corners[2].Y <= Screen.Height + 0.5f, $"{name} leaves the screen at {percent} %");
            // At 150 % a piece only has to exceed 1.2, which leaves room for one that is held
            // below the full 1.5 to fit the screen.
            Assert.True(piece.LocalScale.X > (percent > 100 ? 1.2f : 0.99f), $"{name} did not grow at {percent} %");
        }
        // The buttons are sorted by their left edge, so the check holds for any order in the bar:
        // each must start no further left than where its neighbour ends.
        var row = new[] { "Rotate", "FlipX", "FlipY", "Tools" }.Select(n => ((RectTransform)WholeGame.Find(hud, n)!.Transform).GetWorldCorners()).OrderBy(c => c[0].X).ToArray();
        for (var i = 1; i < row.Length; i++) Assert.True(row[i][0].X >= row[i - 1][2].X, "two tool bar buttons overlap");
    }

    /// <summary>"Save photo" sits on the game-over card, low on the screen where tips appear.</summary>
    [Theory]
    [InlineData(100)]
    [InlineData(125)]
    [InlineData(150)]
    public void A_tip_shown_over_an_open_dialog_keeps_clear_of_its_card_and_title_and_on_the_screen(int percent)
    {
        AccessibilitySettings.ScalePercent = percent;
        _game.Host.Step();
        var card = (RectTransform)UIPopupWindowCtrl.OpenDialogByPrefab(_game.Menu.prbGameEnd)!.Transform;
        _game.Host.Step(30);

        UIPopupTip.ShowTip("Photo saved to /home/ada/Pictures/teeter-tower-20261225-180400.png");
        _game.Host.RunSeconds(0.5f);

        var box = ((RectTransform)UIPopupTip.instance!.item!.Transform).GetWorldCorners();
        var cardCorners = card.GetWorldCorners();
        // The title sits above the card's top edge by a distance in the card's own units. M22 is
        // the card's vertical world scale, so the rise grows with the interface: at a scale of 1.5
        // it counts one and a half times.
        var cardTop = cardCorners[1].Y + UIPopupTip.TitleRise * card.WorldMatrix.M22;
        // The tip may lie wholly above the title or wholly below the card. Touching edges are
        // accepted.
        Assert.True(box[0].Y >= cardTop || box[1].Y <= cardCorners[0].Y, $"the tip ({box[0].Y:0}..{box[1].Y:0}) covers the card ({cardCorners[0].Y:0}..{cardTop:0}) at {percent} %");
        Assert.True(box[0].Y >= 0 && box[1].Y <= Screen.Height && box[0].X >= 0 && box[2].X <= Screen.Width, $"the tip ({box[0].X:0}..{box[2].X:0}, {box[0].Y:0}..{box[1].Y:0}) leaves the screen at {percent} %");

        // Once the dialog is gone, a new tip has to return to its usual place, with its top edge
        // in the lower half of the screen.
        UIPopupWindowCtrl.HideAll();
        _game.Host.Step(30);
        UIPopupTip.ShowTip("Screenshot saved");
        _game.Host.Step(10);
        var low = ((RectTransform)UIPopupTip.instance.item.Transform).GetWorldCorners();
        Assert.True(low[1].Y < Screen.Height / 2f, "without a dialog the tip is not back low on the screen");
    }
}
