/*
 * Checks the interface widgets that sit on top of SoundManager: two kinds of volume switch, a
 * volume slider and a button that plays a sound. The host and the manager have to exist first,
 * because the widgets read and write the manager's volumes. Widgets are set up after they have
 * been added to an object, so some tests switch the object off and on, or step a frame, to make
 * the widget take up its fields. Results are read from the volumes, from PlayerPrefs and from what
 * the widget shows.
 */
using QbTool.Audio;

namespace Teeter.Game.Tests.Audio;

public sealed class SoundWidgetTests
{
    private static SoundManager Manager()
    {
        var template = GameObject.CreateTemplate("SoundManager");
        template.AddComponent<SoundManager>().sounds = [new AudioClip("btnSound", new short[500], 1, 1000), new AudioClip("on", new short[500], 1, 1000)];
        return GameObject.Instantiate(template).GetComponent<SoundManager>()!;
    }

    /// <summary>
    /// Each call makes a separate sprite, so the tests can tell the on and off pictures apart by
    /// reference.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.FromTexture(new Texture2D(name, 2, 2));

    [Fact]
    public void A_music_switch_remembers_the_volume_it_muted_and_brings_it_back()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        Manager();
        SoundManager.musicVolume = 0.4f;
        var icon = GameObject.CreateUI("Icon").AddComponent<Image>();
        var toggle = icon.GameObject.AddComponent<UISoundSwitch>();
        toggle.volumeType = VolumeType.MusicVolume;
        toggle.imgIcon = icon;
        toggle.sprOn = Picture("on");
        toggle.sprOff = Picture("off");
        // The widget was enabled before its fields were set. Switching the object off and on runs
        // its enabling code again, this time with the icon and sprites in place.
        toggle.GameObject.SetActive(false);
        toggle.GameObject.SetActive(true);
        Assert.Same(toggle.sprOn, icon.Sprite);

        toggle.OnClick();
        // Two similar keys are involved: "Qb_Music_Volume" holds the volume to bring back, while
        // "Qb_MusicVolume" holds the current one, now 0.
        Assert.Equal((0f, 0.4f), (SoundManager.musicVolume, PlayerPrefs.GetFloat("Qb_Music_Volume")));
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0f, PlayerPrefs.GetFloat("Qb_MusicVolume", -1));
        Assert.Same(toggle.sprOff, icon.Sprite);

        toggle.OnClick();
        Assert.Equal(0.4f, SoundManager.musicVolume);
        Assert.Equal(0.4f, PlayerPrefs.GetFloat("Qb_Music_Volume"));
        Assert.Same(toggle.sprOn, icon.Sprite);
    }

    [Theory]
    [InlineData(VolumeType.SoundVolume, 1f)]
    [InlineData(VolumeType.MusicVolume, 0.5f)]
    public void A_switch_without_a_remembered_volume_switches_on_to_the_default_of_its_type(VolumeType type, float restored)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        Manager();
        // The volume is set to 0 without using the switch, so the switch has remembered nothing
        // and has to fall back on 1 for sound or 0.5 for music.
        SoundVolumes.Set(type, 0f);
        var toggle = new GameObject("Switch").AddComponent<UISoundSwitch>();
        toggle.volumeType = type;

        toggle.OnClick();

        Assert.Equal(restored, SoundVolumes.Get(type));
    }

    [Fact]
    public void An_object_switch_stores_its_state_shows_the_matching_object_and_plays_its_sound_when_switched_on()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var manager = Manager();
        var on = new GameObject("On");
        var off = new GameObject("Off");
        var toggle = new GameObject("Switch").AddComponent<UISoundSwitchGameObj>();
        toggle.volumeType = VolumeType.SoundVolume;
        toggle.goOn = on;
        toggle.goOff = off;
        toggle.defaultVolume = 0.7f;
        toggle.onClickPlay = "on";
        // Listening lets the switch follow volume changes made elsewhere, which the last step of
        // this test depends on.
        toggle.listenerOnSoundManager = true;
        toggle.GameObject.SetActive(false);
        toggle.GameObject.SetActive(true);

        toggle.OnClick();
        Assert.Equal((0f, 0), (SoundManager.soundVolume, PlayerPrefs.GetInt("Qb_Sound_Volume_Switch")));
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));
        // Switching off plays nothing, although a sound is set for the click.
        Assert.Empty(manager.existingAudios);

        toggle.OnClick();
        // The volume comes back as the widget's own default of 0.7, and the stored state is a
        // separate flag of 0 or 1 rather than a volume.
        Assert.Equal((0.7f, 1), (SoundManager.soundVolume, PlayerPrefs.GetInt("Qb_Sound_Volume_Switch")));
        Assert.Equal("SoundPlay(on)", manager.existingAudios.Single().Name);

        // A master of 0 forces the sound volume to 0 as well, and the widget shows its off object
        // without being clicked.
        SoundManager.masterVolume = 0f;
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_slider_sets_its_volume_follows_the_broadcasts_and_shows_whole_percents(bool listen)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        Manager();
        SoundManager.musicVolume = 0.3f;
        var sliderObject = GameObject.CreateUI("Slider");
        var slider = sliderObject.AddComponent<Slider>();
        var label = GameObject.CreateUI("Percent", sliderObject.Transform).AddComponent<Text>();
        var widget = sliderObject.AddComponent<UISoundSlider>();
        widget.volumeType = VolumeType.MusicVolume;
        widget.slider = slider;
        widget.txtPercent = label;
        widget.listenerOnSoundManager = listen;
        // The first frame runs the widget's start code, which by now finds its slider and label
        // and takes over the current 0.3.
        host.Step();
        Assert.Equal((0.3f, "30%"), (slider.Value, label.Content));

        slider.Value = 0.254f;
        // Percentages are rounded up: 25.4 is shown as 26, where rounding to the nearest would
        // give 25.
        Assert.Equal((0.254f, "26%"), (SoundManager.musicVolume, label.Content));

        SoundManager.musicVolume = 0.8f;
        // A listening slider follows the change to 0.8. One that does not listen keeps its last
        // position and label, although the volume itself has changed.
        Assert.Equal(listen ? (0.8f, "80%") : (0.254f, "26%"), (slider.Value, label.Content));
    }

    [Theory]
    [InlineData(UIBtnPlaySound.EventType.Click, true, 1)]
    [InlineData(UIBtnPlaySound.EventType.Press, true, 1)]
    [InlineData(UIBtnPlaySound.EventType.Click, false, 0)]
    public void A_sound_button_plays_on_its_trigger_while_its_widget_takes_input(UIBtnPlaySound.EventType trigger, bool interactable, int played)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var manager = Manager();
        var button = GameObject.CreateUI("Button").AddComponent<Button>();
        button.Interactable = interactable;
        var sound = button.GameObject.AddComponent<UIBtnPlaySound>();
        sound.triggerType = trigger;
        var data = new PointerEventData();

        // Both events are sent in every case, so a count of 1 shows that the button answers only
        // its chosen trigger. With the button not interactable, neither event plays anything.
        sound.OnPointerDown(data);
        sound.OnPointerClick(data);

        Assert.Equal(played, manager.existingAudios.Count);
    }
}
