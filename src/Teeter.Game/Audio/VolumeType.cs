namespace QbTool.Audio;

/// <summary>Which of the sound manager's volumes a widget shows and sets.</summary>
public enum VolumeType
{
    MusicVolume = 0,
    SoundVolume = 1,
    MasterVolume = 2,
}
