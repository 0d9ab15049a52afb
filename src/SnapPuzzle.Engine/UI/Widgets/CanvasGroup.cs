using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>
/// Opacity for a whole subtree: every graphic below is drawn with the product of the alphas of
/// the groups above it. A group that does not block raycasts makes everything below it
/// invisible to the pointer; <see cref="ignoreParentGroups"/> starts a fresh product here.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    internal override bool TakesPartInRaycast => true;
}
