/*
 * Maps a VolumeType to the matching static volume and change event of the sound manager, so a
 * widget needs to keep only the type. Music and master have their own cases, and any other value
 * means sound. All state lives in the sound manager.
 */
namespace QbTool.Audio;

/// <summary>The sound manager's volumes addressed by <see cref="VolumeType"/>, for the volume widgets.</summary>
internal static class SoundVolumes
{
    public static float Get(VolumeType type) => type switch
    {
        VolumeType.MusicVolume => SoundManager.musicVolume,
        VolumeType.MasterVolume => SoundManager.masterVolume,
        _ => SoundManager.soundVolume,
    };

    /// <summary>
    /// The value in force can end up lower than v: music set to 0.9 under a master of 0.5 reads
    /// back 0.5, so callers showing it should call Get afterwards.
    /// </summary>
    public static void Set(VolumeType type, float v)
    {
        switch (type)
        {
            case VolumeType.MusicVolume: SoundManager.musicVolume = v; break;
            case VolumeType.MasterVolume: SoundManager.masterVolume = v; break;
            default: SoundManager.soundVolume = v; break;
        }
    }

    /// <summary>
    /// The handler is not called on subscribing; read the starting value with Get.
    /// </summary>
    public static void Subscribe(VolumeType type, DelOnVolume handler)
    {
        switch (type)
        {
            case VolumeType.MusicVolume: SoundManager.eventOnMusicVolume += handler; break;
            case VolumeType.MasterVolume: SoundManager.eventOnMasterVolume += handler; break;
            default: SoundManager.eventOnSoundVolume += handler; break;
        }
    }

    /// <summary>
    /// Takes effect only with the same type and handler that were subscribed.
    /// </summary>
    public static void Unsubscribe(VolumeType type, DelOnVolume handler)
    {
        switch (type)
        {
            case VolumeType.MusicVolume: SoundManager.eventOnMusicVolume -= handler; break;
            case VolumeType.MasterVolume: SoundManager.eventOnMasterVolume -= handler; break;
            default: SoundManager.eventOnSoundVolume -= handler; break;
        }
    }

    /// <summary>The key of <paramref name="type"/> among a widget's three keys.</summary>
    public static string Key(VolumeType type, string sound, string music, string master) => type switch
    {
        VolumeType.MusicVolume => music,
        VolumeType.MasterVolume => master,
        _ => sound,
    };
}
