namespace SnapPuzzle.Platform.Store;

/// <summary>
/// The desktop stand-in for the store SDK. There is no store service to reach on the desktop,
/// so initialisation always succeeds.
/// </summary>
public sealed class DesktopStoreSdk : IStoreSdk
{
    public void Init(string gameId, StoreOrientation orientation, IStoreInitListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listener.OnInitSuccess();
    }
}
