/*
 * Turns the bytes of a PNG file into RGBA pixels in two stages. Decode first walks the chunks,
 * taking the size and colour type from ReadHeader and only noting where each piece of image data
 * lies. Inflate then joins and decompresses those pieces, and Unfilter rebuilds the rows from the
 * top down, since a row can depend on the one above it. Expand widens each finished row to four
 * bytes per pixel. No state outlives a call, and the size limits checked in ReadHeader keep the
 * later int arithmetic from overflowing.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SnapPuzzle.Engine.Imaging;

/// <summary>
/// Reads the PNG files <see cref="PngEncoder"/> writes (8-bit truecolour with or without alpha,
/// not interlaced) into RGBA pixels, rows from the top. Chunk checksums are not checked: the
/// bundle that carries the file has checked its bytes already. Anything else, and any damage
/// found, throws <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    /// <summary>
    /// Returns pixels only once a header, at least one data chunk and the end chunk have been seen;
    /// bytes after the end chunk are ignored.
    /// </summary>
    public static DecodedPng Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < PngFormat.Signature.Length || !png[..PngFormat.Signature.Length].SequenceEqual(PngFormat.Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0;
        byte colourType = 0;
        var sawEnd = false;
        // A span cannot be a list element, so the image data is kept as positions in the file. The
        // pieces form one compressed stream and must stay in file order.
        var data = new List<Range>();
        var at = PngFormat.Signature.Length;
        // A chunk takes 12 bytes besides its body: 4 of length, 4 of type and 4 of checksum. An
        // empty chunk at offset 8 therefore puts the next one at 20.
        while (at + 12 <= png.Length && !sawEnd)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            // Subtracting on the right avoids adding to a length near int.MaxValue, which would
            // wrap and pass the test. The loop condition keeps the right side from being negative.
            if (length < 0 || length > png.Length - at - 12)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            var type = png.Slice(at + 4, 4);
            var body = png.Slice(at + 8, length);
            if (type.SequenceEqual(PngFormat.Header))
            {
                (width, height, colourType) = ReadHeader(body);
            }
            else if (type.SequenceEqual(PngFormat.Data))
            {
                data.Add(new Range(at + 8, at + 8 + length));
            }
            else if (type.SequenceEqual(PngFormat.End))
            {
                sawEnd = true;
            }
            else if ((type[0] & 0x20) == 0)
            {
                // Bit 0x20 of the first type byte is set for a lower-case letter, which marks a
                // chunk readers may skip: tEXt (0x74) is passed over, PLTE (0x50) stops here.
                throw new InvalidDataException($"an unknown critical chunk {System.Text.Encoding.ASCII.GetString(type)}");
            }

            at += length + 12;
        }

        // ReadHeader refuses a width of zero, so zero here means no header was seen.
        if (width == 0 || data.Count == 0 || !sawEnd)
        {
            throw new InvalidDataException("the header, the image data or the end is missing");
        }

        var pixelBytes = PngFormat.BytesPerPixel(colourType);
        var rowBytes = width * pixelBytes;
        // Each row is preceded by one filter byte. At the largest size, 16384 x 16384 RGBA, this
        // comes to 65537 * 16384 = 1,073,758,208 bytes, still within int.
        var filtered = new byte[(rowBytes + 1) * height];
        Inflate(png, data, filtered);
        var rgba = new byte[width * height * 4];
        Unfilter(filtered, rgba, width, height, pixelBytes);
        return new DecodedPng(width, height, rgba);
    }

    private static (int Width, int Height, byte ColourType) ReadHeader(ReadOnlySpan<byte> header)
    {
        if (header.Length != 13)
        {
            throw new InvalidDataException("a damaged header");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(header);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[4..]);
        if (width <= 0 || height <= 0 || width > PngFormat.kMaxSide || height > PngFormat.kMaxSide)
        {
            throw new InvalidDataException($"a picture of {width} x {height} pixels");
        }

        var colourType = header[9];
        // Bytes 8 to 12 are the bit depth, colour type, compression method, filter method and
        // interlace method.
        if (header[8] != 8 || colourType is not (PngFormat.kColourRgb or PngFormat.kColourRgba) || header[10] != 0 || header[11] != 0 || header[12] != 0)
        {
            throw new InvalidDataException($"bit depth {header[8]}, colour type {colourType}, interlace {header[12]}: only 8-bit RGB or RGBA without interlacing is read");
        }

        return (width, height, colourType);
    }

    /// <summary>
    /// The length of filtered decides how much is read: it is filled completely, or a stream that
    /// runs short is reported as InvalidDataException like other damage.
    /// </summary>
    private static void Inflate(ReadOnlySpan<byte> png, List<Range> data, byte[] filtered)
    {
        var compressed = new MemoryStream();
        foreach (var range in data)
        {
            compressed.Write(png[range]);
        }

        compressed.Position = 0;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            inflater.ReadExactly(filtered);
        }
        catch (EndOfStreamException error)
        {
            throw new InvalidDataException("the image data ends early", error);
        }
    }

    private static void Unfilter(byte[] filtered, byte[] rgba, int width, int height, int pixelBytes)
    {
        var rowBytes = width * pixelBytes;
        // Still all zero when the top row is read, which is what the filters expect where no row
        // lies above.
        var previous = new byte[rowBytes];
        var current = new byte[rowBytes];
        for (var y = 0; y < height; y++)
        {
            var start = y * (rowBytes + 1);
            var filter = filtered[start];
            var row = filtered.AsSpan(start + 1, rowBytes);
            switch (filter)
            {
                case PngFormat.kFilterNone:
                    row.CopyTo(current);
                    break;
                case PngFormat.kFilterSub:
                    row[..pixelBytes].CopyTo(current);
                    for (var i = pixelBytes; i < rowBytes; i++)
                    {
                        // The cast keeps the low 8 bits and so undoes the encoder's wrapped
                        // subtraction: a stored 250 with 10 to its left gives 260, kept as 4. The
                        // left byte must be the rebuilt one, hence current and not row.
                        current[i] = (byte)(row[i] + current[i - pixelBytes]);
                    }

                    break;
                case PngFormat.kFilterUp:
                    for (var i = 0; i < rowBytes; i++)
                    {
                        current[i] = (byte)(row[i] + previous[i]);
                    }

                    break;
                case PngFormat.kFilterAverage:
                    for (var i = 0; i < pixelBytes; i++)
                    {
                        current[i] = (byte)(row[i] + (previous[i] >> 1));
                    }

                    for (var i = pixelBytes; i < rowBytes; i++)
                    {
                        // The two neighbours are added as int before halving, so 255 and 255
                        // average to 255 instead of wrapping first.
                        current[i] = (byte)(row[i] + ((current[i - pixelBytes] + previous[i]) >> 1));
                    }

                    break;
                case PngFormat.kFilterPaeth:
                    for (var i = 0; i < pixelBytes; i++)
                    {
                        // With left and upper left both zero, the Paeth predictor comes out as the
                        // byte above, so it is added directly.
                        current[i] = (byte)(row[i] + previous[i]);
                    }

                    for (var i = pixelBytes; i < rowBytes; i++)
                    {
                        current[i] = (byte)(row[i] + PngFormat.Paeth(current[i - pixelBytes], previous[i], previous[i - pixelBytes]));
                    }

                    break;
                default:
                    throw new InvalidDataException($"row {y} has unknown filter {filter}");
            }

            // The rebuilt row keeps its stored layout for the next row's filter. After the swap
            // the older buffer is reused without clearing, because each filter case overwrites it
            // whole.
            Expand(current, rgba.AsSpan(y * width * 4, width * 4), pixelBytes);
            (previous, current) = (current, previous);
        }
    }

    private static void Expand(ReadOnlySpan<byte> row, Span<byte> rgba, int pixelBytes)
    {
        if (pixelBytes == 4)
        {
            row.CopyTo(rgba);
            return;
        }

        for (int from = 0, to = 0; from < row.Length; from += 3, to += 4)
        {
            rgba[to] = row[from];
            rgba[to + 1] = row[from + 1];
            rgba[to + 2] = row[from + 2];
            rgba[to + 3] = 255;
        }
    }
}
