/*
 * Ties a pixel array to its dimensions, checked once at construction: four bytes a pixel, with no
 * padding between rows.
 */
namespace SnapPuzzle.Pictures;

/// <summary>A decoded picture: rows from the top, RGBA bytes, not premultiplied.</summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Multiplied as long because 30000 x 30000 x 4 is 3.6 billion, which would wrap in int.
        if (pixels.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"{width} x {height} RGBA needs {(long)width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        }
        Width = width;
        Height = height;
        // The array is kept, not copied, so a caller's later writes to it change this picture.
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }
}
