using System.Numerics;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI.Events;

/// <summary>
/// What the event system knows about one pointer, handed to every handler of its events.
/// Positions are canvas reference pixels. The same object lives for the pointer's whole life,
/// so handlers must not keep it to read later.
/// </summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel movement of a scroll event, in notches; y up.</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object the pointer is over for enter and exit.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press (or would take its click).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object under the pointer when the press began.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    /// <summary>The object that takes this press's drag, once it is one.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>True while a release over <see cref="pointerPress"/> would still be a click.</summary>
    public bool eligibleForClick { get; internal set; }

    public bool isPressed { get; internal set; }

    public override string ToString() => $"pointer {pointerId} at {position}";
}
