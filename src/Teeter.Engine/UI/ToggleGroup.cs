namespace Teeter.Engine;

/// <summary>Keeps at most one of its toggles on (tab buttons); with <see cref="AllowSwitchOff"/> off, exactly one once any is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    [NonSerialized] private List<Toggle>? _toggles;

    public bool AllowSwitchOff { get; set; }

    private List<Toggle> Toggles => _toggles ??= [];

    public IEnumerable<Toggle> ActiveToggles() => Toggles.Where(t => t.IsOn);

    public bool AnyTogglesOn() => Toggles.Any(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in Toggles.ToArray())
        {
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    internal bool IsMember(Toggle toggle) => Toggles.Contains(toggle);

    internal void Register(Toggle toggle)
    {
        if (Toggles.Contains(toggle)) return;
        Toggles.Add(toggle);
        // A second toggle that joins already on gives way to the one that was on first.
        if (toggle.IsOn && Toggles.Any(t => t != toggle && t.IsOn)) toggle.SetIsOnWithoutNotify(false);
    }

    internal void Unregister(Toggle toggle) => Toggles.Remove(toggle);

    internal void NotifyOn(Toggle toggle)
    {
        foreach (var other in Toggles.ToArray())
            if (other != toggle && other.IsOn) other.IsOn = false;
    }
}
