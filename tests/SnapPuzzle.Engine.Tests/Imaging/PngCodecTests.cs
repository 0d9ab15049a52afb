/*
 * Tests the PNG encoder and decoder against each other, the encoder against StbImageSharp, and the
 * decoder against spoiled files. Pixels makes the pictures from a seed based on their size, so
 * each run sees the same bytes. The spoiling helpers use fixed offsets and so depend on the
 * encoder writing its image data chunk straight after the header chunk.
 */
using System.Buffers.Binary;
using SnapPuzzle.Engine.Imaging;
using StbImageSharp;

namespace SnapPuzzle.Engine.Tests.Imaging;

public sealed class PngCodecTests
{
    /// <summary>
    /// The signature takes 8 bytes, the header chunk's length and type 8, width and height 8 and
    /// the bit depth 1, which makes 25.
    /// </summary>
    private const int kColourTypeAt = 25;

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(5, 3, true)]
    [InlineData(33, 17, true)]
    [InlineData(1, 1, false)]
    [InlineData(33, 17, false)]
    public void Pixels_come_back_exactly_and_opaque_pictures_drop_their_alpha(int width, int height, bool opaque)
    {
        var pixels = Pixels(width, height, opaque);

        var png = PngEncoder.Encode(width, height, pixels);
        var decoded = PngDecoder.Decode(png);

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Rgba);
        // Colour type 2 is RGB and 6 is RGB with alpha. An opaque picture still compares equal
        // above because decoding gives alpha 255 back.
        Assert.Equal(opaque ? 2 : 6, png[kColourTypeAt]);
    }

    [Fact]
    public void Another_decoder_reads_the_file_as_the_same_picture()
    {
        var pixels = Pixels(40, 9, opaque: false);

        // An independent reader catches mistakes that the encoder and decoder share.
        var image = ImageResult.FromMemory(PngEncoder.Encode(40, 9, pixels), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal(pixels, image.Data);
    }

    [Fact]
    public void A_smooth_picture_is_stored_smaller_than_its_raw_pixels()
    {
        var pixels = new byte[256 * 256 * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // i / 4 is the pixel number, so pixel 257 is column 1 of row 1.
            var (x, y) = (i / 4 % 256, i / 4 / 256);
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)x, (byte)y, (byte)((x + y) / 2), 255);
        }

        // The raw pixels are 262144 bytes, so the file must stay under 13107.
        Assert.True(PngEncoder.Encode(256, 256, pixels).Length < pixels.Length / 20);
    }

    /// <summary>
    /// Pairs a label with a function that spoils a good file. Offsets 24, 25 and 28 are the
    /// header's bit depth, colour type and interlace bytes. The last 12 bytes are the end chunk, so
    /// cutting them leaves the image data whole.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "not a PNG", png => [.. "GIF89a"u8, .. png[6..]] },
        { "cut in its image data", png => png[..(png.Length / 2)] },
        { "without its end", png => png[..^12] },
        { "16 bits a sample", png => WithHeaderByte(png, 24, 16) },
        { "greyscale", png => WithHeaderByte(png, 25, 0) },
        { "interlaced", png => WithHeaderByte(png, 28, 1) },
        { "an unknown filter", png => WithFirstRowFilter(png, 9) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_refused(string damage, Func<byte[], byte[]> spoil)
    {
        var png = spoil(PngEncoder.Encode(8, 8, Pixels(8, 8, opaque: true)));

        var error = Record.Exception(() => PngDecoder.Decode(png));

        // The cases share this assertion, so the message names the damage and what was thrown, if
        // anything.
        Assert.True(error is InvalidDataException, $"{damage}: {error?.GetType().Name ?? "no error"}");
    }

    private static byte[] Pixels(int width, int height, bool opaque)
    {
        var pixels = new byte[width * height * 4];
        var random = new Random(width * 31 + height);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // Half noise, half gradient, so that rows choose different filters.
            var smooth = i / 4 % width < width / 2;
            // In the left half red follows the column and green the row. At width 1 that half is
            // empty, so the pixel is pure noise.
            pixels[i] = smooth ? (byte)(i / 4 % width * 3) : (byte)random.Next(256);
            pixels[i + 1] = smooth ? (byte)(i / 4 / width * 5) : (byte)random.Next(256);
            pixels[i + 2] = (byte)random.Next(256);
            // Cases that are not opaque need at least one alpha below 255; at 1 x 1 that rests on
            // the fourth number drawn from the seed.
            pixels[i + 3] = opaque ? (byte)255 : (byte)random.Next(256);
        }

        return pixels;
    }

    private static byte[] WithHeaderByte(byte[] png, int at, byte value)
    {
        var copy = (byte[])png.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>The file with the first row's filter byte replaced, the image data deflated anew.</summary>
    private static byte[] WithFirstRowFilter(byte[] png, byte filter)
    {
        // The image data chunk starts after the 8-byte signature and the 25-byte header chunk,
        // with its length first.
        var dataAt = 8 + 25;
        var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(dataAt));
        using var inflated = new MemoryStream();
        using (var inflater = new System.IO.Compression.ZLibStream(new MemoryStream(png, dataAt + 8, length), System.IO.Compression.CompressionMode.Decompress))
        {
            inflater.CopyTo(inflated);
        }

        var rows = inflated.ToArray();
        // Each row begins with its filter byte, so byte 0 belongs to the first row. PNG defines
        // filters 0 to 4, which makes 9 unknown.
        rows[0] = filter;
        using var deflated = new MemoryStream();
        // Disposing the deflater writes out its last bytes, so this block must end before the
        // length is taken; leaveOpen keeps the memory stream usable until then.
        using (var deflater = new System.IO.Compression.ZLibStream(deflated, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            deflater.Write(rows);
        }

        using var output = new MemoryStream();
        output.Write(png, 0, dataAt);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, (int)deflated.Length);
        output.Write(word);
        output.Write("IDAT"u8);
        output.Write(deflated.ToArray());
        output.Write(word);
        // The old chunk took its data plus 12 bytes for length, type and checksum; what follows it
        // is copied unchanged.
        output.Write(png, dataAt + 12 + length, png.Length - dataAt - 12 - length);
        return output.ToArray();
    }
}
