using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Engine.UI;

/// <summary>The opacity the groups above a node give it: the product of their alphas, up to one that ignores its parents.</summary>
public static class UiOpacity
{
    public static float Of(Transform node)
    {
        var alpha = 1f;
        for (var current = node; current is not null; current = current.Parent)
        {
            foreach (var component in current.GameObject.Components)
            {
                if (component is CanvasGroup group)
                {
                    alpha *= group.alpha;
                    if (group.ignoreParentGroups)
                    {
                        return alpha;
                    }
                }
            }
        }

        return alpha;
    }
}
