using System.Text;
using Raylib_cs;

namespace Teeter.Engine.Desktop;

/// <summary>
/// Feeds the window's mouse and keyboard into the engine once a frame: the pointer in layout units
/// through the letterbox with the left button, wheel steps, the keys held, text typed (Unicode), and
/// repeats of editing keys held down. Keypad Enter counts as Enter.
/// </summary>
internal sealed class InputSource
{
    private readonly List<Key> _held = [];
    private readonly StringBuilder _typed = new();

    public void Poll(Engine engine, Letterbox letterbox)
    {
        var input = engine.Input;
        var mouse = Raylib.GetMousePosition();
        input.SetPointer(letterbox.ToLayout(mouse), Raylib.IsMouseButtonDown(MouseButton.Left));
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);

        _held.Clear();
        foreach (var (key, raylib) in KeyMap.All)
            if (Raylib.IsKeyDown(raylib)) _held.Add(key);
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter) && !_held.Contains(Key.Enter)) _held.Add(Key.Enter);

        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && !(c is >= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        input.SetKeyboard(_held, _typed.ToString());

        foreach (var (key, raylib) in KeyMap.Repeating)
            if (Raylib.IsKeyPressedRepeat(raylib)) input.PressKey(key);
    }

    /// <summary>Whether a shortcut key went down this frame (the host's own keys: fullscreen, screenshot).</summary>
    public static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
}
