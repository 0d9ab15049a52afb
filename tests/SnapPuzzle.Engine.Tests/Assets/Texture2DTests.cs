/*
 * Checks that SetPixels replaces the pixels without raising Version, that Apply raises it, and
 * that a buffer of the wrong size changes nothing.
 */
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Engine.Tests.Assets;

public sealed class Texture2DTests
{
    [Fact]
    public void Rewritten_pixels_are_published_by_apply_for_hosts_to_upload_again()
    {
        // One by two pixels at four bytes each need exactly 8 bytes.
        var texture = new Texture2D("t", 1, 2, new byte[8]);

        texture.SetPixels([1, 2, 3, 4, 5, 6, 7, 8]);
        Assert.Equal(0, texture.Version);
        texture.Apply();

        Assert.Equal(1, texture.Version);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, texture.Pixels.ToArray());
    }

    [Fact]
    public void Pixels_of_another_size_are_refused_and_the_old_ones_stay()
    {
        var texture = new Texture2D("t", 1, 1, [9, 9, 9, 9]);

        // Eight bytes are two pixels, while this texture holds one.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new byte[8]));
        Assert.Equal(new byte[] { 9, 9, 9, 9 }, texture.Pixels.ToArray());
    }
}
