namespace Teeter.Engine;

/// <summary>
/// A typeface by name. The renderer decides which font files serve it; <see cref="Default"/> is the
/// game's UI face, Latin letters with Chinese glyphs taken from a fallback face. Text is measured
/// through <see cref="TextMeasure"/>, so layout works the same with or without a window.
/// </summary>
public sealed class Font : EngineObject
{
    public Font(string name) : base(name) { }

    public static Font Default { get; } = new("Default");
}
