/*
 * Turns RGBA pixels into a PNG file held in memory: signature, header chunk, a single data chunk
 * and the end chunk. Encode picks the colour type by scanning the alpha bytes, then for each row
 * lets TakeRow drop unused alpha, ChooseFilter pick a filter and Filter apply it before the result
 * goes to the compressor. Two row buffers swap roles so that the unfiltered row above is at hand.
 * ChooseFilter and Filter must compute the same five differences, and PngDecoder must be able to
 * reverse them.
 */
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
        // With both sides capped at 16384 the product is at most 1,073,741,824, so it fits an int;
        // the side checks have to come first.
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{width} x {height} RGBA needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        // A single pixel with alpha below 255 makes the whole picture RGBA; otherwise leaving
        // alpha out saves a quarter of the bytes before compression.
        var colourType = IsOpaque(rgba) ? PngFormat.kColourRgb : PngFormat.kColourRgba;
        var pixelBytes = PngFormat.BytesPerPixel(colourType);
        var rowBytes = width * pixelBytes;

        using var output = new MemoryStream();
        output.Write(PngFormat.Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        // Eight bits per channel; the zeros further down select the standard compression and
        // filter methods and no interlacing.
        header[8] = 8;
        header[9] = colourType;
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        PngFormat.WriteChunk(output, PngFormat.Header, header);

        using var compressed = new MemoryStream();
        // The inner block must close before the data chunk is written, because disposing the
        // compressor writes out its last bytes. leaveOpen keeps the memory stream usable
        // afterwards.
        using (var deflater = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Starts as zeros, standing in for the missing row above the first one; the decoder
            // begins the same way.
            var previous = new byte[rowBytes];
            var current = new byte[rowBytes];
            var filtered = new byte[rowBytes + 1];
            for (var y = 0; y < height; y++)
            {
                TakeRow(rgba.Slice(y * width * 4, width * 4), current, pixelBytes);
                // The filter number leads the row, so the decoder can undo each row by its own
                // filter.
                filtered[0] = ChooseFilter(current, previous, pixelBytes);
                Filter(filtered[0], current, previous, filtered.AsSpan(1), pixelBytes);
                deflater.Write(filtered);
                (previous, current) = (current, previous);
            }
        }

        // GetBuffer exposes the whole backing array, which can be longer than what was written, so
        // it is cut to the stream's length.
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

    /// <summary>
    /// Copies one row in the layout being stored. The loop is bounded by the output row, whose
    /// length is a multiple of three here.
    /// </summary>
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

    /// <summary>
    /// The filter that leaves the row the smallest sum of differences, its bytes read as signed:
    /// the row that stays closest to zero usually deflates best. All five are summed in one pass.
    /// </summary>
    private static byte ChooseFilter(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int pixelBytes)
    {
        long none = 0, sub = 0, up = 0, average = 0, paeth = 0;
        for (var i = 0; i < row.Length; i++)
        {
            int x = row[i], b = above[i];
            // Neighbours are whole pixels away, so red is compared with red; left of the first
            // pixel they count as zero.
            int a = i >= pixelBytes ? row[i - pixelBytes] : 0;
            int c = i >= pixelBytes ? above[i - pixelBytes] : 0;
            none += Math.Abs((int)(sbyte)x);
            // Read as signed, a wrapped difference of 255 counts as 1, not 255. Widening to int
            // before Abs matters: Math.Abs on an sbyte of -128 throws.
            sub += Math.Abs((int)(sbyte)(x - a));
            up += Math.Abs((int)(sbyte)(x - b));
            average += Math.Abs((int)(sbyte)(x - ((a + b) >> 1)));
            paeth += Math.Abs((int)(sbyte)(x - PngFormat.Paeth((byte)a, (byte)b, (byte)c)));
        }

        var best = PngFormat.kFilterNone;
        var smallest = none;
        Span<long> sums = [none, sub, up, average, paeth];
        // The sums are listed in the order of the filter numbers 0 to 4, so a filter number is
        // also its index. The strict comparison gives a tie to the lower number: sums of 40, 25,
        // 25, 30, 28 choose kFilterSub.
        for (var filter = PngFormat.kFilterSub; filter <= PngFormat.kFilterPaeth; filter++)
        {
            if (sums[filter] < smallest)
            {
                smallest = sums[filter];
                best = filter;
            }
        }

        return best;
    }

    /// <summary>
    /// Writes the differences for one row, using the unfiltered bytes of both rows as neighbours.
    /// Subtraction wraps to a byte: 4 after 10 is stored as 250, and the decoder's wrapped addition
    /// restores it.
    /// </summary>
    private static void Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output, int pixelBytes)
    {
        switch (filter)
        {
            case PngFormat.kFilterSub:
                for (var i = 0; i < row.Length; i++)
                {
                    output[i] = (byte)(row[i] - (i >= pixelBytes ? row[i - pixelBytes] : 0));
                }

                break;
            case PngFormat.kFilterUp:
                for (var i = 0; i < row.Length; i++)
                {
                    output[i] = (byte)(row[i] - above[i]);
                }

                break;
            case PngFormat.kFilterAverage:
                for (var i = 0; i < row.Length; i++)
                {
                    // Halving rounds down, as in the decoder; any other rounding would shift
                    // rebuilt values by one.
                    output[i] = (byte)(row[i] - (((i >= pixelBytes ? row[i - pixelBytes] : 0) + above[i]) >> 1));
                }

                break;
            case PngFormat.kFilterPaeth:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= pixelBytes ? row[i - pixelBytes] : (byte)0;
                    var upperLeft = i >= pixelBytes ? above[i - pixelBytes] : (byte)0;
                    output[i] = (byte)(row[i] - PngFormat.Paeth(left, above[i], upperLeft));
                }

                break;
            // kFilterNone lands here and stores the row unchanged.
            default:
                row.CopyTo(output);
                break;
        }
    }
}
