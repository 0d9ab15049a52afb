using System.Numerics;
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Pictures;

/// <summary>
/// Turns a puzzle picture into its atlas: the picture is scaled to fit a square board (keeping
/// its shape, centred and trimmed by at most a piece's rounding so that it splits evenly) and
/// cut into rows × columns equal pieces named "&lt;tag&gt;_&lt;i&gt;", row-major from the top left,
/// i from 0. The atlas texture is the scaled picture itself; each sprite is one cell of it, so
/// pieces laid side by side at their native size rebuild the picture. The content build cuts the
/// shipped pictures and the game a player's own with this same cutter.
/// </summary>
public static class PuzzleCutter
{
    /// <summary>The atlas of <paramref name="picture"/>; <paramref name="progress"/>, when given, hears the share done (0 to 1).</summary>
    public static SpriteAtlas Cut(string tag, Picture picture, int rows, int columns, int boardSize, IProgress<double>? progress = null)
    {
        var (pieceWidth, pieceHeight) = PieceSize(picture.Width, picture.Height, rows, columns, boardSize);
        var width = pieceWidth * columns;
        var height = pieceHeight * rows;

        // Take the largest centred region of the picture with the shape of the board picture.
        var scale = Math.Max((double)width / picture.Width, (double)height / picture.Height);
        var regionWidth = Math.Min(picture.Width, width / scale);
        var regionHeight = Math.Min(picture.Height, height / scale);
        var scaled = Resampler.Resample(picture, (picture.Width - regionWidth) / 2, (picture.Height - regionHeight) / 2,
            regionWidth, regionHeight, width, height, progress);

        var texture = new Texture2D(tag, width, height, scaled.Pixels);
        var sprites = new Sprite[rows * columns];
        for (var i = 0; i < sprites.Length; i++)
        {
            var rect = new PixelRect(i % columns * pieceWidth, i / columns * pieceHeight, pieceWidth, pieceHeight);
            sprites[i] = new Sprite(PieceName(tag, i), texture, rect, new Vector2(0.5f, 0.5f));
        }
        return new SpriteAtlas(tag, texture, sprites);
    }

    public static string PieceName(string tag, int index) => tag + "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The size of one piece when a <paramref name="width"/> × <paramref name="height"/> picture
    /// is fitted into a board of <paramref name="boardSize"/> a side.
    /// </summary>
    public static (int Width, int Height) PieceSize(int width, int height, int rows, int columns, int boardSize)
    {
        var fit = Math.Min((double)boardSize / width, (double)boardSize / height);
        var pieceWidth = (int)Math.Floor(width * fit / columns);
        var pieceHeight = (int)Math.Floor(height * fit / rows);
        if (pieceWidth < 1 || pieceHeight < 1)
        {
            throw new ArgumentException($"a {width} x {height} picture is too narrow for {rows} x {columns} pieces on a board of {boardSize}");
        }
        return (pieceWidth, pieceHeight);
    }
}
