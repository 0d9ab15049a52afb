using SnapPuzzle.Desktop;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.FrameBench.Harness;
using SnapPuzzle.FrameBench.Player;

namespace SnapPuzzle.FrameBench.Idle;

/// <summary>
/// The idle child: the game's real window, offline on a returning player's data folder, logged
/// in at once by a <see cref="IdleProbe"/>, which then leaves the start screen alone and measures
/// the CPU the window uses while nothing moves.
/// </summary>
public static class IdleStartScreen
{
    public const string kMode = "idle-game";

    public static void Run(TimeSpan timeout)
    {
        var data = ShippedContent.CreateDataFolder();
        ReturningPlayer.Prepare(data);
        Environment.SetEnvironmentVariable(DataFolder.kEnvironmentVariable, data);
        try
        {
            using var held = DataFolderLock.TryAcquire(DataFolder.Prepare(null), out _)
                ?? throw new InvalidOperationException("the fresh data folder is already in use");
            using var window = new DesktopGame(held, inspectDumpPath: null);
            window.Components.Add(new IdleProbe(window, timeout));
            window.Run();
        }
        finally
        {
            ShippedContent.DeleteDataFolder(data);
        }
    }
}
