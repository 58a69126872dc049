namespace Teeter.Engine.Desktop;

/// <summary>The window's icon, drawn in code so it needs no file: three rounded blocks stacked a little askew, outlined like the game's items.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    private static readonly (float X, float Y, float W, float H, Color32 Fill)[] Blocks =
    [
        (10, 6, 44, 16, new Color32(0xC8, 0x8A, 0x4E, 255)),
        (16, 24, 34, 16, new Color32(0x2F, 0x9C, 0x95, 255)),
        (22, 42, 24, 16, new Color32(0xF2, 0x6D, 0x5B, 255)),
    ];

    /// <summary>RGBA pixels, top row first, as window systems take icons.</summary>
    public static Color32[] Pixels()
    {
        var pixels = new Color32[Size * Size];
        var outline = new Color32(0x3B, 0x2A, 0x22, 255);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var up = Size - 1 - y;
                foreach (var (bx, by, bw, bh, fill) in Blocks)
                {
                    var d = RoundedDistance(x + 0.5f - (bx + bw / 2), up + 0.5f - (by + bh / 2), bw / 2, bh / 2, 5);
                    if (d <= -3) pixels[y * Size + x] = fill;
                    else if (d <= 0) pixels[y * Size + x] = outline;
                }
            }
        }
        return pixels;
    }

    /// <summary>Signed distance from a point to a rounded rectangle centred on the origin (negative inside).</summary>
    private static float RoundedDistance(float px, float py, float halfW, float halfH, float radius)
    {
        var qx = MathF.Abs(px) - (halfW - radius);
        var qy = MathF.Abs(py) - (halfH - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
}
