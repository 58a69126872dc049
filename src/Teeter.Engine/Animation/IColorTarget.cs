namespace Teeter.Engine;

/// <summary>Something with a tint that animations can drive (images, text labels, sprites).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
