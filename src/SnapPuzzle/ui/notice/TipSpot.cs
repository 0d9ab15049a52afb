using System.Numerics;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.UI.Notice;

/// <summary>
/// Where a tip shows: in the middle of the screen unless that would cover something the player
/// needs, else the nearest height above or below where it covers nothing of it over its whole
/// drift. What it keeps clear of: every control a press would reach now (a button, a piece, a
/// scroll list; not one hidden behind a view or dialog in front of it, and not a backdrop that
/// fills the screen), what the screens mark with <see cref="KeepClearOfTips"/> (an amount just
/// won, say), and the other tips on screen. Where no height is clear the tip keeps the middle.
/// </summary>
public static class TipSpot
{
    /// <summary>How far apart, in reference pixels, the heights tried are.</summary>
    public const float kStep = 8f;

    /// <summary>Room kept between a tip and the top and bottom edges of the screen.</summary>
    public const float kEdge = 24f;

    /// <summary>The tip's origin, in its parent's space, for a tip about to show.</summary>
    public static Vector3 Find(WindowTips tip)
    {
        ArgumentNullException.ThrowIfNull(tip);
        if (tip.Transform is not RectTransform rect || rect.Parent is not { } parent)
        {
            return Vector3.Zero;
        }

        var ui = UiSystem.Of(tip.World);
        ui.DriveCanvases();
        var keepClear = new List<Rect>();
        foreach (var canvas in ui.Canvases)
        {
            if (canvas.IsActiveAndEnabled)
            {
                Collect(ui, canvas.Transform, rect, keepClear);
            }
        }

        var middle = parent.Position;
        var size = rect.SizeDelta;
        var low = kEdge + (size.Y / 2f);
        var high = ReferenceCanvas.kReferenceHeight - kEdge - WindowTips.kDrift - (size.Y / 2f);
        for (var step = 0; step * kStep <= ReferenceCanvas.kReferenceHeight; step++)
        {
            var offset = (step + 1) / 2 * kStep * (step % 2 == 0 ? -1f : 1f);
            var y = middle.Y + offset;
            if (y < low || y > high)
            {
                continue;
            }

            var swept = Rect.FromMinMax(new Vector2(middle.X - (size.X / 2f), y - (size.Y / 2f)), new Vector2(middle.X + (size.X / 2f), y + (size.Y / 2f) + WindowTips.kDrift));
            if (!keepClear.Exists(other => Overlaps(swept, other)))
            {
                return parent.InverseTransformPoint(middle with { Y = y });
            }
        }

        return Vector3.Zero;
    }

    private static void Collect(UiSystem ui, Transform node, RectTransform tip, List<Rect> keepClear)
    {
        if (!node.GameObject.ActiveInHierarchy || ReferenceEquals(node, tip))
        {
            return;
        }

        if (node.GameObject.GetComponent<WindowTips>() is { } other && node is RectTransform shown)
        {
            // Another tip on screen: all of where it is drawn from its pop-in to the end of its drift.
            var at = shown.Parent?.TransformPoint(other.origin) ?? other.origin;
            var size = shown.SizeDelta;
            keepClear.Add(Rect.FromMinMax(new Vector2(at.X - (size.X / 2f), at.Y - (size.Y / 2f)), new Vector2(at.X + (size.X / 2f), at.Y + (size.Y / 2f) + WindowTips.kDrift)));
        }
        else if (node is RectTransform rect && KeepsClear(ui, node.GameObject, rect))
        {
            keepClear.Add(UiGeometry.WorldBounds(rect));
        }

        foreach (var child in node.Children)
        {
            Collect(ui, child, tip, keepClear);
        }
    }

    private static bool KeepsClear(UiSystem ui, GameObject node, RectTransform rect)
    {
        if (node.GetComponent<KeepClearOfTips>() is not null)
        {
            return true;
        }

        if (!UiReach.TakesPresses(node))
        {
            return false;
        }

        var bounds = UiGeometry.WorldBounds(rect);
        if (bounds.Width >= ReferenceCanvas.kReferenceWidth && bounds.Height >= ReferenceCanvas.kReferenceHeight * 0.9f)
        {
            return false;
        }

        return UiReach.IsReachable(ui, rect);
    }

    private static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
