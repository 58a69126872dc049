namespace QbTool.Outlines;

/// <summary>
/// Pixels whose alpha can be read directly: the form the outline tracer works on, so it runs
/// on a decoded picture as well as on a texture the renderer owns.
/// Origin at the bottom-left corner, y up.
/// </summary>
public interface IReadablePixels
{
    int Width { get; }

    int Height { get; }

    /// <summary>Alpha of the pixel at column <paramref name="x"/>, row <paramref name="y"/>, 0 to 1.</summary>
    float GetAlpha(int x, int y);
}
