/*
 * Reads the current engine's EventSystem on each call; presses, releases and typed text last until
 * its EndFrame, held keys until the next report.
 */
namespace Teeter.Engine;

/// <summary>The running engine's keyboard, for game code.</summary>
public static class Keyboard
{
    public static bool IsHeld(Key key) => Engine.Current.Input.IsHeld(key);
    public static bool WasPressed(Key key) => Engine.Current.Input.WasPressed(key);
    public static bool WasReleased(Key key) => Engine.Current.Input.WasReleased(key);
    public static string TypedText => Engine.Current.Input.TypedText;
}
