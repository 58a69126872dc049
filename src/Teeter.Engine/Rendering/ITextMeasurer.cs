namespace Teeter.Engine;

/// <summary>How wide letters are: the renderer answers with its real fonts, headless runs with a fixed estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Changes when the answers may have changed (fonts reloaded), so cached layouts are redone.</summary>
    int Version { get; }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/>.</summary>
    float Advance(Font font, int codepoint, float size);

    FontMetrics Metrics(Font font, float size);
}
