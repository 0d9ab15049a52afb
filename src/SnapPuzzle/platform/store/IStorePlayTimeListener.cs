namespace SnapPuzzle.Platform.Store;

/// <summary>Outcome of <see cref="IStoreSdk.InitPlayTimeProtection"/>.</summary>
public interface IStorePlayTimeListener
{
    /// <summary>The player may play; <paramref name="user"/> is the checked account, null when the SDK has none.</summary>
    void OnSucceed(StoreUser? user);

    /// <summary>The check refused the player or could not run.</summary>
    void OnFailed(int code, string message);
}
