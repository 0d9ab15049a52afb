using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Mathematics;

namespace SnapPuzzle.Engine.UI;

/// <summary>
/// Cuts a bordered sprite into the nine pieces a sliced image draws: corners at their border
/// size, edges stretched along one axis, the middle along both. A rectangle smaller than the
/// two borders shrinks them in proportion, so opposite corners never overlap.
/// </summary>
public static class SpriteSlices
{
    /// <summary>Writes the pieces with some area into <paramref name="slices"/> (at least 9 long) and returns how many.</summary>
    public static int Compute(Sprite sprite, Rect local, float pixelsPerUnitMultiplier, Span<SpriteSlice> slices)
    {
        var border = sprite.Border;
        var scale = pixelsPerUnitMultiplier > 0f ? 1f / pixelsPerUnitMultiplier : 1f;
        var left = border.Left * scale;
        var right = border.Right * scale;
        var bottom = border.Bottom * scale;
        var top = border.Top * scale;
        if (left + right > local.Width && left + right > 0f)
        {
            var shrink = local.Width / (left + right);
            left *= shrink;
            right *= shrink;
        }

        if (bottom + top > local.Height && bottom + top > 0f)
        {
            var shrink = local.Height / (bottom + top);
            bottom *= shrink;
            top *= shrink;
        }

        Span<float> xs = [local.XMin, local.XMin + left, local.XMax - right, local.XMax];
        Span<float> ys = [local.YMin, local.YMin + bottom, local.YMax - top, local.YMax];
        var r = sprite.Rect;
        Span<float> us = [r.X, r.X + border.Left, r.X + r.Width - border.Right, r.X + r.Width];

        // Texture rows run down, so the image's bottom row of pieces comes from the sprite's last rows.
        Span<float> vs = [r.Y + r.Height, r.Y + r.Height - border.Bottom, r.Y + border.Top, r.Y];
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var width = xs[column + 1] - xs[column];
                var height = ys[row + 1] - ys[row];
                if (width <= 0f || height <= 0f)
                {
                    continue;
                }

                slices[count++] = new SpriteSlice(
                    new Rect(xs[column], ys[row], width, height),
                    new Rect(us[column], vs[row + 1], us[column + 1] - us[column], vs[row] - vs[row + 1]));
            }
        }

        return count;
    }
}
