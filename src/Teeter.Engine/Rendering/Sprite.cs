using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// A picture cut from a texture: its rectangle in the texture (pixels), its pivot (pixels from the
/// rectangle's lower-left corner) and how many pixels make one world unit.
/// </summary>
public sealed class Sprite : EngineObject
{
    public Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) : base(name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture as one sprite, pivot at its centre.</summary>
    public static Sprite FromTexture(Texture2D texture, float pixelsPerUnit = 100f, string? name = null) =>
        new(name ?? texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(texture.Width / 2f, texture.Height / 2f), pixelsPerUnit);

    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-patch borders in pixels (left, bottom, right, top): the parts a sliced image keeps unstretched.</summary>
    public Vector4 Border { get; init; }

    /// <summary>The sprite's rectangle as texture coordinates (0 to 1, v up).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>The picture's extent in its own units (world units on a sprite renderer), relative to the pivot.</summary>
    public Rect Bounds => new(-Pivot.X / PixelsPerUnit, -Pivot.Y / PixelsPerUnit, Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
