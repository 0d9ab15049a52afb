namespace SnapPuzzle.Platform.Store;

/// <summary>
/// The play-time check's failure codes the client tells apart: the two that end the game at
/// once, and the one after which the player may try again.
/// </summary>
public static class PlayTimeCodes
{
    /// <summary>The account's real-name check was refused.</summary>
    public const int kRealNameRefused = 2003;

    /// <summary>The check could not be completed this time.</summary>
    public const int kNotPassed = 2004;

    /// <summary>A minor's play time is used up, or outside the hours minors may play.</summary>
    public const int kTimeUsedUp = 2005;

    /// <summary>True for the codes after which the game ends at once.</summary>
    public static bool EndsTheGame(int code) => code is kRealNameRefused or kTimeUsedUp;
}
