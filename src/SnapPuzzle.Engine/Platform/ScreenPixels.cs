using StbImageWriteSharp;

namespace SnapPuzzle.Engine.Platform;

/// <summary>A picture of the screen: 8-bit red, green and blue per pixel, rows from the top, no padding.</summary>
public sealed class ScreenPixels
{
    public ScreenPixels(int width, int height, byte[] rgb)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgb);
        if (rgb.LongLength != 3L * width * height)
        {
            throw new ArgumentException($"{width} x {height} pixels take {3L * width * height} bytes, not {rgb.LongLength}", nameof(rgb));
        }
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgb { get; }

    /// <summary>The picture as a PNG file of 8-bit RGB.</summary>
    public byte[] EncodeToPng()
    {
        using var png = new MemoryStream();
        new ImageWriter().WritePng(Rgb, Width, Height, ColorComponents.RedGreenBlue, png);
        return png.ToArray();
    }
}
