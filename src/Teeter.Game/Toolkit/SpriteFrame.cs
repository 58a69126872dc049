namespace QbTool.Toolkit;

/// <summary>
/// The geometry of a picture that the outline conversion needs: the size of its whole texture
/// in pixels, its local bounds (maximum minus minimum corner, in local units), its pivot in
/// pixels and the size of its rectangle inside the texture in pixels.
/// </summary>
public readonly record struct SpriteFrame(Vector2 TextureSize, Vector2 BoundsSize, Vector2 PivotPixels, Vector2 PixelRectSize)
{
    /// <summary>A picture that fills its texture, shown at <paramref name="pixelsPerUnit"/>, pivot at its centre.</summary>
    public static SpriteFrame Centred(int width, int height, float pixelsPerUnit)
    {
        var size = new Vector2(width, height);
        return new SpriteFrame(size, size / pixelsPerUnit, size / 2f, size);
    }
}
