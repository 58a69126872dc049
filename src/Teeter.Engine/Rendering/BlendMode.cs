namespace Teeter.Engine;

public enum BlendMode
{
    /// <summary>Ordinary transparency.</summary>
    Alpha,

    /// <summary>Adds light: glows, lights and sparks.</summary>
    Additive,

    /// <summary>Transparency for a picture whose colours are already multiplied by their coverage (a canvas drawn into a texture).</summary>
    Premultiplied,
}
