using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>
/// Clips everything below it to its rectangle, for drawing and for the pointer. Clips are
/// axis-aligned in canvas space: the rectangle's bounds after its parents' rotation.
/// </summary>
public sealed class RectMask : Component
{
    public bool enabled = true;

    internal override bool TakesPartInRaycast => true;
}
