using QbTool.Toolkit;

namespace QbTool.Audio;

public sealed partial class SoundManager
{
    /// <summary>Plays the sound <paramref name="name"/> on a free player; a name that is not found plays nothing.</summary>
    public static void PlaySound(string name, Transform? follow = null, float playTime = 0f, float fadeIn = 0f, float fadeOut = 0f)
    {
        if (instance is not { } inst || inst.TakePlayer(name) is not { } player) return;
        player.Play(inst.GetSound(name), follow, playTime, fadeIn, fadeOut);
    }

    /// <summary>Plays the sound once at volume <paramref name="vol"/>.</summary>
    public static void ForcePlaySound(string name, float vol)
    {
        if (instance is not { } inst || inst.TakePlayer(name) is not { } player) return;
        player.Play(inst.GetSound(name), null, 0f, 0f, 0f);
        player.SetVolume(vol);
    }

    public static void PlaySoundAndSetVol(string name, Transform? follow, float playTime, float vol)
    {
        if (instance is not { } inst || inst.GetSoundPlay() is not { } player) return;
        player.Play(inst.GetSound(name), follow, playTime, 0f, 0f);
        player.SetVolume(vol);
    }

    /// <summary>Restarts <paramref name="source"/> at the sound volume.</summary>
    public static void PlaySound(AudioSource source)
    {
        if (instance == null) return;
        source.Volume = soundVolume;
        source.Stop();
        source.Play();
    }

    public static void PlaySound(AudioClip? clip, Transform? follow, float playTime)
    {
        if (instance is not { } inst) return;
        var player = inst.GetSoundPlay();
        if (player == null)
        {
            Debug.LogError(LimitMessage);
            return;
        }
        player.Play(clip, follow, playTime, 0f, 0f);
    }

    /// <summary>Plays a clip picked at random from the group <paramref name="name"/>.</summary>
    public static void PlayRangeSound(string name, Transform? follow = null)
    {
        if (instance is not { } inst || inst.TakePlayer(name) is not { } player) return;
        var group = inst.GetRange(name);
        var clip = group is { sounds.Length: > 0 } ? group.sounds[GameRandom.Range(0, group.sounds.Length)] : null;
        player.Play(clip, follow, 0f, 0f, 0f);
    }

    /// <summary>
    /// A jingle: silences the sounds, pauses the music, plays <paramref name="name"/> and lets the music
    /// go on when the jingle's player is returned. A newer jingle takes over the wait for the music.
    /// </summary>
    public static void PlayAndPauseMusic(string name, Transform? follow = null)
    {
        if (instance is not { } inst || inst.TakePlayer(name) is not { } player) return;
        inst.StopAllAndPauseMusic();
        if (inst.waitForPlay != null) inst.waitForPlay.eventFinish -= inst.ContinueCurMusic;
        inst.waitForPlay = player;
        // Hooked before playing, so a jingle that is not found gives the music back at once.
        player.eventFinish += inst.ContinueCurMusic;
        player.Play(inst.GetSound(name), follow, 0f, 0f, 0f);
    }

    /// <summary>Returns the first handed-out player of the clip <paramref name="name"/> to the pool, if it plays.</summary>
    public static void StopSound(string name)
    {
        var player = instance?.existingAudios.FirstOrDefault(p => p.clip?.Name == name);
        if (player != null && player.audio.IsPlaying) player.SetDisable();
    }

    public static void SetSoundWaitFadeOutTime(string name, float time)
    {
        var player = instance?.existingAudios.FirstOrDefault(p => p.clip?.Name == name);
        if (player != null) player.waitForDisableTime = time;
    }

    public static void PlayMusic(string name, bool isLoop)
    {
        if (instance is not { } inst || inst.music01 is not { } source) return;
        var clip = inst.GetMusic(name);
        if (clip == null)
        {
            Debug.LogError("music is null  " + name);
            return;
        }
        source.Clip = clip;
        source.Loop = isLoop;
        source.Volume = musicVolume;
        source.Play();
        source.GameObject.Name = "Music(" + clip.Name + ")";
    }

    /// <summary>
    /// Leaves the music as it is: the game's music starts only through <see cref="PlayMusic"/>, at once
    /// and at the music volume, and this toolkit entry point is kept for its callers without a fade.
    /// </summary>
    public static void FadeInMusic(string name, float fadeTime, bool isLoop)
    {
    }

    public static void PauseMusic() => instance?.PauseCurMusic();

    public static void ContinueMusic() => instance?.ContinueCurMusic();

    public static void StopMusic() => instance?.StopCurMusic();

    /// <summary>Every handed-out player gets <paramref name="vol"/>, at most the sound volume.</summary>
    public static void SetVolumeToCurList(float vol)
    {
        if (instance == null) return;
        var v = Math.Clamp(vol, 0f, soundVolume);
        foreach (var player in curList) player.SetVolume(v);
    }
}
