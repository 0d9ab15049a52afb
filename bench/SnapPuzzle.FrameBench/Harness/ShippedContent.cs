using SnapPuzzle.Core;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Res;

namespace SnapPuzzle.FrameBench.Harness;

/// <summary>
/// The game's shipped bundles (copied next to this executable by the build) opened the way the
/// game opens them, with a throw-away data folder for preferences and downloads, so a
/// benchmark never touches the player's own.
/// </summary>
public sealed class ShippedContent : IDisposable
{
    private ShippedContent(string dataFolder) => DataFolder = dataFolder;

    public string DataFolder { get; }

    /// <summary>Opens the bundles in <paramref name="bundleFolder"/>, by default those next to this executable.</summary>
    public static ShippedContent Open(string? bundleFolder = null)
    {
        var content = new ShippedContent(CreateDataFolder());
        var facts = new PlatformFacts { dataPath = content.DataFolder, persistentDataPath = content.DataFolder };
        if (bundleFolder is not null)
        {
            facts.streamingAssetsPath = bundleFolder;
        }

        UPlatform.instance.facts = facts;
        UPlatform.instance.ResetPaths();
        UResources.Init();
        Prefs.Use(new PreferenceStore(content.DataFolder));
        return content;
    }

    /// <summary>An empty folder under the system's temporary folder; the caller deletes it.</summary>
    public static string CreateDataFolder() => Directory.CreateTempSubdirectory("snappuzzle-framebench-").FullName;

    public static void DeleteDataFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A log file still held open; the system's temporary folder is cleaned anyway.
        }
    }

    public void Dispose()
    {
        UResources.ClearAllAsset();
        DeleteDataFolder(DataFolder);
    }
}
