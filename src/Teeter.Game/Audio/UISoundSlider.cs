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

    /// <summary>Whether Tab, pressed while nothing is selected, starts on this slider (the first of its dialog).</summary>
    public bool firstForTab;

    /// <summary>Veils the part of the track above the master volume, which this volume cannot reach.</summary>
    public RectTransform? capVeil;

    /// <summary>
    /// Records what Start did, so OnDestroy stays right even if listenerOnSoundManager changes
    /// later.
    /// </summary>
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
        if (capVeil != null)
        {
            SoundVolumes.Subscribe(VolumeType.MasterVolume, ShowCap);
            ShowCap(SoundVolumes.Get(VolumeType.MasterVolume));
        }
    }

    private void ShowCap(float master)
    {
        if (capVeil == null) return;
        capVeil.AnchorMin = capVeil.AnchorMin with { X = master };
        capVeil.GameObject.SetActive(master < 1);
    }

    protected override void OnEnable()
    {
        if (firstForTab && slider != null) Teeter.Engine.Engine.Current.Input.FirstSelected = slider.GameObject;
    }

    protected override void LateUpdate() => focusRing.SetActiveSafe(slider != null && slider.IsSelected);

    // The master volume caps the other two: a knob pulled past it goes back to the volume in force, so
    // knob and label always say the same.
    private void OnSliderChanged(float v)
    {
        SoundVolumes.Set(volumeType, v);
        var inForce = SoundVolumes.Get(volumeType);
        if (slider != null && slider.Value != inForce) slider.SetValueWithoutNotify(inForce);
        ShowPercent(inForce);
    }

    private void OnVolume(float v)
    {
        // Set without notifying, or the slider would write the volume back to the manager.
        if (slider != null && slider.Value != v) slider.SetValueWithoutNotify(v);
        ShowPercent(v);
    }

    /// <summary>
    /// Rounds up, so a faint volume of 0.001 shows 1% rather than 0%.
    /// </summary>
    private void ShowPercent(float v)
    {
        // 0.3 is stored as 0.30000001: without the tolerance it would round up to 31 %.
        if (txtPercent != null) txtPercent.Content = (int)Math.Ceiling(v * 100 - 1e-3) + "%";
    }

    protected override void OnDestroy()
    {
        if (subscribed) SoundVolumes.Unsubscribe(volumeType, OnVolume);
        if (capVeil != null) SoundVolumes.Unsubscribe(VolumeType.MasterVolume, ShowCap);
        slider?.OnValueChanged.RemoveListener(OnSliderChanged);
    }
}
