/*
 * Blends an audio source's volume linearly between from and to as the tweener reports its factor.
 * Begin starts at the volume the source has now, and every change goes through value, which also
 * switches the source on or off.
 */
using QbTool.Tweens;

namespace QbTool.Audio;

/// <summary>Tweens the volume of the audio source on the same object; a source at (almost) no volume is switched off.</summary>
public sealed class TweenVolume : QbTweener
{
    public float from = 1f;
    public float to = 1f;

    [NonSerialized] private AudioSource? mSource;

    public AudioSource? audioSource => mSource != null ? mSource : mSource = GetComponent<AudioSource>();

    public float value
    {
        get => audioSource?.Volume ?? 0f;
        set
        {
            if (audioSource is not { } source) return;
            source.Volume = value;
            // At 0.01 or less the source is disabled; a fade up from 0 enables it once it passes
            // that.
            source.Enabled = source.Volume > 0.01f;
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from * (1f - factor) + to * factor;

    public static TweenVolume? Begin(GameObject go, float duration, float targetVolume)
    {
        var comp = Begin<TweenVolume>(go, duration, 0f);
        if (comp == null) return null;
        comp.from = comp.value;
        comp.to = targetVolume;
        return EndAtOnceIfInstant(comp, duration);
    }

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
}
