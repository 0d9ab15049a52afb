namespace SnapPuzzle.Engine.Platform;

/// <summary>
/// The present calendar date and time, as the player's computer shows it. Game time, frame
/// deltas and timers come from the engine clock instead; this is only for dates and stamps.
/// </summary>
public interface IWallClock
{
    /// <summary>The present local date and time, of local kind.</summary>
    DateTime LocalNow { get; }

    /// <summary>The present UTC date and time, of UTC kind.</summary>
    DateTime UtcNow { get; }
}
