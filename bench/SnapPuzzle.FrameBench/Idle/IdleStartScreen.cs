using SnapPuzzle.FrameBench.Player;

namespace SnapPuzzle.FrameBench.Idle;

/// <summary>
/// The idle child: the game's real window on a returning player's data folder, logged in at once
/// by an <see cref="IdleProbe"/>, which then leaves the start screen alone and measures it.
/// </summary>
public static class IdleStartScreen
{
    public const string kMode = "idle-game";

    public static void Run(TimeSpan timeout) => ReturningPlayer.RunGame(window => new IdleProbe(window, timeout));
}
