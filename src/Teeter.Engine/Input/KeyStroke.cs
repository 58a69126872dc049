namespace Teeter.Engine;

/// <summary>
/// One thing the keyboard did in a frame, in the order it happened: a key going down (or repeating
/// while held), or text typed. A text box replays them in order, so "End, then letters" types at the end.
/// </summary>
public readonly record struct KeyStroke(Key? Key, string Text)
{
    public static KeyStroke Press(Key key) => new(key, "");

    public static KeyStroke Typed(string text) => new(null, text);
}
