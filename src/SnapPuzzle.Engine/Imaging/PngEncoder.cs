using System.Buffers.Binary;
using System.IO.Compression;

namespace SnapPuzzle.Engine.Imaging;

/// <summary>
/// Writes RGBA pixels as a PNG file: 8-bit truecolour, without the alpha channel when every
/// pixel is opaque, each row under the filter that leaves it the smallest sum of differences
/// (the usual heuristic), deflated at zlib's smallest setting. Equal pixels give equal bytes.
/// </summary>
public static class PngEncoder
{
    /// <summary>The PNG file of <paramref name="width"/> × <paramref name="height"/> RGBA pixels, rows from the top, not premultiplied.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, PngFormat.kMaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, PngFormat.kMaxSide);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{width} x {height} RGBA needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        var colourType = IsOpaque(rgba) ? PngFormat.kColourRgb : PngFormat.kColourRgba;
        var pixelBytes = PngFormat.BytesPerPixel(colourType);
        var rowBytes = width * pixelBytes;

        using var output = new MemoryStream();
        output.Write(PngFormat.Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = colourType;
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        PngFormat.WriteChunk(output, PngFormat.Header, header);

        using var compressed = new MemoryStream();
        using (var deflater = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var previous = new byte[rowBytes];
            var current = new byte[rowBytes];
            var candidate = new byte[rowBytes];
            var best = new byte[rowBytes + 1];
            for (var y = 0; y < height; y++)
            {
                TakeRow(rgba.Slice(y * width * 4, width * 4), current, pixelBytes);
                var bestSum = long.MaxValue;
                for (var filter = PngFormat.kFilterNone; filter <= PngFormat.kFilterPaeth; filter++)
                {
                    Filter(filter, current, previous, candidate, pixelBytes);
                    var sum = SumOfDifferences(candidate);
                    if (sum < bestSum)
                    {
                        bestSum = sum;
                        best[0] = filter;
                        candidate.CopyTo(best, 1);
                    }
                }

                deflater.Write(best);
                (previous, current) = (current, previous);
            }
        }

        PngFormat.WriteChunk(output, PngFormat.Data, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        PngFormat.WriteChunk(output, PngFormat.End, []);
        return output.ToArray();
    }

    private static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return true;
    }

    private static void TakeRow(ReadOnlySpan<byte> rgba, Span<byte> row, int pixelBytes)
    {
        if (pixelBytes == 4)
        {
            rgba.CopyTo(row);
            return;
        }

        for (int from = 0, to = 0; to < row.Length; from += 4, to += 3)
        {
            row[to] = rgba[from];
            row[to + 1] = rgba[from + 1];
            row[to + 2] = rgba[from + 2];
        }
    }

    private static void Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output, int pixelBytes)
    {
        for (var i = 0; i < row.Length; i++)
        {
            var left = i >= pixelBytes ? row[i - pixelBytes] : (byte)0;
            var upperLeft = i >= pixelBytes ? above[i - pixelBytes] : (byte)0;
            output[i] = filter switch
            {
                PngFormat.kFilterSub => (byte)(row[i] - left),
                PngFormat.kFilterUp => (byte)(row[i] - above[i]),
                PngFormat.kFilterAverage => (byte)(row[i] - ((left + above[i]) >> 1)),
                PngFormat.kFilterPaeth => (byte)(row[i] - PngFormat.Paeth(left, above[i], upperLeft)),
                _ => row[i],
            };
        }
    }

    /// <summary>Filtered bytes read as signed: the row that stays closest to zero usually deflates best.</summary>
    private static long SumOfDifferences(ReadOnlySpan<byte> filtered)
    {
        long sum = 0;
        foreach (var b in filtered)
        {
            sum += Math.Abs((int)(sbyte)b);
        }

        return sum;
    }
}
