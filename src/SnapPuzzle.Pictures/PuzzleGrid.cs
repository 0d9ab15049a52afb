namespace SnapPuzzle.Pictures;

/// <summary>
/// The board every puzzle picture is fitted to and the grid a picture without a table row (a
/// player's own) is cut into: pieces near <see cref="kPieceSize"/> a side, at most
/// <see cref="kMaxPieces"/> of them, none thinner than <see cref="kMinPieceSize"/>, and a piece
/// in four taken out to the slots.
/// </summary>
public readonly record struct PuzzleGrid(int Rows, int Columns, int SelectNum)
{
    /// <summary>The board area of the level screen holds a picture of at most this many reference pixels a side.</summary>
    public const int kBoardSize = 640;

    /// <summary>The level screen pools this many pieces, so no picture may have more.</summary>
    public const int kMaxPieces = 20;

    /// <summary>The level screen has this many slots for the pieces taken out.</summary>
    public const int kMaxSelect = 4;

    public const int kPieceSize = 160;

    public const int kMinPieceSize = 40;

    public int Pieces => Rows * Columns;

    /// <summary>The grid for a <paramref name="width"/> × <paramref name="height"/> picture; <see cref="PictureProblem.TooThin"/> when it has none.</summary>
    public static PuzzleGrid For(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var fit = Math.Min((double)kBoardSize / width, (double)kBoardSize / height);
        var fittedWidth = width * fit;
        var fittedHeight = height * fit;
        if (fittedWidth < kMinPieceSize || fittedHeight < kMinPieceSize)
        {
            throw new PictureException(PictureProblem.TooThin, $"a {width} x {height} picture fitted to the board is {(int)fittedWidth} x {(int)fittedHeight}: too thin to cut into pieces");
        }

        var rows = Math.Clamp((int)Math.Round(fittedHeight / kPieceSize, MidpointRounding.AwayFromZero), 1, 5);
        var columns = Math.Clamp((int)Math.Round(fittedWidth / kPieceSize, MidpointRounding.AwayFromZero), 1, 5);
        while (rows * columns > kMaxPieces)
        {
            if (rows >= columns)
            {
                rows--;
            }
            else
            {
                columns--;
            }
        }

        // The longer side fits the board, so it always gives four columns or rows: never a single piece.
        var pieces = rows * columns;
        return new PuzzleGrid(rows, columns, Math.Clamp(pieces / 4, 1, kMaxSelect));
    }
}
