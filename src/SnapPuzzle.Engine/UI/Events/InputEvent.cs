using System.Numerics;

namespace SnapPuzzle.Engine.UI.Events;

/// <summary>
/// One input happening as the host or a test driver reports it. Positions are canvas reference
/// pixels, origin bottom left, y up; <see cref="Delta"/> is the scroll amount in wheel notches.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    int PointerId,
    Vector2 Position,
    Vector2 Delta,
    char Character,
    InputKey Key);
