namespace Teeter.Engine;

public enum VerticalWrapMode
{
    /// <summary>Lines that would end below the rectangle are left out (the first line always shows).</summary>
    Truncate,

    /// <summary>Every line shows, even past the rectangle.</summary>
    Overflow,
}
