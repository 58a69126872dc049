using QbTool.Toolkit;

namespace QbTool.Audio;

/// <summary>An on/off switch for one volume that shows one of two objects; its state is stored as 1 (on) or 0.</summary>
public sealed class UISoundSwitchGameObj : Behaviour, IPointerClickHandler
{
    public VolumeType volumeType;
    public float defaultVolume = 1f;
    public string onClickPlay = "";
    public GameObject? goOn;
    public GameObject? goOff;
    public string Key_Sound = "Qb_Sound_Volume_Switch";
    public string Key_Music = "Qb_Music_Volume_Switch";
    public string Key_Master = "Qb_Master_Volume_Switch";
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
        var on = PlayerPrefs.GetInt(key, 1) == 1;
        SoundVolumes.Set(volumeType, on ? 0f : defaultVolume);
        PlayerPrefs.SetInt(key, on ? 0 : 1);
        SoundManager.SaveVolume();
        if (!on && !string.IsNullOrEmpty(onClickPlay)) SoundManager.PlaySound(onClickPlay);
        Refresh();
    }

    private void OnVolume(float v) => Refresh();

    public void Refresh()
    {
        var on = SoundVolumes.Get(volumeType) > 0;
        goOn.SetActiveSafe(on);
        goOff.SetActiveSafe(!on);
    }
}
