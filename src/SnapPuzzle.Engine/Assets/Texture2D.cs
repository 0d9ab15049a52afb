namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// A decoded picture: rows from the top, four bytes per pixel in R, G, B, A order,
/// not premultiplied.
/// </summary>
public sealed class Texture2D
{
    private static long s_edits;
    private byte[] m_pixels;

    public Texture2D(string name, int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"{width} x {height} RGBA needs {(long)width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        }
        Name = name;
        Width = width;
        Height = height;
        m_pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The RGBA bytes; empty once the texture was released with its bundle.</summary>
    public ReadOnlyMemory<byte> Pixels => m_pixels;

    /// <summary>The atlas whose sprites are cut from this texture, when it is one's; hosts may pack its sprites as they see fit.</summary>
    public SpriteAtlas? Atlas { get; internal set; }

    /// <summary>Grows by one at every <see cref="Apply"/>, so a host holding a copy knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces every pixel; the change is seen by hosts once <see cref="Apply"/> is called.</summary>
    public void SetPixels(ReadOnlySpan<byte> pixels)
    {
        if (pixels.Length != m_pixels.Length)
        {
            throw new ArgumentException($"{Width} x {Height} RGBA needs {m_pixels.Length} bytes, got {pixels.Length}", nameof(pixels));
        }

        pixels.CopyTo(m_pixels);
    }

    /// <summary>Grows at every <see cref="Apply"/> of any texture, so a host can tell at one look that no pixels changed anywhere.</summary>
    public static long Edits => Interlocked.Read(ref s_edits);

    /// <summary>Publishes the pixels written since the last call.</summary>
    public void Apply()
    {
        Version++;
        Interlocked.Increment(ref s_edits);
    }

    internal void Release() => m_pixels = [];
}
