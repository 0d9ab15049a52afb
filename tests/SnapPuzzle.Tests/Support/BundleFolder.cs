using System.Text;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Crypto;
using SnapPuzzle.Res;

namespace SnapPuzzle.Tests.Support;

/// <summary>
/// A test's own game folders: bundles written as the content build ships them under
/// root/Bundles, and root/data as the writeable folder the game is pointed at.
/// </summary>
public static class BundleFolder
{
    /// <summary>Points the game's read-only and writeable folders at <paramref name="root"/> and forgets every bundle and table read so far.</summary>
    public static void UseAsGameFolders(string root)
    {
        UPlatform.instance.facts = new PlatformFacts
        {
            platform = RuntimePlatform.LinuxPlayer,
            dataPath = Path.Combine(root, "data"),
            persistentDataPath = Path.Combine(root, "data"),
            streamingAssetsPath = Path.Combine(root, "Bundles"),
        };
        UPlatform.instance.ResetPaths();
        UResources.Reset();
        ConfigManager.instance.Clear();
    }

    /// <summary>Writes the bundle <paramref name="bundle"/> (such as "ui/view/mainview") into <paramref name="folder"/>.</summary>
    public static void Save(string folder, string bundle, params Asset[] assets)
    {
        var writer = new AssetBundleWriter();
        foreach (var asset in assets)
        {
            writer.Add(asset);
        }

        writer.Save(BundleNames.Resolve(folder, bundle + BundleNames.kExtension));
    }

    /// <summary>A config table file as the content build writes it: enciphered JSON.</summary>
    public static TextAsset Table(string name, string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        Tea.EncryptBlocks(bytes, BlackTortoise.TEA_KEY);
        return new TextAsset(name, bytes);
    }

    /// <summary>A shipped config table of content/Chinese/Config.</summary>
    public static TextAsset ContentTable(string name) =>
        Table(name, File.ReadAllText(Path.Combine(TestBundles.ContentRoot, "Chinese", "Config", name + ".json")));

    /// <summary>A shipped template of content/UI (such as "View/MainView/MainView").</summary>
    public static TemplateAsset ContentTemplate(string path) =>
        new(Path.GetFileName(path), File.ReadAllText(Path.Combine(TestBundles.ContentRoot, "UI", path + ".json")));
}
