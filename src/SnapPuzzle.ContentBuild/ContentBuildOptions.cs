using SnapPuzzle.Pictures;

namespace SnapPuzzle.ContentBuild;

/// <summary>What one run of the builder reads and writes.</summary>
/// <param name="ContentRoot">The content sources.</param>
/// <param name="OutputRoot">The folder that receives the bundles, the manifest and the licence texts.</param>
/// <param name="BoardSize">The side, in reference pixels, of the square a whole picture must fit in.</param>
/// <param name="PathsOut">When set, a C# file of constants for every packed asset path is written there.</param>
public sealed record ContentBuildOptions(string ContentRoot, string OutputRoot, int BoardSize = ContentBuildOptions.kBoardSize, string? PathsOut = null)
{
    /// <summary>The board area of the main view holds a picture of at most this many reference pixels a side.</summary>
    public const int kBoardSize = PuzzleGrid.kBoardSize;

    /// <summary>The puzzle board pools this many pieces, so no picture may have more.</summary>
    public const int kMaxPieces = PuzzleGrid.kMaxPieces;
}
