namespace Teeter.Engine;

/// <summary>A round white spot fading smoothly to transparent at its edge: default particles and 2D lights.</summary>
public static class SoftDot
{
    private const int Size = 64;
    private static readonly Lazy<Sprite> s_sprite = new(Build);

    /// <summary>One world unit across (100 pixels per unit would make it smaller, so it is scaled to 1).</summary>
    public static Sprite Sprite => s_sprite.Value;

    private static Sprite Build()
    {
        var pixels = new Color32[Size * Size];
        var centre = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x - centre) / centre;
                var dy = (y - centre) / centre;
                var falloff = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                var alpha = falloff * falloff * (3f - 2f * falloff);
                pixels[y * Size + x] = new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255f));
            }
        }
        return Sprite.FromTexture(new Texture2D("soft-dot", Size, Size, pixels), Size, "soft-dot");
    }
}
