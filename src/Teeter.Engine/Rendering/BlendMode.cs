namespace Teeter.Engine;

public enum BlendMode
{
    /// <summary>Ordinary transparency.</summary>
    Alpha,

    /// <summary>Adds light: glows, lights and sparks.</summary>
    Additive,
}
