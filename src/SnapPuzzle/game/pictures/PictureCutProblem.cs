namespace SnapPuzzle.Game.Pictures;

/// <summary>Why a file did not become one of the player's pictures; each has a tip of its own.</summary>
public enum PictureCutProblem
{
    None,
    Unreadable,
    NotAPicture,
    Damaged,
    TooLarge,
    TooThin,
    AlreadyAdded,
    CannotStore,
}
