namespace QbTool.Audio;

/// <summary>
/// What both volume switches share: the volume they turn on and off, the stored-settings key for that
/// volume, following the sound manager's changes while shown, and a click that toggles.
/// </summary>
public abstract class UISoundSwitchBase : Behaviour, IPointerClickHandler
{
    public VolumeType volumeType;
    public string Key_Sound;
    public string Key_Music;
    public string Key_Master;
    public bool listenerOnSoundManager;

    protected UISoundSwitchBase(string keySound, string keyMusic, string keyMaster)
    {
        Key_Sound = keySound;
        Key_Music = keyMusic;
        Key_Master = keyMaster;
    }

    protected string key => SoundVolumes.Key(volumeType, Key_Sound, Key_Music, Key_Master);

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
        Toggle();
        SoundManager.SaveVolume();
        Refresh();
    }

    /// <summary>Turns the volume off or back on, keeping what the switch needs to remember; the volumes are saved after.</summary>
    protected abstract void Toggle();

    private void OnVolume(float v) => Refresh();

    public abstract void Refresh();
}
