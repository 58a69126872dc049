/*
 * Names a widget's states; Selectable checks Disabled first, then Pressed, then Highlighted.
 */
namespace Teeter.Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
