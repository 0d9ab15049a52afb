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
    /// A returning player's folder as the game itself leaves it: prepared, then started once to
    /// the start screen by a <paramref name="firstStart"/> child, which writes what a first start
    /// writes (the preference defaults, the login). A timed start then opens a copy of it, so
    /// its clock counts what a player's second start does and nothing of the setting up.
    /// </summary>
    public static string CreateTemplate(Action<string> firstStart)
    {
        var template = ShippedContent.CreateDataFolder();
        Prepare(template);
        firstStart(template);
        return template;
    }

    /// <summary>A fresh copy of <paramref name="template"/>; the caller deletes it.</summary>
    public static string CopyOf(string template)
    {
        var copy = ShippedContent.CreateDataFolder();
        foreach (var file in Directory.EnumerateFiles(template, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(template, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }

    /// <summary>
    /// Runs the game's real window the way the Desktop executable opens it (offline, on the
    /// returning player's <paramref name="dataFolder"/>, which the caller made and deletes) with
    /// <paramref name="probe"/> riding along.
    /// </summary>
    public static void RunGame(string dataFolder, Func<Microsoft.Xna.Framework.Game, IGameComponent> probe)
    {
        // Through the environment, so every part of the game that resolves the data folder finds this one.
        Environment.SetEnvironmentVariable(DataFolder.kEnvironmentVariable, dataFolder);
        using var held = DataFolderLock.TryAcquire(DataFolder.Prepare(null), out _)
            ?? throw new InvalidOperationException("the data folder " + dataFolder + " is already in use");
        using var window = new DesktopGame(held, inspectDumpPath: null);
        window.Components.Add(probe(window));
        window.Run();
    }
}
