using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Engine.UI.Events;

/// <summary>
/// Finds the topmost raycast target under a canvas point: the one drawn last. Inactive
/// objects, disabled graphics and graphics that are not raycast targets are skipped; a group
/// that does not block raycasts hides everything below it; a rectangle mask hides the parts
/// of its subtree outside it.
/// </summary>
public static class UiRaycaster
{
    public static GameObject? Raycast(UiSystem ui, Vector2 point)
    {
        var canvases = ui.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var hit = HitIn(canvas.Transform, point, blocked: false);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static GameObject? HitIn(Transform node, Vector2 point, bool blocked)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy)
        {
            return null;
        }

        // Most objects on the way hold only layout and scripts: their components are not read at all.
        var components = gameObject.HasRaycastParts ? gameObject.ComponentList : null;
        if (components is not null)
        {
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case CanvasGroup group:
                        blocked = (blocked && !group.ignoreParentGroups) || !group.blocksRaycasts;
                        break;
                    case RectMask { enabled: true } when node is RectTransform rect
                        && !UiGeometry.WorldBounds(rect).Contains(point):
                        return null;
                }
            }
        }

        var children = node.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i], point, blocked);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (blocked || components is null)
        {
            return null;
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { raycastTarget: true, IsActiveAndEnabled: true } graphic && graphic.Raycast(point))
            {
                return gameObject;
            }
        }

        return null;
    }
}
