using System.Numerics;
using QbTool.Popups;
using Teeter.Engine;
using Teeter.Game.Accessibility;
using Teeter.Game.Bootstrap;
using Teeter.Game.Pictures;
using static Teeter.E2E.Tests.ScreenLooks;

namespace Teeter.E2E.Tests;

/// <summary>The settings dialog in the real window at every interface size: nothing covers its close button or touches the next row, and its widgets draw their parts.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly GameWindow _window = new("Teeter Settings");
    private readonly string _shots = Path.Combine(Path.GetTempPath(), "teeter-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public SettingsWindowTests() => Directory.CreateDirectory(_shots);

    [Fact]
    public async Task At_every_interface_size_the_close_button_shows_the_rows_keep_apart_and_switches_and_sliders_draw_their_knobs()
    {
        Assert.True(_window.WaitUntil(g => !g.Home.Opening.dontCtrl!.ActiveSelf, Patience), "the home opening did not finish");
        var settings = _window.Read(g => RectOf(g.Home.Panel.Transform.Find("Buttons")!.Find("settings")!.GameObject));
        _window.Click(settings.Center);
        Assert.True(_window.WaitUntil(_ => UIPopupWindowCtrl.CurrentWindow?.Name == "SettingsDialog", Patience), "the settings did not open");
        _window.MovePointer(new Vector2(360, 20));

        foreach (var percent in AccessibilitySettings.Scales)
        {
            _window.Read(_ => AccessibilitySettings.ScalePercent = percent);
            Assert.True(_window.WaitUntilStill(Patience));
            var shot = await _window.Shot(Path.Combine(_shots, $"settings-{percent}.png"));
            var at = $"at {percent} %";
            var close = _window.Read(_ => RectOf(UIPopupWindowCtrl.instance!.btnClose));
            AssertShare(shot, Inset(close, close.Width * 0.15f), UiPictures.AccentDark, 0.3, "the close button " + at);
            Assert.True(close.XMax <= GameLayout.ReferenceSize.X && close.YMax <= GameLayout.ReferenceSize.Y, $"the close button {close} leaves the screen {at}");

            var (language, lastRow) = _window.Read(_ => (RectOf(Part("Language")), RectOf(Part("SafeColours"))));
            Assert.True(language.YMax < lastRow.YMin - 8, $"the language button {language} touches the row above {lastRow} {at}");
            var caption = _window.Read(_ => RectOf(Part("SafeColours/Caption")));
            Assert.True(caption.YMax <= lastRow.YMax && caption.YMin >= lastRow.YMin, $"the row's caption {caption} leaves its row {lastRow} {at}");

            var (track, fill, knob) = _window.Read(_ => (RectOf(Part("MusicVolume/Track")), RectOf(Part("MusicVolume/Track/FillArea/Fill")), RectOf(Part("MusicVolume/Track/HandleArea/Handle"))));
            Assert.InRange(knob.Center.X - fill.XMax, -2f, 2f);
            var (fullTrack, fullKnob) = _window.Read(_ => (RectOf(Part("MasterVolume/Track")), RectOf(Part("MasterVolume/Track/HandleArea/Handle"))));
            Assert.True(fullKnob.XMax <= fullTrack.XMax + 1, $"the full slider's knob {fullKnob} runs past its track {fullTrack} {at}");
            Assert.True(track.Contains(knob.Center));
        }

        var motion = _window.Read(_ => RectOf(Part("ReducedMotion/Switch")));
        var before = await _window.Shot(Path.Combine(_shots, "switch-off.png"));
        var offKnob = _window.Read(_ => RectOf(Part("ReducedMotion/Switch/Knob")));
        AssertShare(before, Inset(offKnob, offKnob.Width * 0.25f), Color.White, 0.8, "the switch's knob when off");
        _window.Click(motion.Center);
        Assert.True(_window.WaitUntil(_ => AccessibilitySettings.ReducedMotion, TimeSpan.FromSeconds(3)), "the click did not turn the switch on");
        Assert.True(_window.WaitUntilStill(Patience));
        var after = await _window.Shot(Path.Combine(_shots, "switch-on.png"));
        var (onKnob, tick) = _window.Read(_ => (RectOf(Part("ReducedMotion/Switch/On/Knob")), RectOf(Part("ReducedMotion/Switch/On/Mark"))));
        Assert.True(onKnob.Center.X > offKnob.Center.X + 40, "the knob did not move to the right");
        AssertShare(after, Inset(onKnob, onKnob.Width * 0.25f), Color.White, 0.8, "the switch's knob when on");
        AssertShare(after, tick, Color.White, 0.05, "the switch's tick");
        AssertShare(after, Inset(offKnob, offKnob.Width * 0.25f), UiPictures.Teal, 0.5, "the teal face where the knob was");
        _window.Read(_ => AccessibilitySettings.ReducedMotion = false);
    }

    private static GameObject Part(string path)
    {
        var at = UIPopupWindowCtrl.CurrentWindow!.Transform;
        foreach (var name in path.Split('/')) at = at.Find(name) ?? throw new InvalidOperationException("no " + path);
        return at.GameObject;
    }

    public void Dispose()
    {
        _window.Read(_ => AccessibilitySettings.ScalePercent = 100);
        _window.Dispose();
        Directory.Delete(_shots, recursive: true);
    }
}
