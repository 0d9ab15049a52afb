namespace SnapPuzzle.Pictures;

/// <summary>
/// Scales a region of a picture with an area (box) filter: each output pixel is the average of
/// the source pixels it covers, weighted by how much of each it covers. Downscaling photos this
/// way keeps them sharp without the aliasing of point sampling.
/// </summary>
public static class Resampler
{
    /// <summary>
    /// The source region from (<paramref name="x"/>, <paramref name="y"/>) of
    /// <paramref name="width"/> × <paramref name="height"/> source pixels, scaled to
    /// <paramref name="outWidth"/> × <paramref name="outHeight"/>. <paramref name="progress"/>, when
    /// given, hears the share done (0 to 1) now and then.
    /// </summary>
    public static Picture Resample(Picture source, double x, double y, double width, double height, int outWidth, int outHeight, IProgress<double>? progress = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(outWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(outHeight);
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > source.Width + 1e-9 || y + height > source.Height + 1e-9)
        {
            throw new ArgumentException("the region lies outside the picture");
        }

        // Horizontal pass into floats (source rows × output columns), then vertical.
        var columns = Weights(x, width, outWidth, source.Width);
        var rows = Weights(y, height, outHeight, source.Height);
        var firstRow = rows[0].First;
        var lastRow = rows[^1].First + rows[^1].Weights.Length;
        var wide = new float[(lastRow - firstRow) * outWidth * 4];
        // The horizontal pass reads every source row, so it takes most of the time.
        for (var sy = firstRow; sy < lastRow; sy++)
        {
            if (progress is not null && (sy - firstRow) % 64 == 0)
            {
                progress.Report(0.9 * (sy - firstRow) / (lastRow - firstRow));
            }

            var sourceRow = sy * source.Width * 4;
            var wideRow = (sy - firstRow) * outWidth * 4;
            for (var ox = 0; ox < outWidth; ox++)
            {
                var (first, weights) = columns[ox];
                float r = 0, g = 0, b = 0, a = 0;
                for (var k = 0; k < weights.Length; k++)
                {
                    var at = sourceRow + (first + k) * 4;
                    var w = weights[k];
                    r += source.Pixels[at] * w;
                    g += source.Pixels[at + 1] * w;
                    b += source.Pixels[at + 2] * w;
                    a += source.Pixels[at + 3] * w;
                }
                var to = wideRow + ox * 4;
                wide[to] = r;
                wide[to + 1] = g;
                wide[to + 2] = b;
                wide[to + 3] = a;
            }
        }

        var pixels = new byte[outWidth * outHeight * 4];
        for (var oy = 0; oy < outHeight; oy++)
        {
            var (first, weights) = rows[oy];
            for (var i = 0; i < outWidth * 4; i++)
            {
                float sum = 0;
                for (var k = 0; k < weights.Length; k++)
                {
                    sum += wide[(first - firstRow + k) * outWidth * 4 + i] * weights[k];
                }
                pixels[oy * outWidth * 4 + i] = (byte)Math.Clamp(MathF.Round(sum), 0, 255);
            }
        }
        progress?.Report(1.0);
        return new Picture(outWidth, outHeight, pixels);
    }

    /// <summary>For each output pixel, the first source pixel it covers and the normalised coverage of each.</summary>
    private static (int First, float[] Weights)[] Weights(double start, double length, int count, int limit)
    {
        var step = length / count;
        var result = new (int, float[])[count];
        for (var i = 0; i < count; i++)
        {
            var from = start + i * step;
            var to = Math.Min(from + step, limit);
            var first = Math.Min((int)Math.Floor(from), limit - 1);
            var last = Math.Max(first + 1, Math.Min((int)Math.Ceiling(to), limit));
            var weights = new float[last - first];
            double total = 0;
            for (var s = first; s < last; s++)
            {
                var cover = Math.Min(to, s + 1) - Math.Max(from, s);
                weights[s - first] = (float)Math.Max(cover, 0);
                total += Math.Max(cover, 0);
            }
            if (total <= 0)
            {
                weights[0] = 1;
                total = 1;
            }
            for (var k = 0; k < weights.Length; k++)
            {
                weights[k] = (float)(weights[k] / total);
            }
            result[i] = (first, weights);
        }
        return result;
    }
}
