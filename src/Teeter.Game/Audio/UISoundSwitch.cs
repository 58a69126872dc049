namespace QbTool.Audio;

/// <summary>
/// An on/off switch for one volume that swaps its icon. Muting remembers the volume it had under the
/// type's key, and switching on again brings that volume back.
/// </summary>
public sealed class UISoundSwitch : Behaviour, IPointerClickHandler
{
    public VolumeType volumeType;
    public Image? imgIcon;
    public Sprite? sprOn;
    public Sprite? sprOff;
    public string Key_Sound = "Qb_Sound_Volume";
    public string Key_Music = "Qb_Music_Volume";
    public string Key_Master = "Qb_Master_Volume";
    public bool listenerOnSoundManager;

    private string key => SoundVolumes.Key(volumeType, Key_Sound, Key_Music, Key_Master);

    protected override void OnEnable()
    {
        if (listenerOnSoundManager) SoundVolumes.Subscribe(volumeType, OnVolume);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (listenerOnSoundManager) SoundVolumes.Unsubscribe(volumeType, OnVolume);
    }

    public void OnPointerClick(PointerEventData e) => OnClick();

    public void OnClick()
    {
        var volume = SoundVolumes.Get(volumeType);
        if (volume > 0)
        {
            PlayerPrefs.SetFloat(key, volume);
            SoundVolumes.Set(volumeType, 0f);
        }
        else SoundVolumes.Set(volumeType, PlayerPrefs.GetFloat(key, volumeType == VolumeType.MusicVolume ? 0.5f : 1f));
        SoundManager.SaveVolume();
        Refresh();
    }

    private void OnVolume(float v) => Refresh();

    public void Refresh()
    {
        if (imgIcon != null) imgIcon.Sprite = SoundVolumes.Get(volumeType) > 0 ? sprOn : sprOff;
    }
}
