using System.Numerics;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI;

/// <summary>Rectangle arithmetic shared by hit testing and drawing.</summary>
public static class UiGeometry
{
    /// <summary>The axis-aligned bounds, in world (canvas) space, of a UI rectangle after its rotation and scale.</summary>
    public static Rect WorldBounds(RectTransform rectTransform)
    {
        var rect = rectTransform.Rect;
        var matrix = rectTransform.LocalToWorldMatrix;
        var a = Vector2.Transform(new Vector2(rect.XMin, rect.YMin), matrix);
        var b = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), matrix);
        var c = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), matrix);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), matrix);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>The overlap of two rectangles; zero-sized where they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }
}
