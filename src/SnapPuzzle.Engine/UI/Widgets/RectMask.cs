using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>
/// Clips everything below it to its rectangle, for drawing and for the pointer. Clips are
/// axis-aligned in canvas space: the rectangle's bounds after its parents' rotation.
/// </summary>
public sealed class RectMask : Component
{
    private bool m_enabled = true;

    public bool enabled
    {
        get => m_enabled;
        set => SetDrawn(ref m_enabled, value);
    }

    internal override bool TakesPartInRaycast => true;
}
