using Teeter.Game.Pictures;

namespace Teeter.Game.Gamepads;

/// <summary>The gamepad's focus frame for dialogs: a bright rounded ring laid over the focused button.</summary>
public static class GamepadBuilder
{
    private const int Size = 48;
    private const float Radius = 18f;
    private const float Ring = 7f;
    private static readonly Color RingColour = Color.FromHex("#ffd23f");

    public static UIGamepadFocus Build()
    {
        var go = new GameObject("GamepadFocus");
        var focus = go.AddComponent<UIGamepadFocus>();
        var frame = GameObject.CreateTemplate("GamepadFocusFrame", ui: true);
        var image = frame.AddComponent<Image>();
        image.Sprite = RingSprite();
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        focus.prbFrame = frame;
        return focus;
    }

    /// <summary>A ring with a dark rim on both sides, so it reads on light cards and on dark buttons alike.</summary>
    private static Sprite RingSprite()
    {
        var pixels = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var qx = MathF.Max(0, MathF.Abs(x + 0.5f - Size / 2f) - (Size / 2f - Radius));
            var qy = MathF.Max(0, MathF.Abs(y + 0.5f - Size / 2f) - (Size / 2f - Radius));
            var depth = Radius - MathF.Sqrt(qx * qx + qy * qy);
            var colour = depth is < 0 or > Ring ? Color.Clear : depth < 1.5f || depth > Ring - 1.5f ? UiPictures.Ink : RingColour;
            pixels[y * Size + x] = colour.ToColor32();
        }
        var texture = new Texture2D("gamepad-focus", Size, Size, pixels);
        return new Sprite("gamepad-focus", texture, new Rect(0, 0, Size, Size), new Vector2(Size / 2f, Size / 2f)) { Border = new Vector4(Radius + 2) };
    }
}
