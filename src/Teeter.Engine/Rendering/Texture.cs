namespace Teeter.Engine;

/// <summary>
/// Something that can be sampled when drawing: a picture held in memory (<see cref="Texture2D"/>) or a
/// texture a camera draws into (<see cref="RenderTexture"/>). The renderer keeps its own handle in
/// <see cref="RendererData"/>, so an engine texture never holds a native resource itself.
/// </summary>
public abstract class Texture : EngineObject
{
    protected Texture(string name, int width, int height) : base(name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Sampling beyond the edges repeats the picture (scrolling textures) instead of stretching its border.</summary>
    public bool Repeat { get; set; }

    public object? RendererData { get; set; }
}
