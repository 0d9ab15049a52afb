namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// A bundle written in another format version than this build reads: made by an older (or
/// newer) content build, or downloaded for another release. The whole file is refused; it has
/// to be built or downloaded again.
/// </summary>
public sealed class AssetBundleVersionException(string path, int foundVersion, int readVersion)
    : AssetBundleException($"asset bundle {path} has format version {foundVersion}, but this game reads only version {readVersion}; the file comes from another release and must be built or downloaded again")
{
    public string FilePath { get; } = path;

    public int FoundVersion { get; } = foundVersion;

    public int ReadVersion { get; } = readVersion;
}
