namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// A bundle being opened away from the main thread. The main thread polls <see cref="IsDone"/>
/// (a frame task waits on it); from then on <see cref="assetBundle"/> holds the bundle, or null
/// when the file could not be opened (the reason is logged as a warning).
/// </summary>
public sealed class AssetBundleCreateRequest
{
    private AssetBundle? m_bundle;
    private volatile bool m_done;

    /// <summary>Watches an open already under way; a failed or faulted open ends without a bundle.</summary>
    public AssetBundleCreateRequest(Task<AssetBundle?> open) => WhenDone = Watch(open);

    public bool IsDone => m_done;

    /// <summary>The opened bundle once <see cref="IsDone"/>; null before, and after a failed open.</summary>
    public AssetBundle? assetBundle => m_done ? m_bundle : null;

    /// <summary>Completes when the open has ended, for callers that await rather than poll.</summary>
    public Task WhenDone { get; }

    private async Task Watch(Task<AssetBundle?> open)
    {
        try
        {
            m_bundle = await open.ConfigureAwait(false);
        }
        catch (AssetBundleException)
        {
            m_bundle = null;
        }
        finally
        {
            m_done = true;
        }
    }
}
