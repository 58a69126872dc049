using QbTool.Audio;
using QbTool.Popups;
using Teeter.Game.Screens.Settings;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Screens;

/// <summary>The settings dialog's volume sliders driven as a player does: the pointer drags a knob, the arrow keys step it.</summary>
public sealed class SettingsSliderTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "teeter-sliders-" + Guid.NewGuid().ToString("N"));
    private WholeGame _game;

    public SettingsSliderTests() => _game = Start();

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private WholeGame Start() => new(new EngineOptions { DataDir = _data, Seed = 1234, LogToConsole = false, LogToFile = false, Platform = new HeadlessPlatform() });

    private HeadlessHost Host => _game.Host;

    private GameObject OpenSettings()
    {
        var dialog = UIPopupWindowCtrl.OpenDialogByPrefab(SettingsBuilder.Settings())!;
        Host.RunSeconds(1f);
        return dialog;
    }

    /// <summary>The settings dialog opened as a player opens it: a click on the home screen's button, which that press selects.</summary>
    private GameObject ClickSettings()
    {
        Host.RunSeconds(5f);
        Host.Tap(Centre(WholeGame.Find(_game.Game.Home.Buttons.GameObject, "settings")!));
        Host.RunSeconds(1f);
        return UIPopupWindowCtrl.CurrentWindow!;
    }

    private static Vector2 Centre(GameObject go)
    {
        var corners = ((RectTransform)go.Transform).GetWorldCorners();
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    private static (Vector2 Start, Vector2 End) Ends(GameObject area)
    {
        var corners = ((RectTransform)area.Transform).GetWorldCorners();
        var y = (corners[0].Y + corners[2].Y) / 2;
        return (new Vector2(corners[0].X, y), new Vector2(corners[2].X, y));
    }

    [Fact]
    public void A_volume_knob_dragged_past_the_end_and_stepped_back_by_keys_keeps_its_value_after_a_restart()
    {
        var dialog = OpenSettings();
        var music = WholeGame.Find(dialog, "MusicVolume")!;
        var track = WholeGame.Find(music, "Track")!;
        var (start, end) = Ends(WholeGame.Find(track, "HandleArea")!);
        var percent = WholeGame.Component<Text>(music, "Percent");
        var ring = WholeGame.Find(track, "Focus")!;
        Assert.False(ring.ActiveSelf);

        var knob = Centre(WholeGame.Find(track, "Handle")!);
        Host.PointerDown(knob);
        Host.PointerMove(Vector2.Lerp(start, end, 0.8f) + new Vector2(0, 3));
        Assert.Equal(0.8f, SoundManager.musicVolume, 2);
        Host.PointerMove(end + new Vector2(200, 90));
        Host.PointerUp(end + new Vector2(200, 90));
        Assert.Equal((1f, "100%"), (SoundManager.musicVolume, percent.Content));
        Assert.True(ring.ActiveSelf);

        Host.PressKey(Key.Left);
        Host.PressKey(Key.Left);
        Assert.Equal((0.9f, "90%"), (MathF.Round(SoundManager.musicVolume, 4), percent.Content));
        Assert.Equal(1f, SoundManager.soundVolume);

        // A press beside the slider (on its caption) lets it go: its ring goes and the keys no longer reach it.
        var caption = Centre(WholeGame.Find(music, "Caption")!);
        Assert.Null(EventSystem.FindHandler<ISelectHandler>(_game.Host.Engine.Input.RaycastFirst(caption)!));
        Host.Tap(caption);
        Host.PressKey(Key.Left);
        Assert.False(ring.ActiveSelf);
        Assert.Equal(0.9f, SoundManager.musicVolume, 4);

        _game.Dispose();
        _game = Start();
        Assert.Equal(0.9f, SoundManager.musicVolume, 4);
    }

    /// <summary>What a volume row shows: its knob's value and its label.</summary>
    private static (float Knob, string Label) Row(GameObject dialog, string row)
    {
        var line = WholeGame.Find(dialog, row)!;
        return (MathF.Round(WholeGame.Component<Slider>(line, "Track").Value, 2), WholeGame.Component<Text>(line, "Percent").Content);
    }

    [Fact]
    public void The_master_volume_caps_the_others_and_every_knob_agrees_with_its_label()
    {
        var dialog = OpenSettings();
        Assert.False(WholeGame.Find(dialog, "AboveMaster")!.ActiveSelf);
        var master = WholeGame.Find(WholeGame.Find(dialog, "MasterVolume")!, "Track")!;
        var (start, end) = Ends(WholeGame.Find(master, "HandleArea")!);
        Host.Drag(Centre(WholeGame.Find(master, "Handle")!), Vector2.Lerp(start, end, 0.4f));
        Assert.Equal((0.4f, "40%"), Row(dialog, "MasterVolume"));
        Assert.Equal((0.4f, "40%"), Row(dialog, "MusicVolume"));
        Assert.Equal((0.4f, "40%"), Row(dialog, "SoundVolume"));

        // Pulled past the master, the music knob stops at it, where the veil over the rest of its track begins.
        var music = WholeGame.Find(WholeGame.Find(dialog, "MusicVolume")!, "Track")!;
        var veil = (RectTransform)WholeGame.Find(music, "AboveMaster")!.Transform;
        Assert.True(veil.GameObject.ActiveSelf);
        Assert.Equal(0.4f, veil.AnchorMin.X, 2);
        var (musicStart, musicEnd) = Ends(WholeGame.Find(music, "HandleArea")!);
        Host.Drag(Centre(WholeGame.Find(music, "Handle")!), Vector2.Lerp(musicStart, musicEnd, 0.9f));
        Assert.Equal((0.4f, "40%"), Row(dialog, "MusicVolume"));
        Host.PressKey(Key.Right);
        Assert.Equal((0.4f, "40%"), Row(dialog, "MusicVolume"));

        // The master raised again lifts the others to what they hold, under it.
        Host.Drag(Centre(WholeGame.Find(master, "Handle")!), Vector2.Lerp(start, end, 0.7f));
        Assert.Equal((0.7f, "70%"), Row(dialog, "MasterVolume"));
        Assert.Equal((0.4f, "40%"), Row(dialog, "MusicVolume"));
        Assert.Equal((0.7f, "70%"), Row(dialog, "SoundVolume"));
    }

    [Fact]
    public void Tab_and_the_up_and_down_arrows_carry_the_focus_ring_from_volume_to_volume()
    {
        var dialog = ClickSettings();
        Assert.Equal("SettingsDialog", dialog.Name);
        GameObject Ring(string row) => WholeGame.Find(WholeGame.Find(dialog, row)!, "Focus")!;
        // The button that opened the dialog lets go of the keys: the first Tab starts on the first volume.
        Host.PressKey(Key.Tab);
        Assert.True(Ring("MasterVolume").ActiveSelf);

        Host.PressKey(Key.Tab);
        Host.PressKey(Key.Down);
        Host.PressKey(Key.Left);
        Assert.Equal((false, false, true), (Ring("MasterVolume").ActiveSelf, Ring("MusicVolume").ActiveSelf, Ring("SoundVolume").ActiveSelf));
        Assert.Equal((0.95f, "95%"), Row(dialog, "SoundVolume"));

        Host.PressKey(Key.Up);
        Host.PressKey(Key.Left);
        Assert.True(Ring("MusicVolume").ActiveSelf);
        Assert.Equal((0.45f, "45%"), Row(dialog, "MusicVolume"));
    }
}
