namespace SnapPuzzle.Sandbox.State;

/// <summary>The stored level progress, and how the level screen is laid out when it is opened.</summary>
public sealed class LevelState
{
    /// <summary>The level being played.</summary>
    public int Number { get; set; } = 1;

    /// <summary>The puzzle table id of the picture; 0 lets the game draw one.</summary>
    public int Picture { get; set; }

    /// <summary>
    /// Pieces left in the tray; the others of the picture's taken-out pieces are dragged home.
    /// Unset leaves them all out; one stays out at least, or the level would be won.
    /// </summary>
    public int? HeldOut { get; set; }
}
