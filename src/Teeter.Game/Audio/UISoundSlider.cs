using QbTool.Toolkit;

namespace QbTool.Audio;

/// <summary>
/// A slider for one of the sound manager's volumes, with its value shown in percent; its focus ring
/// shows while the slider is selected, so the player sees which volume the arrow keys change.
/// </summary>
public sealed class UISoundSlider : Behaviour
{
    public VolumeType volumeType = VolumeType.SoundVolume;
    public Slider? slider;
    public Text? txtPercent;
    public bool listenerOnSoundManager;
    public GameObject? focusRing;

    [NonSerialized] private bool subscribed;

    protected override void Start()
    {
        var volume = SoundVolumes.Get(volumeType);
        slider?.SetValueWithoutNotify(volume);
        if (listenerOnSoundManager)
        {
            SoundVolumes.Subscribe(volumeType, OnVolume);
            subscribed = true;
        }
        slider?.OnValueChanged.AddListener(OnSliderChanged);
        ShowPercent(volume);
    }

    protected override void LateUpdate() => focusRing.SetActiveSafe(slider != null && slider.IsSelected);

    private void OnSliderChanged(float v)
    {
        SoundVolumes.Set(volumeType, v);
        if (!subscribed) ShowPercent(v);
    }

    private void OnVolume(float v)
    {
        if (slider != null && slider.Value != v) slider.SetValueWithoutNotify(v);
        ShowPercent(v);
    }

    private void ShowPercent(float v)
    {
        // 0.3 is stored as 0.30000001: without the tolerance it would round up to 31 %.
        if (txtPercent != null) txtPercent.Content = (int)Math.Ceiling(v * 100 - 1e-3) + "%";
    }

    protected override void OnDestroy()
    {
        if (subscribed) SoundVolumes.Unsubscribe(volumeType, OnVolume);
        slider?.OnValueChanged.RemoveListener(OnSliderChanged);
    }
}
