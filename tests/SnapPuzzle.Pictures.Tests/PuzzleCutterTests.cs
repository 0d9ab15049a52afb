/*
 * Checks how PuzzleCutter sizes the pieces, names and places the sprites, and carries the
 * picture's colours into the atlas. PieceSize is tested alone with plain numbers, then Cut on
 * pictures whose cells match the grid, so that cell i must end up in sprite i. Resampler, which
 * does the scaling, gets a case small enough to work out by hand.
 */
namespace SnapPuzzle.Pictures.Tests;

public sealed class PuzzleCutterTests
{
    /// <summary>
    /// 1600 × 900 shrinks by 0.4 to 640 × 360, so a 2 × 2 grid has pieces of 320 × 180. 300 × 300
    /// is enlarged instead, and 640 / 3 is rounded down to 213, leaving a board of 639.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 2, 2, 320, 180)]
    [InlineData(1065, 1600, 4, 3, 142, 160)]
    [InlineData(2560, 1600, 4, 5, 128, 100)]
    [InlineData(300, 300, 3, 3, 213, 213)]
    public void APictureFitsTheBoardInEqualPieces(int width, int height, int rows, int columns, int pieceWidth, int pieceHeight)
    {
        var size = PuzzleCutter.PieceSize(width, height, rows, columns, 640);

        Assert.Equal((pieceWidth, pieceHeight), size);
        Assert.True(size.Width * columns <= 640 && size.Height * rows <= 640);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(4, 5)]
    [InlineData(1, 1)]
    public void PiecesAreNamedRowMajorFromZeroAndTileThePicture(int rows, int columns)
    {
        var atlas = PuzzleCutter.Cut("pic", TestPictures.Cells(columns, rows, 8), rows, columns, 640);

        Assert.Equal(rows * columns, atlas.SpriteCount);
        for (var i = 0; i < rows * columns; i++)
        {
            var rect = atlas.GetSprite("pic_" + i)!.Rect;
            Assert.Equal(i % columns * rect.Width, rect.X);
            Assert.Equal(i / columns * rect.Height, rect.Y);
        }
        Assert.Equal(atlas.Texture.Width, atlas.Sprites[0].Rect.Width * columns);
        Assert.Equal(atlas.Texture.Height, atlas.Sprites[0].Rect.Height * rows);
    }

    [Fact]
    public void EachPieceShowsItsOwnCellOfThePicture()
    {
        // 3 × 2 cells of 100 pixels scale down to pieces of 64 pixels on a board of 192.
        var atlas = PuzzleCutter.Cut("pic", TestPictures.Cells(3, 2, 100), 2, 3, 192);

        for (var i = 0; i < 6; i++)
        {
            var rect = atlas.GetSprite("pic_" + i)!.Rect;
            // Byte offset of the piece's middle pixel, at four bytes a pixel. Piece 4 starts at
            // (64, 64), so its middle is (96, 96) and the offset is (96 × 192 + 96) × 4 = 74112.
            // The middle lies far from the edges, where scaling could blend neighbouring cells.
            var centre = ((rect.Y + rect.Height / 2) * atlas.Texture.Width + rect.X + rect.Width / 2) * 4;
            var pixels = atlas.Texture.Pixels.Span;
            Assert.Equal(TestPictures.CellColour(i), (pixels[centre], pixels[centre + 1], pixels[centre + 2]));
        }
    }

    [Fact]
    public void DownscalingAveragesTheCoveredPixels()
    {
        // The four greys 0, 100, 200 and 100 add up to 400, so their average is 100; copying the
        // first pixel would give 0.
        var source = new Picture(2, 2, [0, 0, 0, 255, 100, 100, 100, 255, 200, 200, 200, 255, 100, 100, 100, 255]);

        var scaled = Resampler.Resample(source, 0, 0, 2, 2, 1, 1);

        Assert.Equal([100, 100, 100, 255], scaled.Pixels);
    }

    /// <summary>
    /// Scaled to 640 wide, the picture is 0.32 pixels high, too little for four rows.
    /// </summary>
    [Fact]
    public void APictureTooNarrowForItsGridIsRefused()
    {
        Assert.Throws<ArgumentException>(() => PuzzleCutter.PieceSize(4000, 2, 4, 1, 640));
    }
}
