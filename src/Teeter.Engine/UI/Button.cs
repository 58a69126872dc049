namespace Teeter.Engine;

/// <summary>A widget that runs <see cref="OnClick"/> when pressed and released inside it without dragging, while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public SceneEvent OnClick { get; set; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}
