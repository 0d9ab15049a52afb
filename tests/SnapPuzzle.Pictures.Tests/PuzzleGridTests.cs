/*
 * Checks which grid PuzzleGrid.For picks for a picture's shape, which shapes it refuses, and that
 * PuzzleCutter can cut what it accepts. The last test runs both in the order they depend on: the
 * grid comes from the picture's size, and its rows and columns then go to Cut with the board size.
 */
namespace SnapPuzzle.Pictures.Tests;

/// <summary>The grid a player's picture is cut into, and the cutter on pictures of odd sizes.</summary>
public sealed class PuzzleGridTests
{
    /// <summary>
    /// The long side gets four pieces and the short side its share, rounded: 1600 × 900 gives 900 /
    /// 1600 × 4 = 2.25, so 2 rows, while 2560 × 1600 gives 2.5, so 3. In these cases SelectNum
    /// equals the smaller of rows and columns.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4, 4, 4)]
    [InlineData(1600, 900, 2, 4, 2)]
    [InlineData(2560, 1600, 3, 4, 3)]
    [InlineData(1065, 1600, 4, 3, 3)]
    [InlineData(3000, 400, 1, 4, 1)]
    [InlineData(400, 3000, 4, 1, 1)]
    [InlineData(9000, 6000, 3, 4, 3)]
    public void A_picture_gets_pieces_near_a_quarter_of_the_board(int width, int height, int rows, int columns, int selectNum)
    {
        var grid = PuzzleGrid.For(width, height);

        Assert.Equal((rows, columns, selectNum), (grid.Rows, grid.Columns, grid.SelectNum));
        Assert.InRange(grid.Pieces, 2, PuzzleGrid.kMaxPieces);
    }

    [Theory]
    [InlineData(4000, 10)]
    [InlineData(10, 4000)]
    [InlineData(20000, 1)]
    public void A_picture_too_thin_for_pieces_is_refused_with_the_reason(int width, int height)
    {
        var error = Assert.Throws<PictureException>(() => PuzzleGrid.For(width, height));

        Assert.Equal(PictureProblem.TooThin, error.Problem);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3000, 400)]
    [InlineData(400, 3000)]
    [InlineData(4800, 3200)]
    public void Every_picture_the_grid_accepts_cuts_into_pieces_that_tile_the_board(int width, int height)
    {
        var picture = TestPictures.Filled(width, height, (x, y) => ((byte)(x * 255 / width), (byte)(y * 255 / height), 128));
        var grid = PuzzleGrid.For(width, height);
        var reports = new List<double>();

        var atlas = PuzzleCutter.Cut("pic", picture, grid.Rows, grid.Columns, PuzzleGrid.kBoardSize, new Collect(reports));

        Assert.Equal(grid.Pieces, atlas.SpriteCount);
        var piece = atlas.Sprites[0].Rect;
        Assert.True(piece.Width >= PuzzleGrid.kMinPieceSize && piece.Height >= PuzzleGrid.kMinPieceSize, $"pieces of {piece.Width} x {piece.Height}");
        Assert.True(atlas.Texture.Width <= PuzzleGrid.kBoardSize && atlas.Texture.Height <= PuzzleGrid.kBoardSize);
        Assert.Equal((piece.Width * grid.Columns, piece.Height * grid.Rows), (atlas.Texture.Width, atlas.Texture.Height));
        // The last report must be exactly 1.0, and the values may repeat but not fall.
        Assert.Equal(1.0, reports[^1]);
        Assert.Equal(reports.Order(), reports);
    }

    /// <summary>
    /// Stores each value during the call itself. Progress&lt;double&gt; would post its reports to
    /// run later, so they could be missing or out of order when the asserts run.
    /// </summary>
    private sealed class Collect(List<double> reports) : IProgress<double>
    {
        public void Report(double value) => reports.Add(value);
    }
}
