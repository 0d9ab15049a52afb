using StbImageSharp;

namespace SnapPuzzle.Pictures;

/// <summary>
/// Reads picture files (JPEG, PNG, BMP, GIF's first frame, TGA, PSD) into RGBA pictures. The size
/// is read from the header first, so a picture too large to decode is refused before any pixel
/// is unpacked.
/// </summary>
public static class PictureReader
{
    /// <summary>The longest side decoded, in pixels.</summary>
    public const int kMaxSide = 12000;

    /// <summary>The most pixels decoded: 48 megapixels, about 190 MB unpacked.</summary>
    public const long kMaxPixels = 48_000_000;

    /// <summary>The picture in <paramref name="bytes"/>; a <see cref="PictureException"/> says why there is none.</summary>
    public static Picture Read(byte[] bytes)
    {
        var (width, height) = ReadSize(bytes);
        if (width > kMaxSide || height > kMaxSide || (long)width * height > kMaxPixels)
        {
            throw new PictureException(PictureProblem.TooLarge, $"the picture is {width} x {height} pixels; at most {kMaxSide} a side and {kMaxPixels / 1_000_000} megapixels are read");
        }

        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Picture(image.Width, image.Height, image.Data);
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            // The decoder reports a damaged or cut-off file with whichever of these its parser runs into.
            throw new PictureException(PictureProblem.Damaged, $"the picture is damaged or incomplete ({error.Message})", error);
        }
    }

    /// <summary>Width and height from the file's header, without decoding it.</summary>
    public static (int Width, int Height) ReadSize(byte[] bytes)
    {
        if (PictureHeader.TryReadSize(bytes, out var width, out var height))
        {
            return (width, height);
        }

        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException or EndOfStreamException)
        {
            throw new PictureException(PictureProblem.NotAPicture, "the file is not a picture the game can read", error);
        }

        if (info is not { Width: > 0, Height: > 0 } header)
        {
            throw new PictureException(PictureProblem.NotAPicture, "the file is not a picture the game can read");
        }

        return (header.Width, header.Height);
    }
}
