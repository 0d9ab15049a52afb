using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Res;

/// <summary>Opens bundle files; the game uses <see cref="FileBundleOpener"/>, tests count or hold back opens.</summary>
public interface IBundleOpener
{
    /// <summary>The open bundle, or null when the file cannot be opened.</summary>
    AssetBundle? Open(string path);

    AssetBundleCreateRequest OpenAsync(string path);
}
