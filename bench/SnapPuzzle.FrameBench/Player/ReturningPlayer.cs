using SnapPuzzle.Core;
using SnapPuzzle.Engine.Storage;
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
}
