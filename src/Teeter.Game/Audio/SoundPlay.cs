using System.Collections;
using QbTool.Toolkit;

namespace QbTool.Audio;

/// <summary>
/// One player of the sound manager's pool: plays a clip once or repeated for a play time, fades in
/// and out on the toolkit clock (so it ends also while the game is paused) and then goes back to the pool.
/// </summary>
public sealed class SoundPlay : Behaviour
{
    [NonSerialized] public DelFinish? eventFinish;
    [NonSerialized] private AudioSource? mAudio;
    [NonSerialized] public bool isWaitDisable;
    [NonSerialized] public float fadeOutTime;
    public bool isMusic;
    [NonSerialized] public Transform? follow;
    [NonSerialized] public Coroutine? playIEnumerator;
    [NonSerialized] public float waitForDisableTime;

    public AudioSource audio => mAudio != null ? mAudio : mAudio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    /// <summary>The clip this player plays (or last played), none before the first.</summary>
    public AudioClip? clip => audio.Clip;

    private float volume => isMusic ? SoundManager.musicVolume : SoundManager.soundVolume;

    /// <summary>
    /// Plays <paramref name="clip"/>: once when <paramref name="time"/> is 0 or less, else repeated until
    /// <paramref name="time"/> seconds have passed, fading in and out over the given times.
    /// Without a clip the player goes straight back to the pool.
    /// </summary>
    public void Play(AudioClip? clip, Transform? follow, float time, float fadeInTime, float fadeOutTime)
    {
        if (clip == null)
        {
            SetDisable();
            return;
        }
        var source = audio;
        source.Clip = clip;
        if (follow != null)
        {
            this.follow = follow;
            Transform.Position = follow.Position;
        }
        else if (SoundManager.audioListener is { } listener) Transform.Position = listener.Transform.Position;
        ClearFades();
        if (fadeInTime > 0)
        {
            source.Volume = 0f;
            QbTime.AddTimeCount(fadeInTime, FadeIn);
        }
        else source.Volume = volume;
        source.Stop();
        this.fadeOutTime = fadeOutTime;
        GameObject.Name = "SoundPlay(" + clip.Name + ")";
        source.Loop = time > 0;
        if (time <= 0) time = clip.Length;
        if (playIEnumerator != null) StopCoroutine(playIEnumerator);
        playIEnumerator = StartCoroutine(WaitDisable(time));
        source.Play();
    }

    /// <summary>Sets the player's volume now (a fade running on it goes on from there).</summary>
    public void SetVolume(float v) => audio.Volume = v;

    /// <summary>Counts the play time down on the toolkit clock, then fades out or goes back to the pool.</summary>
    private IEnumerator WaitDisable(float time)
    {
        isWaitDisable = true;
        waitForDisableTime = time - fadeOutTime;
        while (waitForDisableTime > 0)
        {
            yield return null;
            waitForDisableTime -= QbTime.deltaTime;
        }
        playIEnumerator = null;
        if (fadeOutTime > 0)
        {
            isWaitDisable = false;
            QbTime.AddTimeCount(fadeOutTime, FadeOut);
        }
        else SetDisable();
    }

    private void FadeIn(float curTime, float sumTime)
    {
        if (IsDestroyed) return;
        audio.Volume = Mathf.Lerp(0f, volume, curTime / sumTime);
    }

    private void FadeOut(float curTime, float sumTime)
    {
        if (IsDestroyed) return;
        audio.Volume = Mathf.Lerp(volume, 0f, curTime / sumTime);
        if (curTime >= sumTime) SetDisable();
    }

    /// <summary>Stops the player and gives it back to the pool; its finish callback runs once.</summary>
    public void SetDisable()
    {
        isWaitDisable = false;
        if (playIEnumerator != null)
        {
            StopCoroutine(playIEnumerator);
            playIEnumerator = null;
        }
        // A fade still registered would otherwise reach into the player's next sound.
        ClearFades();
        audio.Stop();
        SoundManager.instance?.AddToGC(this);
        follow = null;
        var finished = eventFinish;
        eventFinish = null;
        finished?.Invoke();
    }

    private void ClearFades()
    {
        if (QbTime.mInstance == null) return;
        QbTime.RemoveTimeCount(FadeIn);
        QbTime.RemoveTimeCount(FadeOut);
    }

    protected override void LateUpdate()
    {
        if (follow != null && audio.IsPlaying) Transform.Position = follow.Position;
    }
}
