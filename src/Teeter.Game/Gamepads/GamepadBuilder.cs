using Teeter.Game.Pictures;

namespace Teeter.Game.Gamepads;

/// <summary>The gamepad's focus frame for dialogs: a bright rounded ring laid over the focused button.</summary>
public static class GamepadBuilder
{
    public static UIGamepadFocus Build()
    {
        var go = new GameObject("GamepadFocus");
        var focus = go.AddComponent<UIGamepadFocus>();
        var frame = GameObject.CreateTemplate("GamepadFocusFrame", ui: true);
        var image = frame.AddComponent<Image>();
        image.Sprite = FocusRing.Sprite();
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        focus.prbFrame = frame;
        return focus;
    }
}
