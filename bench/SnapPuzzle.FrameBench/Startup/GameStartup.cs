using SnapPuzzle.FrameBench.Player;

namespace SnapPuzzle.FrameBench.Startup;

/// <summary>
/// The start-up child: the game's real window class, opened the way the Desktop executable opens
/// it (offline, on a returning player's data folder the parent made), with a <see cref="StartScreenProbe"/> riding along.
/// </summary>
public static class GameStartup
{
    public const string kMode = "startup-game";

    public static void Run(string dataFolder, TimeSpan timeout) => ReturningPlayer.RunGame(dataFolder, window => new StartScreenProbe(window, timeout));
}
