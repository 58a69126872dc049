using QbTool.Toolkit;

namespace QbTool.Audio;

/// <summary>An on/off switch for one volume that shows one of two objects; its state is stored as 1 (on) or 0.</summary>
public sealed class UISoundSwitchGameObj() : UISoundSwitchBase("Qb_Sound_Volume_Switch", "Qb_Music_Volume_Switch", "Qb_Master_Volume_Switch")
{
    public float defaultVolume = 1f;
    public string onClickPlay = "";
    public GameObject? goOn;
    public GameObject? goOff;

    protected override void Toggle()
    {
        var on = PlayerPrefs.GetInt(key, 1) == 1;
        SoundVolumes.Set(volumeType, on ? 0f : defaultVolume);
        PlayerPrefs.SetInt(key, on ? 0 : 1);
        if (!on && !string.IsNullOrEmpty(onClickPlay)) SoundManager.PlaySound(onClickPlay);
    }

    public override void Refresh()
    {
        var on = SoundVolumes.Get(volumeType) > 0;
        goOn.SetActiveSafe(on);
        goOff.SetActiveSafe(!on);
    }
}
