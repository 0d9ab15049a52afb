namespace SnapPuzzle.Engine.Assets;

/// <summary>A rectangle of texture pixels; <see cref="Y"/> counts from the top row.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool FitsIn(int width, int height) =>
        X >= 0 && Y >= 0 && Width > 0 && Height > 0 && X <= width - Width && Y <= height - Height;
}
