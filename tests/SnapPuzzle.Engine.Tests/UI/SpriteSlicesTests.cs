using System.Numerics;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.UI;

namespace SnapPuzzle.Engine.Tests.UI;

public sealed class SpriteSlicesTests
{
    /// <summary>A 20 × 20 sprite at (10, 30) of a 64 × 64 texture, borders left 4, bottom 2, right 6, top 8.</summary>
    private static readonly Sprite s_sprite = new(
        "panel", new Texture2D("ui", 64, 64, new byte[64 * 64 * 4]), new PixelRect(10, 30, 20, 20), new Vector2(0.5f), new SpriteBorder(4, 2, 6, 8));

    private static SpriteSlice[] Slices(Rect local, float multiplier = 1f)
    {
        var slices = new SpriteSlice[9];
        return slices[..SpriteSlices.Compute(s_sprite, local, multiplier, slices)];
    }

    [Fact]
    public void CornersKeepTheirSizeAndTheMiddleStretches()
    {
        var slices = Slices(new Rect(0f, 0f, 200f, 100f));

        Assert.Equal(9, slices.Length);

        // Bottom-left corner: 4 × 2 on screen, from the sprite's last two rows.
        Assert.Equal(new SpriteSlice(new Rect(0f, 0f, 4f, 2f), new Rect(10f, 48f, 4f, 2f)), slices[0]);

        // Middle: everything between the borders, from the sprite's inner part.
        Assert.Equal(new SpriteSlice(new Rect(4f, 2f, 190f, 90f), new Rect(14f, 38f, 10f, 10f)), slices[4]);

        // Top-right corner: 6 × 8, from the sprite's first rows.
        Assert.Equal(new SpriteSlice(new Rect(194f, 92f, 6f, 8f), new Rect(24f, 30f, 6f, 8f)), slices[8]);
    }

    [Fact]
    public void ARectangleNarrowerThanTheBordersShrinksThemInProportion()
    {
        var slices = Slices(new Rect(0f, 0f, 5f, 100f));

        // 4 + 6 = 10 pixels of border in 5: halved, and no middle column is left.
        Assert.Equal(6, slices.Length);
        Assert.Equal(2f, slices[0].Local.Width);
        Assert.Equal(3f, slices[1].Local.Width);
        Assert.Equal(2f, slices[1].Local.X);
    }

    [Fact]
    public void AMultiplierDrawsTheBorderSmallerFromTheSamePixels()
    {
        var corner = Slices(new Rect(0f, 0f, 200f, 100f), multiplier: 2f)[0];

        Assert.Equal(new Rect(0f, 0f, 2f, 1f), corner.Local);
        Assert.Equal(new Rect(10f, 48f, 4f, 2f), corner.Source);
    }
}
