/*
 * Tells which InputEvent fields count; UiInput leaves the others at defaults, where Key reads as
 * Back.
 */
namespace SnapPuzzle.Engine.UI.Events;

public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    Scroll,
    Character,
    Key,
}
