namespace Teeter.Engine;

/// <summary>How one draw call mixes with what is below it.</summary>
/// <param name="Blend">Transparency or added light.</param>
/// <param name="Grayscale">Draw the texture in shades of grey.</param>
/// <param name="Repeat">Texture coordinates outside 0..1 wrap around instead of clamping.</param>
public readonly record struct DrawStyle(BlendMode Blend = BlendMode.Alpha, bool Grayscale = false, bool Repeat = false)
{
    public static readonly DrawStyle Normal = new();
}
