namespace QbTool.Audio;

/// <summary>
/// An on/off switch for one volume that swaps its icon. Muting remembers the volume it had under the
/// type's key, and switching on again brings that volume back.
/// </summary>
public sealed class UISoundSwitch() : UISoundSwitchBase("Qb_Sound_Volume", "Qb_Music_Volume", "Qb_Master_Volume")
{
    public Image? imgIcon;
    public Sprite? sprOn;
    public Sprite? sprOff;

    protected override void Toggle()
    {
        var volume = SoundVolumes.Get(volumeType);
        if (volume > 0)
        {
            PlayerPrefs.SetFloat(key, volume);
            SoundVolumes.Set(volumeType, 0f);
        }
        else SoundVolumes.Set(volumeType, PlayerPrefs.GetFloat(key, volumeType == VolumeType.MusicVolume ? 0.5f : 1f));
    }

    public override void Refresh()
    {
        if (imgIcon != null) imgIcon.Sprite = SoundVolumes.Get(volumeType) > 0 ? sprOn : sprOff;
    }
}
