/*
 * Turns a pointer press or click on the object into a call to the sound manager. Both handlers
 * compare their event with triggerType, so only one of them reaches Play, which picks the call by
 * soundType. Other code can call Play directly, whatever the trigger.
 */
namespace QbTool.Audio;

/// <summary>Plays a sound when its object is pressed or clicked (not while a widget on it refuses input).</summary>
public sealed class UIBtnPlaySound : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public enum EventType
    {
        Press = 0,
        Click = 1,
    }

    public enum SoundType
    {
        Normal = 0,
        RandomSounds = 1,
        PlayAndPauseMusic = 2,
        AudioSource = 3,
    }

    public EventType triggerType = EventType.Press;
    public SoundType soundType = SoundType.Normal;
    public string soundName = "btnSound";
    public AudioSource? source;

    public void OnPointerDown(PointerEventData e)
    {
        if (triggerType == EventType.Press) Play();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (triggerType == EventType.Click) Play();
    }

    public void Play()
    {
        if (GetComponent<Selectable>() is { } widget && !widget.IsInteractable()) return;
        // RandomSounds looks soundName up among the groups, the jingle and normal cases among the
        // single clips; AudioSource ignores it and restarts source.
        switch (soundType)
        {
            case SoundType.RandomSounds: SoundManager.PlayRangeSound(soundName); break;
            case SoundType.PlayAndPauseMusic: SoundManager.PlayAndPauseMusic(soundName); break;
            case SoundType.AudioSource:
                if (source != null) SoundManager.PlaySound(source);
                break;
            default: SoundManager.PlaySound(soundName); break;
        }
    }
}
