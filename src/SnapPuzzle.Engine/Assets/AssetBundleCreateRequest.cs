namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// A bundle being opened on a worker. The main thread polls <see cref="IsDone"/> (a frame task
/// waits on it); from then on <see cref="assetBundle"/> holds the bundle, or null when the file
/// could not be opened (the reason is logged as a warning).
/// </summary>
public sealed class AssetBundleCreateRequest
{
    private readonly Task m_work;
    private AssetBundle? m_bundle;
    private volatile bool m_done;

    internal AssetBundleCreateRequest(string path)
    {
        FilePath = path;
        m_work = Task.Run(() =>
        {
            m_bundle = AssetBundle.LoadFromFile(path);
            m_done = true;
        });
    }

    public string FilePath { get; }

    public bool IsDone => m_done;

    /// <summary>The opened bundle once <see cref="IsDone"/>; null before, and after a failed open.</summary>
    public AssetBundle? assetBundle => m_done ? m_bundle : null;

    /// <summary>Completes with the open; lets tests await it instead of polling.</summary>
    internal Task Completion => m_work;
}
