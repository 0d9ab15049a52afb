namespace SnapPuzzle.Pictures;

/// <summary>A file that cannot become a puzzle picture, and why.</summary>
public sealed class PictureException(PictureProblem problem, string message, Exception? inner = null) : Exception(message, inner)
{
    public PictureProblem Problem { get; } = problem;
}
