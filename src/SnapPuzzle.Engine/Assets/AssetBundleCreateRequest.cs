namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// A bundle being opened away from the main thread. The main thread polls <see cref="IsDone"/>
/// (a frame task waits on it); from then on <see cref="assetBundle"/> holds the bundle, or null
/// when the file could not be opened (the reason is logged as a warning).
/// </summary>
public sealed class AssetBundleCreateRequest
{
    private readonly Task<AssetBundle?> m_open;

    /// <summary>Watches an open already under way; a failed or faulted open ends without a bundle.</summary>
    public AssetBundleCreateRequest(Task<AssetBundle?> open) => m_open = open;

    public bool IsDone => m_open.IsCompleted;

    // The value is taken only once the task has completed, so it never blocks the frame.
    /// <summary>The opened bundle once <see cref="IsDone"/>; null before, and after a failed open.</summary>
    public AssetBundle? assetBundle => m_open.IsCompletedSuccessfully ? m_open.GetAwaiter().GetResult() : null;

    /// <summary>Completes when the open has ended, for callers that await rather than poll.</summary>
    public Task WhenDone => m_open;
}
