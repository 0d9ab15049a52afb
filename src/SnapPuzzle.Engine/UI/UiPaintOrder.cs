using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI;

/// <summary>
/// The order the host draws the UI in: the enabled root canvases in their draw order, each tree
/// parents first and siblings in order. What comes later is drawn over what came before.
/// </summary>
public static class UiPaintOrder
{
    /// <summary>Adds every active node under the enabled root canvases to <paramref name="into"/>, first drawn first.</summary>
    public static void Collect(UiSystem ui, List<Transform> into)
    {
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled)
            {
                Add(canvases[i].Transform, into);
            }
        }
    }

    private static void Add(Transform node, List<Transform> into)
    {
        if (!node.GameObject.ActiveInHierarchy)
        {
            return;
        }

        into.Add(node);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Add(children[i], into);
        }
    }
}
