namespace Teeter.Engine;

/// <summary>
/// The play area in layout units: the reference size the host gave the current engine
/// (<see cref="EngineOptions.ReferenceSize"/>), or the one the game turned it to for a while
/// (<see cref="Engine.LayoutSize"/>: a landscape screen in a portrait game). The desktop window
/// scales and letterboxes it, so layout never depends on the window.
/// </summary>
public static class Screen
{
    public static float Width => Engine.Current.LayoutSize.X;
    public static float Height => Engine.Current.LayoutSize.Y;
    public static float Aspect => Width / Height;
}
