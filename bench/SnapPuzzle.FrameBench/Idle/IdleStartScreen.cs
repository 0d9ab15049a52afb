using SnapPuzzle.FrameBench.Player;

namespace SnapPuzzle.FrameBench.Idle;

/// <summary>
/// The idle child: the game's real window on a returning player's data folder the parent made, logged in at once
/// by an <see cref="IdleProbe"/>, which then leaves the start screen alone and measures it.
/// </summary>
public static class IdleStartScreen
{
    public const string kMode = "idle-game";

    public static void Run(string dataFolder, TimeSpan timeout) => ReturningPlayer.RunGame(dataFolder, window => new IdleProbe(window, timeout));
}
