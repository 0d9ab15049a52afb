using Microsoft.Xna.Framework;
using SnapPuzzle.Core;
using SnapPuzzle.Desktop;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.FrameBench.Harness;
using SnapPuzzle.Platform.Store;

namespace SnapPuzzle.FrameBench.Player;

/// <summary>
/// A data folder as a player leaves it after the first start: the first-run consent given and
/// the store stand-in's account on file, so a start goes from the loading screen to the login
/// screen and from its login button straight on to the game, with no dialog in between.
/// </summary>
public static class ReturningPlayer
{
    public static void Prepare(string dataFolder)
    {
        var preferences = new PreferenceStore(dataFolder);
        preferences.SetInt(PrefsConfig.kFirstPopView, 1);
        if (!new StoreUserFile(dataFolder).Write(new StoreUser("bench", "desktop-framebench")))
        {
            throw new IOException("could not write the store account into " + dataFolder);
        }
    }

    /// <summary>
    /// Runs the game's real window the way the Desktop executable opens it (offline, on a fresh
    /// returning player's data folder, deleted afterwards) with <paramref name="probe"/> riding along.
    /// </summary>
    public static void RunGame(Func<Microsoft.Xna.Framework.Game, IGameComponent> probe)
    {
        var data = ShippedContent.CreateDataFolder();
        Prepare(data);

        // Through the environment, so every part of the game that resolves the data folder finds this one.
        Environment.SetEnvironmentVariable(DataFolder.kEnvironmentVariable, data);
        try
        {
            using var held = DataFolderLock.TryAcquire(DataFolder.Prepare(null), out _)
                ?? throw new InvalidOperationException("the fresh data folder is already in use");
            using var window = new DesktopGame(held, inspectDumpPath: null);
            window.Components.Add(probe(window));
            window.Run();
        }
        finally
        {
            ShippedContent.DeleteDataFolder(data);
        }
    }
}
