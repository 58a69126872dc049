using QbTool.Audio;
using Teeter.Game.Accessibility;
using Teeter.Game.Kit;
using Teeter.Game.Language;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Dialogs;

namespace Teeter.Game.Screens.Settings;

/// <summary>
/// The settings dialog: a switch and a slider with its percentage for each of the three volumes
/// (master, music, effects), kept in step with each other through the sound manager, the
/// accessibility options and the language button.
/// </summary>
public static class SettingsBuilder
{
    public static GameObject Settings()
    {
        // Three volume rows of 132, three accessibility rows of 80 and the language button, each clear of the next.
        var card = DialogKit.Card("SettingsDialog", new Vector2(600, 960), "Settings");
        Slider[] volumes =
        [
            VolumeRow(card.Transform, VolumeType.MasterVolume, "MasterVolume", 0),
            VolumeRow(card.Transform, VolumeType.MusicVolume, "MusicVolume", 1),
            VolumeRow(card.Transform, VolumeType.SoundVolume, "SoundVolume", 2),
        ];
        // Up, Down and Tab step between the volumes, as they stand; Tab with nothing selected starts on the first.
        volumes[0].GetComponent<UISoundSlider>()!.firstForTab = true;
        for (var i = 1; i < volumes.Length; i++)
        {
            volumes[i - 1].SelectOnDown = volumes[i];
            volumes[i].SelectOnUp = volumes[i - 1];
        }
        AccessibilityBuilder.Rows(card.Transform, 530);

        var language = UiKit.Button(card.Transform, "Language", UiKit.Bottom, new Vector2(0, 44), new Vector2(340, 100), UiPictures.Teal);
        UiKit.Picture(language.Transform, "Icon", UiPictures.Icon("language"), new Vector2(0, 0.5f), new Vector2(22, 3), new Vector2(60, 60));
        UiKit.Label(language.Transform, "Caption", "", 36, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(30, 3), new Vector2(240, 80), "LanguageName");
        language.GameObject.AddComponent<UIBtnLanguage>();
        return card;
    }

    private const float HandleWidth = 46f;

    /// <summary>An arrow key moves a volume by 5 %, so twenty presses cross the whole range.</summary>
    private const float VolumeKeyStep = 0.05f;

    private static GameObject InsetArea(Transform track, string name, float inset)
    {
        var area = UiKit.Fill(track, name);
        var rt = (RectTransform)area.Transform;
        rt.OffsetMin = new Vector2(inset, 0);
        rt.OffsetMax = new Vector2(-inset, 0);
        return area;
    }

    private static Slider VolumeRow(Transform card, VolumeType type, string captionKey, int row)
    {
        var line = UiKit.Panel(card, captionKey, UiKit.Top, new Vector2(0, -96 - row * 142), new Vector2(540, 132), Color.White);
        line.RaycastTarget = false;
        UiKit.Label(line.Transform, "Caption", "", 30, UiPictures.Ink, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(122, -10), new Vector2(300, 44), captionKey);

        var toggle = UiKit.Button(line.Transform, "Switch", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(92, 92), UiPictures.Accent);
        var icon = UiKit.Picture(toggle.Transform, "Icon", UiPictures.Icon("sound"), UiKit.Center, new Vector2(0, 3), new Vector2(56, 56));
        var switcher = toggle.GameObject.AddComponent<UISoundSwitch>();
        switcher.volumeType = type;
        switcher.imgIcon = icon;
        switcher.sprOn = UiPictures.Icon(type == VolumeType.MusicVolume ? "music" : "sound");
        switcher.sprOff = UiPictures.Icon("mute");
        switcher.listenerOnSoundManager = true;

        var track = UiKit.Panel(line.Transform, "Track", UiKit.BottomLeft, new Vector2(122, 26), new Vector2(270, 30), UiPictures.Grey);
        // The knob is centred on the value and travels between half its width from either end, so it
        // never leaves the track; the fill runs over the same span and ends under the knob's centre.
        var fillArea = InsetArea(track.Transform, "FillArea", HandleWidth / 2);
        var fill = UiKit.Panel(fillArea.Transform, "Fill", new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero, UiPictures.Teal);
        ((RectTransform)fill.Transform).Stretch();
        ((RectTransform)fill.Transform).OffsetMin = new Vector2(-HandleWidth / 2, 0);
        fill.RaycastTarget = false;
        // Music and effects cannot go above the master volume: the track beyond it is veiled.
        RectTransform? cap = null;
        if (type != VolumeType.MasterVolume)
        {
            var capArea = InsetArea(track.Transform, "CapArea", HandleWidth / 2);
            var veil = UiKit.Panel(capArea.Transform, "AboveMaster", new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero, UiPictures.Cream.WithAlpha(0.75f));
            veil.RaycastTarget = false;
            cap = (RectTransform)veil.Transform;
            cap.Stretch();
            cap.OffsetMax = new Vector2(HandleWidth / 2, 0);
        }
        var handleArea = InsetArea(track.Transform, "HandleArea", HandleWidth / 2);
        var handle = UiKit.Picture(handleArea.Transform, "Handle", UiPictures.Round(), UiKit.Center, Vector2.Zero, new Vector2(HandleWidth, 16), UiPictures.AccentDark);
        // The slider stretches its handle over the track's height; the size adds to that.
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = (RectTransform)fill.Transform;
        slider.HandleRect = (RectTransform)handle.Transform;
        slider.TargetGraphic = handle;
        slider.KeyStep = VolumeKeyStep;
        var volume = track.GameObject.AddComponent<UISoundSlider>();
        volume.volumeType = type;
        volume.slider = slider;
        volume.listenerOnSoundManager = true;
        volume.capVeil = cap;
        volume.focusRing = FocusRing.Over(track.Transform, "Focus", 12).GameObject;
        volume.focusRing.SetActive(false);
        volume.txtPercent = UiKit.Label(line.Transform, "Percent", "", 30, UiPictures.AccentDark, TextAnchor.MiddleRight, new Vector2(1, 0.5f), new Vector2(-18, -18), new Vector2(90, 44));
        return slider;
    }
}
