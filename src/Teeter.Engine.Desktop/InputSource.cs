using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Teeter.Engine.Desktop;

/// <summary>
/// Feeds the window's mouse and keyboard into the engine. Raylib only keeps the state of its last
/// event poll, so a click or key tap that starts and ends between two polls is lost; the host
/// therefore polls every millisecond or two while it waits for the next frame and this samples after
/// each poll, collecting button changes, key presses, wheel steps and typed text. Keys are also read
/// from Raylib's queue of presses, which keeps a tap that went down and up within one poll (a tool
/// or a very fast keyboard sends those). Every press, repeat and typed letter is kept in the order of
/// the polls, not only noted: eight Backspaces within one slow frame delete eight letters, and End
/// pressed before letters types them at the end. Once a frame the collection goes to the engine: the
/// pointer in layout units through the letterbox, one button change per frame (a quick click becomes
/// a press frame and a release frame), the keys held, and the strokes in order.
/// </summary>
internal sealed class InputSource
{
    private readonly Queue<bool> _buttonChanges = new();
    private readonly HashSet<Key> _held = [];
    private readonly List<KeyStroke> _strokes = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _queued = [];
    private readonly StringBuilder _typed = new();
    private readonly GamepadSource[] _gamepads = [.. Enumerable.Range(0, EventSystem.MaxGamepads).Select(n => new GamepadSource(n))];
    private Vector2 _mouse;
    private float _wheel;
    private bool _sampledDown;
    private bool _reportedDown;

    /// <summary>Collects what the last Raylib event poll saw.</summary>
    public void Sample()
    {
        _mouse = Raylib.GetMousePosition();
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != _sampledDown) _buttonChanges.Enqueue(down);
        _sampledDown = down;
        _wheel += Raylib.GetMouseWheelMove();
        // Within one poll the order of keys and letters is unknown; keys first, as a key's own letter follows it.
        _queued.Clear();
        for (var k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
            if (KeyMap.From((KeyboardKey)k) is { } tapped)
            {
                _queued.Add(tapped);
                Press(tapped);
            }
        foreach (var (key, raylib) in KeyMap.All)
        {
            var held = Raylib.IsKeyDown(raylib) || (key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter));
            // A key seen going down without a queued press still went down once.
            if (held && !_held.Contains(key) && !_queued.Contains(key)) Press(key);
            if (held) _held.Add(key);
            else _held.Remove(key);
        }
        foreach (var (key, raylib) in KeyMap.Repeating)
            if (Raylib.IsKeyPressedRepeat(raylib)) Press(key);
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && c is not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0)
        {
            _strokes.Add(KeyStroke.Typed(_typed.ToString()));
            _typed.Clear();
        }
        foreach (var pad in _gamepads) pad.Sample();
    }

    /// <summary>Whether <paramref name="key"/> went down since the last delivery (the host's own shortcuts read this before delivering).</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool IsHeld(Key key) => _held.Contains(key);

    private void Press(Key key)
    {
        _pressed.Add(key);
        _strokes.Add(KeyStroke.Press(key));
    }

    /// <summary>Hands the collected input to the engine for the coming frame and starts collecting anew.</summary>
    public void Deliver(Engine engine, Letterbox letterbox)
    {
        var input = engine.Input;
        if (_buttonChanges.Count > 0) _reportedDown = _buttonChanges.Dequeue();
        input.SetPointer(letterbox.ToLayout(_mouse), _reportedDown);
        if (_wheel != 0) input.AddScroll(_wheel);
        input.SetKeyboard(_held, _strokes);
        foreach (var pad in _gamepads) pad.Deliver(engine);
        _wheel = 0;
        _strokes.Clear();
        _pressed.Clear();
    }
}
