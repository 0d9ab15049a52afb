using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Res;

/// <summary>Opens bundle files from disk through the engine.</summary>
public sealed class FileBundleOpener : IBundleOpener
{
    public static readonly FileBundleOpener instance = new();

    public AssetBundle? Open(string path) => AssetBundle.LoadFromFile(path);

    public AssetBundleCreateRequest OpenAsync(string path) => AssetBundle.LoadFromFileAsync(path);
}
