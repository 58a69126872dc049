/*
 * Opens the settings from the home screen and steps through the interface scales, comparing the
 * rectangles the game reports with the pixels of a screenshot. Then it clicks the reduced motion
 * switch and checks its knob, tick and face, at whichever scale the loop set last. Rectangles are
 * read again after each change and only once the window is still, since an old one would point at
 * the wrong pixels. Both settings are static state, so the test turns the switch off again and
 * Dispose restores the scale.
 */
using System.Numerics;
using QbTool.Popups;
using Teeter.Engine;
using Teeter.Game.Accessibility;
using Teeter.Game.Bootstrap;
using Teeter.Game.Pictures;
using static Teeter.E2E.Tests.ScreenLooks;

namespace Teeter.E2E.Tests;

/// <summary>The settings dialog in the real window at every interface size: nothing covers its close button or touches the next row, and its widgets draw their parts.</summary>
public sealed class SettingsWindowTests() : WindowTest("Teeter Settings")
{

    [Fact]
    public async Task At_every_interface_size_the_close_button_shows_the_rows_keep_apart_and_switches_and_sliders_draw_their_knobs()
    {
        HomeReady();
        var settings = Window.Read(g => RectOf(g.Home.Panel.Transform.Find("Buttons")!.Find("settings")!.GameObject));
        Window.Click(settings.Center);
        Assert.True(Window.WaitUntil(_ => UIPopupWindowCtrl.CurrentWindow?.Name == "SettingsDialog", Patience), "the settings did not open");
        Window.MovePointer(new Vector2(360, 20));

        foreach (var percent in AccessibilitySettings.Scales)
        {
            Window.Read(_ => AccessibilitySettings.ScalePercent = percent);
            // The shot and the rectangles below must show the same settled layout.
            Assert.True(Window.WaitUntilStill(Patience));
            var shot = await Shot($"settings-{percent}");
            var at = $"at {percent} %";
            var close = Window.Read(_ => RectOf(UIPopupWindowCtrl.instance!.btnClose));
            // The inset trims 15 % of the width from each side, so a button 100 wide is judged on
            // its middle 70, away from edges and corners. Anything covering the button would lower
            // the share.
            AssertShare(shot, Inset(close, close.Width * 0.15f), UiPictures.AccentDark, 0.3, "the close button " + at);
            Assert.True(close.XMax <= GameLayout.ReferenceSize.X && close.YMax <= GameLayout.ReferenceSize.Y, $"the close button {close} leaves the screen {at}");

            var (language, lastRow) = Window.Read(_ => (RectOf(Part("Language")), RectOf(Part("SafeColours"))));
            // With y up, the language button lies below the row: if the row's bottom is at 300,
            // the button's top must stay under 292.
            Assert.True(language.YMax < lastRow.YMin - 8, $"the language button {language} touches the row above {lastRow} {at}");
            var caption = Window.Read(_ => RectOf(Part("SafeColours/Caption")));
            Assert.True(caption.YMax <= lastRow.YMax && caption.YMin >= lastRow.YMin, $"the row's caption {caption} leaves its row {lastRow} {at}");

            var (track, fill, knob) = Window.Read(_ => (RectOf(Part("MusicVolume/Track")), RectOf(Part("MusicVolume/Track/FillArea/Fill")), RectOf(Part("MusicVolume/Track/HandleArea/Handle"))));
            // The fill has to end beneath the middle of the knob, give or take 2 units.
            Assert.InRange(knob.Center.X - fill.XMax, -2f, 2f);
            var (fullTrack, fullKnob) = Window.Read(_ => (RectOf(Part("MasterVolume/Track")), RectOf(Part("MasterVolume/Track/HandleArea/Handle"))));
            // This relies on the master volume standing at its maximum, where the knob reaches
            // furthest right; one unit is allowed for rounding.
            Assert.True(fullKnob.XMax <= fullTrack.XMax + 1, $"the full slider's knob {fullKnob} runs past its track {fullTrack} {at}");
            Assert.True(track.Contains(knob.Center));
        }

        var motion = Window.Read(_ => RectOf(Part("ReducedMotion/Switch")));
        var before = await Shot("switch-off");
        // Read before the click, because the place the knob leaves is needed again afterwards to
        // look for the teal face.
        var offKnob = Window.Read(_ => RectOf(Part("ReducedMotion/Switch/Knob")));
        AssertShare(before, Inset(offKnob, offKnob.Width * 0.25f), Color.White, 0.8, "the switch's knob when off");
        Window.Click(motion.Center);
        Assert.True(Window.WaitUntil(_ => AccessibilitySettings.ReducedMotion, TimeSpan.FromSeconds(3)), "the click did not turn the switch on");
        Assert.True(Window.WaitUntilStill(Patience));
        var after = await Shot("switch-on");
        var (onKnob, tick) = Window.Read(_ => (RectOf(Part("ReducedMotion/Switch/On/Knob")), RectOf(Part("ReducedMotion/Switch/On/Mark"))));
        Assert.True(onKnob.Center.X > offKnob.Center.X + 40, "the knob did not move to the right");
        AssertShare(after, Inset(onKnob, onKnob.Width * 0.25f), Color.White, 0.8, "the switch's knob when on");
        // A tick is thin strokes in a mostly empty rectangle, so 5 % white is enough to show it is
        // drawn.
        AssertShare(after, tick, Color.White, 0.05, "the switch's tick");
        AssertShare(after, Inset(offKnob, offKnob.Width * 0.25f), UiPictures.Teal, 0.5, "the teal face where the knob was");
        Window.Read(_ => AccessibilitySettings.ReducedMotion = false);
    }

    private static GameObject Part(string path)
    {
        // Walks down from the open dialog one name at a time; a missing step fails with the whole
        // path in the message.
        var at = UIPopupWindowCtrl.CurrentWindow!.Transform;
        foreach (var name in path.Split('/')) at = at.Find(name) ?? throw new InvalidOperationException("no " + path);
        return at.GameObject;
    }

    public override void Dispose()
    {
        // Comes before the base call, while the window can still be asked to run this.
        Window.Read(_ => AccessibilitySettings.ScalePercent = 100);
        base.Dispose();
    }
}
