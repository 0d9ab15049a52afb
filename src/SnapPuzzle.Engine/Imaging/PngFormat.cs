using System.Buffers.Binary;
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Engine.Imaging;

/// <summary>
/// The parts of the PNG format both directions share: the signature, chunk framing, the five
/// row filters and the Paeth predictor. Only 8-bit truecolour, with or without alpha, and
/// without interlacing is read and written.
/// </summary>
internal static class PngFormat
{
    public const byte kColourRgb = 2;
    public const byte kColourRgba = 6;

    public const byte kFilterNone = 0;
    public const byte kFilterSub = 1;
    public const byte kFilterUp = 2;
    public const byte kFilterAverage = 3;
    public const byte kFilterPaeth = 4;

    /// <summary>Larger sides than this are refused before anything is allocated for them.</summary>
    public const int kMaxSide = 16384;

    public static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static ReadOnlySpan<byte> Header => "IHDR"u8;

    public static ReadOnlySpan<byte> Data => "IDAT"u8;

    public static ReadOnlySpan<byte> End => "IEND"u8;

    public static int BytesPerPixel(byte colourType) => colourType == kColourRgba ? 4 : 3;

    public static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Continue(Crc32.Continue(Crc32.kStart, type), data) ^ Crc32.kStart);
        output.Write(word);
    }

    /// <summary>The predictor of the Paeth filter: whichever neighbour is closest to left + up - upper left.</summary>
    public static byte Paeth(byte left, byte up, byte upperLeft)
    {
        var estimate = left + up - upperLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpperLeft = Math.Abs(estimate - upperLeft);
        if (toLeft <= toUp && toLeft <= toUpperLeft)
        {
            return left;
        }

        return toUp <= toUpperLeft ? up : upperLeft;
    }
}
