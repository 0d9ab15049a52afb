namespace SnapPuzzle.ContentBuild;

/// <summary>
/// One file of the content folder. <see cref="Folder"/> and <see cref="Stem"/> make its asset
/// path: "UI/View/MainView/FrameIcon.json" is the asset "FrameIcon" of the folder "UI/View/MainView".
/// </summary>
public sealed record ContentFile(string FullPath, string RelativePath)
{
    /// <summary>The folder part with "/" separators; empty for a file at the top.</summary>
    public string Folder => RelativePath.LastIndexOf('/') is var slash and >= 0 ? RelativePath[..slash] : string.Empty;

    public string Stem => Path.GetFileNameWithoutExtension(RelativePath);

    /// <summary>The extension in lower case, with its dot.</summary>
    public string Extension => Path.GetExtension(RelativePath).ToLowerInvariant();

    public string AssetPath => Folder + "/" + Stem;
}
