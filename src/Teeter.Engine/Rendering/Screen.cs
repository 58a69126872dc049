namespace Teeter.Engine;

/// <summary>
/// The play area in layout units. It is always the portrait reference size; the desktop window
/// scales and letterboxes it, so game layout never depends on the window.
/// </summary>
public static class Screen
{
    public const float Width = 720f;
    public const float Height = 1280f;
    public const float Aspect = Width / Height;
}
