using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// How a renderer or image draws: the texture it samples (none means the sprite's own), a texture
/// offset and scale (a scrolling texture moves the offset), a tint, grey drawing
/// and the blend mode. Renderers share a material unless given a copy of it.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>The shader name of the plain unlit material that UI and sprites use.</summary>
    public const string UnlitTransparentShader = "UI/Unlit/Transparent";

    public Material(string shader = UnlitTransparentShader) : base(shader)
    {
        Shader = shader;
    }

    /// <summary>A copy with the same settings, so its offset can change alone.</summary>
    public Material(Material source) : base(source.Name)
    {
        Shader = source.Shader;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Color = source.Color;
        Grayscale = source.Grayscale;
        Blend = source.Blend;
    }

    /// <summary>A material that draws its pictures in shades of grey, as locked things look.</summary>
    public static Material CreateGrayscale() => new("UI/Grayscale") { Grayscale = true };

    public string Shader { get; }
    public Texture? MainTexture { get; set; }

    /// <summary>Added to texture coordinates (in texture sizes): 1 scrolls the picture once over.</summary>
    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;
    public bool Grayscale { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>Texture coordinates of <paramref name="uv"/> after this material's scale and offset.</summary>
    public Rect Apply(Rect uv) => new(uv.X * MainTextureScale.X + MainTextureOffset.X, uv.Y * MainTextureScale.Y + MainTextureOffset.Y,
        uv.Width * MainTextureScale.X, uv.Height * MainTextureScale.Y);

    /// <summary>Whether drawing needs the texture to repeat beyond its edges.</summary>
    public bool Scrolls => MainTextureOffset != Vector2.Zero || MainTextureScale != Vector2.One;

    public DrawStyle Style => new(Blend, Grayscale, Scrolls);
}
