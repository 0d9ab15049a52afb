/*
 * Selects which WindowInput fields carry data.
 */
namespace SnapPuzzle.Desktop.Input;

public enum WindowInputKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    /// <summary>
    /// Carries no position; scrolls at the last pointer's.
    /// </summary>
    Wheel,
    KeyDown,
    KeyUp,
    Character,
}
