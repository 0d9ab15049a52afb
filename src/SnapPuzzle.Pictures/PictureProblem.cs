namespace SnapPuzzle.Pictures;

/// <summary>Why a file cannot become a puzzle picture.</summary>
public enum PictureProblem
{
    /// <summary>The bytes are no picture the decoder knows (JPEG, PNG, BMP, GIF, TGA, PSD).</summary>
    NotAPicture,

    /// <summary>A picture file that breaks off or is damaged inside.</summary>
    Damaged,

    /// <summary>More pixels than the game decodes (<see cref="PictureReader.kMaxSide"/>, <see cref="PictureReader.kMaxPixels"/>).</summary>
    TooLarge,

    /// <summary>So long and thin that fitted to the board its pieces would be too small to hold.</summary>
    TooThin,
}
