using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI.Events;

/// <summary>Which controls a press would reach now: those that take presses and that nothing in front of them hides.</summary>
public static class UiReach
{
    /// <summary>Whether a component of <paramref name="node"/> takes a press, a click, a drag or a scroll.</summary>
    public static bool TakesPresses(GameObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        foreach (var component in node.Components)
        {
            if (component is IPointerDownHandler or IPointerClickHandler or IBeginDragHandler or IDragHandler or IScrollHandler)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether a press at the centre of <paramref name="rect"/> would land on it or on something
    /// inside it: no view, dialog or other raycast target drawn in front of it covers that point.
    /// </summary>
    public static bool IsReachable(UiSystem ui, RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        for (var hit = UiRaycaster.Raycast(ui, UiGeometry.WorldBounds(rect).Center)?.Transform; hit is not null; hit = hit.Parent)
        {
            if (ReferenceEquals(hit, rect))
            {
                return true;
            }
        }

        return false;
    }
}
