/*
 * Holds the sound manager's three volumes and their change events. Sound and music are stored as
 * set but read as the lower of that and the master volume, so lowering the master leaves the
 * stored values intact. A setter stores the value, adjusts the audio sources and then raises its
 * event with the volume in force. Without a manager the volumes read 0 and setting them does
 * nothing.
 */
namespace QbTool.Audio;

public sealed partial class SoundManager
{
    /// <summary>
    /// Handlers are kept outside the manager, whose OnDestroy leaves them in place, so each
    /// subscriber has to remove itself.
    /// </summary>
    private static readonly ContextStatic<DelOnVolume?> s_onMaster = new();
    private static readonly ContextStatic<DelOnVolume?> s_onSound = new();
    private static readonly ContextStatic<DelOnVolume?> s_onMusic = new();

    public static DelOnVolume? eventOnMasterVolume
    {
        get => s_onMaster.Value;
        set => s_onMaster.Value = value;
    }

    public static DelOnVolume? eventOnSoundVolume
    {
        get => s_onSound.Value;
        set => s_onSound.Value = value;
    }

    public static DelOnVolume? eventOnMusicVolume
    {
        get => s_onMusic.Value;
        set => s_onMusic.Value = value;
    }

    /// <summary>0 to 1; caps the other two. Changing it also brings playing sounds and music under the new cap.</summary>
    public static float masterVolume
    {
        get => instance?.mMasterVolume ?? 0f;
        set
        {
            if (instance is not { } inst || value == inst.mMasterVolume) return;
            inst.mMasterVolume = Mathf.Clamp01(value);
            inst.ApplyVolumes();
            eventOnMasterVolume?.Invoke(inst.mMasterVolume);
            // The master may have moved the other two volumes in force, so their handlers are told
            // too, even if the number is unchanged.
            eventOnSoundVolume?.Invoke(soundVolume);
            eventOnMusicVolume?.Invoke(musicVolume);
        }
    }

    /// <summary>The sound volume in force: as set, but never above the master volume.</summary>
    public static float soundVolume
    {
        get => instance is { } inst ? Math.Min(inst.mSoundVolume, masterVolume) : 0f;
        set
        {
            if (instance is not { } inst) return;
            // Clamped before storing: 0.8 set under a master of 0.6 is kept as 0.6, and raising
            // the master later does not bring 0.8 back.
            var v = Math.Clamp(value, 0f, masterVolume);
            if (v == inst.mSoundVolume) return;
            inst.mSoundVolume = v;
            foreach (var player in inst.existingAudios) player.SetVolume(v);
            eventOnSoundVolume?.Invoke(soundVolume);
        }
    }

    /// <summary>The music volume in force: as set, but never above the master volume.</summary>
    public static float musicVolume
    {
        get => instance is { } inst ? Math.Min(inst.mMusicVolume, masterVolume) : 0f;
        set
        {
            if (instance is not { } inst) return;
            var v = Math.Clamp(value, 0f, masterVolume);
            if (v == inst.mMusicVolume) return;
            inst.mMusicVolume = v;
            if (inst.music01 != null) inst.music01.Volume = v;
            eventOnMusicVolume?.Invoke(musicVolume);
        }
    }

    /// <summary>
    /// Players are only ever lowered here, so one playing quietly at 0.2 stays there; the music
    /// source follows in both directions.
    /// </summary>
    private void ApplyVolumes()
    {
        var sound = soundVolume;
        foreach (var player in existingAudios) player.SetVolume(Math.Min(player.audio.Volume, sound));
        if (music01 != null) music01.Volume = musicVolume;
    }
}
