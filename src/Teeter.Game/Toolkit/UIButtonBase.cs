namespace QbTool.Toolkit;

/// <summary>
/// Wires a button's click to the virtual <see cref="OnClick"/>; subclasses override only that. The
/// button is the one set in the scene, or else the one on this object.
/// </summary>
public class UIButtonBase : Behaviour
{
    public Button? button;

    [NonSerialized] private Button? _listening;
    [NonSerialized] private Action? _handler;

    protected override void Awake()
    {
        if (button == null) button = GetComponent<Button>();
        if (button == null) return;
        _listening = button;
        _handler = OnClick;
        button.OnClick.AddListener(_handler);
    }

    protected override void OnDestroy()
    {
        if (_listening != null && _handler != null) _listening.OnClick.RemoveListener(_handler);
    }

    /// <summary>Presses the button from code.</summary>
    public void ExternalCallClick() => OnClick();

    public virtual void OnClick() { }
}
