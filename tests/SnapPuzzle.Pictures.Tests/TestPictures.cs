/*
 * Builds RGBA pictures from a colour function and encodes them with the StbImageWriteSharp writer,
 * so tests know what each pixel should be. Cells builds on Filled and CellColour, and tests call
 * CellColour again to get the colour they expect. PngHeader writes its bytes by hand, which lets a
 * test claim a huge size without allocating the pixels.
 */
using StbImageWriteSharp;

namespace SnapPuzzle.Pictures.Tests;

/// <summary>Small pictures made in code, and the files they encode to.</summary>
internal static class TestPictures
{
    /// <summary>A grid of <paramref name="columns"/> × <paramref name="rows"/> cells of <paramref name="cell"/> pixels, each its own colour.</summary>
    public static Picture Cells(int columns, int rows, int cell) => Filled(columns * cell, rows * cell, (x, y) => CellColour(y / cell * columns + x / cell));

    /// <summary>
    /// The casts keep the low eight bits, so red at index 7 is 280 - 256 = 24. Red repeats only
    /// after 32 indexes, which keeps the cells of a smaller grid distinct. Index 5 gives (200, 105,
    /// 65).
    /// </summary>
    public static (byte R, byte G, byte B) CellColour(int index) => ((byte)(index * 40), (byte)(255 - index * 30), (byte)(index * 13 % 256));

    public static Picture Filled(int width, int height, Func<int, int, (byte R, byte G, byte B)> colour)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b) = colour(x, y);
                // Rows run from the top with no padding: in a picture 30 wide, pixel (2, 1) starts
                // at (30 + 2) × 4 = 128.
                var at = ((y * width) + x) * 4;
                pixels[at] = r;
                pixels[at + 1] = g;
                pixels[at + 2] = b;
                pixels[at + 3] = 255;
            }
        }

        return new Picture(width, height, pixels);
    }

    /// <summary>
    /// JPEG loses detail and drops alpha, so a picture read back from it can be relied on for its
    /// size but not for its exact pixels.
    /// </summary>
    public static byte[] Encode(Picture picture, string format)
    {
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        switch (format)
        {
            case "png":
                writer.WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
                break;
            case "jpg":
                writer.WriteJpg(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream, 90);
                break;
            case "bmp":
                writer.WriteBmp(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
                break;
            case "tga":
                writer.WriteTga(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
                break;
            default:
                throw new ArgumentException("no encoder for " + format, nameof(format));
        }

        return stream.ToArray();
    }

    /// <summary>The first bytes of a PNG whose header claims <paramref name="width"/> × <paramref name="height"/> pixels, with no pixel data after them.</summary>
    public static byte[] PngHeader(int width, int height)
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        // One IHDR chunk: a four-byte length, a four-byte type, 13 bytes of data and a four-byte
        // checksum. PNG numbers are big-endian, so the length 13 goes in the last byte of its
        // field.
        var header = new byte[25];
        header[3] = 13;
        "IHDR"u8.CopyTo(header.AsSpan(4));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(8), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(12), height);
        // Eight bits a channel, then colour type 6, which is RGB with alpha.
        header[16] = 8;
        header[17] = 6;
        return [.. signature, .. header];
    }
}
