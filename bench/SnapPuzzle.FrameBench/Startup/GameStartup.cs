using SnapPuzzle.Desktop;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.FrameBench.Harness;
using SnapPuzzle.FrameBench.Player;

namespace SnapPuzzle.FrameBench.Startup;

/// <summary>
/// The start-up child: the game's real window class, opened the way the Desktop executable opens
/// it (offline, a returning player's data folder), with a <see cref="StartScreenProbe"/> riding along.
/// </summary>
public static class GameStartup
{
    public const string kMode = "startup-game";

    public static void Run(TimeSpan timeout)
    {
        var data = ShippedContent.CreateDataFolder();
        ReturningPlayer.Prepare(data);

        // Through the environment, so every part of the game that resolves the data folder finds this one.
        Environment.SetEnvironmentVariable(DataFolder.kEnvironmentVariable, data);
        try
        {
            using var held = DataFolderLock.TryAcquire(DataFolder.Prepare(null), out _)
                ?? throw new InvalidOperationException("the fresh data folder is already in use");
            using var window = new DesktopGame(held, inspectDumpPath: null);
            window.Components.Add(new StartScreenProbe(window, timeout));
            window.Run();
        }
        finally
        {
            ShippedContent.DeleteDataFolder(data);
        }
    }
}
