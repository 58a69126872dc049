namespace Teeter.Game.Pictures;

/// <summary>
/// Loads the baked pictures under content/pictures/ (painted by the content generator), with the
/// nine-slice borders and pixels per unit the game draws them with, and keeps them per engine. A missing
/// picture is logged and drawn as a flat placeholder, so the game still runs on partial content.
/// </summary>
internal static class PictureLoader
{
    public const string Folder = "pictures/";

    private static readonly ContextStatic<Dictionary<string, Sprite>> s_cache = new(() => new Dictionary<string, Sprite>(StringComparer.Ordinal));

    /// <param name="name">the picture's path under content/pictures/, without ".png"</param>
    /// <param name="placeholder">the size in pixels and the colour drawn when the picture is missing</param>
    public static Sprite Load(string name, Vector4 border, (int Width, int Height, Color Color) placeholder, float pixelsPerUnit = 100f, string? fallback = null)
    {
        var cache = s_cache.Value;
        if (cache.TryGetValue(name, out var sprite)) return sprite;
        var loaded = Resources.Load<Sprite>(Folder + name) ?? (fallback != null ? Resources.Load<Sprite>(Folder + fallback) : null);
        Texture2D texture;
        if (loaded != null) texture = loaded.Texture;
        else
        {
            Debug.LogError("The picture content/" + Folder + name + ".png is missing; regenerate the pictures with the content generator");
            var (w, h, color) = placeholder;
            texture = new Texture2D(name, w, h, Enumerable.Repeat(color.ToColor32(), w * h).ToArray());
        }
        sprite = new Sprite(name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(texture.Width / 2f, texture.Height / 2f), pixelsPerUnit) { Border = border };
        cache[name] = sprite;
        return sprite;
    }
}
