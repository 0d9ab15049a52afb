using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>
/// Opacity for a whole subtree: every graphic below is drawn with the product of the alphas of
/// the groups above it. A group that does not block raycasts makes everything below it
/// invisible to the pointer; <see cref="ignoreParentGroups"/> starts a fresh product here.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float m_alpha = 1f;
    private bool m_ignoreParentGroups;

    public bool blocksRaycasts = true;

    public float alpha
    {
        get => m_alpha;
        set => SetDrawn(ref m_alpha, value);
    }

    public bool ignoreParentGroups
    {
        get => m_ignoreParentGroups;
        set => SetDrawn(ref m_ignoreParentGroups, value);
    }

    internal override bool TakesPartInRaycast => true;
}
