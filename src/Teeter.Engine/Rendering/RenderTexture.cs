namespace Teeter.Engine;

/// <summary>
/// A texture a camera draws into (set as its <see cref="Camera.TargetTexture"/>), shown by a
/// <see cref="RawImage"/> or a material like any other texture. Its pixels live with the renderer.
/// </summary>
public sealed class RenderTexture(string name, int width, int height) : Texture(name, width, height);
