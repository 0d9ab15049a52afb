using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Res;

namespace SnapPuzzle.Tests.Support;

/// <summary>
/// Bundles written on the fly into a test folder and served by asset folder ("Common/Atlas");
/// any other bundle is missing. Records every folder asked for.
/// </summary>
public sealed class ServedBundles(string folder) : IBundleOpener
{
    private readonly Dictionary<string, string> m_files = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Asset folders in the order they were opened.</summary>
    public List<string> Opened { get; } = [];

    public ServedBundles Add(string assetFolder, params Asset[] assets)
    {
        var writer = new AssetBundleWriter();
        foreach (var asset in assets)
        {
            writer.Add(asset);
        }

        var file = Path.Combine(folder, assetFolder.Replace('/', '_') + ".asset");
        writer.Save(file);
        m_files[assetFolder] = file;
        return this;
    }

    public AssetBundle? Open(string path)
    {
        var served = m_files.FirstOrDefault(entry => path.EndsWith(entry.Key + ".asset", StringComparison.OrdinalIgnoreCase));
        if (served.Key is null)
        {
            return null;
        }

        Opened.Add(served.Key);
        return AssetBundle.Open(served.Value);
    }

    public AssetBundleCreateRequest OpenAsync(string path) => new(Task.FromResult(Open(path)));
}
