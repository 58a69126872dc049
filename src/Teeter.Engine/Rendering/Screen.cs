namespace Teeter.Engine;

/// <summary>
/// The play area in layout units: the reference size the host gave the current engine
/// (<see cref="EngineOptions.ReferenceSize"/>). The desktop window scales and letterboxes it, so
/// layout never depends on the window.
/// </summary>
public static class Screen
{
    public static float Width => Engine.Current.Options.ReferenceSize.X;
    public static float Height => Engine.Current.Options.ReferenceSize.Y;
    public static float Aspect => Width / Height;
}
