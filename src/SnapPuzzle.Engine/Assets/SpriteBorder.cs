namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// How many pixels of each edge of a sprite keep their size when the sprite is drawn sliced:
/// the corners stay as they are, the edges stretch along one axis and the middle along both.
/// </summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;

    public bool FitsIn(int width, int height) =>
        Left >= 0 && Bottom >= 0 && Right >= 0 && Top >= 0 && Left + Right <= width && Bottom + Top <= height;
}
