namespace Teeter.Game.Pictures;

/// <summary>
/// The bright rounded ring that marks what the keys or the gamepad act on: laid over a widget, a
/// little larger than it, drawn on top and never catching the pointer.
/// </summary>
public static class FocusRing
{
    private const int Size = 48;
    private const float Radius = 18f;
    private const float Ring = 7f;
    private static readonly Color RingColour = Color.FromHex("#ffd23f");

    /// <summary>A ring image stretched over <paramref name="target"/> with <paramref name="padding"/> layout units to spare on each side.</summary>
    public static Image Over(Transform target, string name, float padding)
    {
        var go = GameObject.CreateUI(name, target);
        var image = go.AddComponent<Image>();
        image.Sprite = Sprite();
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        var rect = (RectTransform)go.Transform;
        rect.Stretch();
        rect.OffsetMin = new Vector2(-padding, -padding);
        rect.OffsetMax = new Vector2(padding, padding);
        return image;
    }

    /// <summary>A ring with a dark rim on both sides, so it reads on light cards and on dark buttons alike.</summary>
    public static Sprite Sprite()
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
        var texture = new Texture2D("focus-ring", Size, Size, pixels);
        return new Sprite("focus-ring", texture, new Rect(0, 0, Size, Size), new Vector2(Size / 2f, Size / 2f)) { Border = new Vector4(Radius + 2) };
    }
}
