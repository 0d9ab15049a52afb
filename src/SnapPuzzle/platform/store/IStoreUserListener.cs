namespace SnapPuzzle.Platform.Store;

/// <summary>Outcomes of <see cref="IStoreSdk.Login"/> and account switches.</summary>
public interface IStoreUserListener
{
    void OnLoginSuccess(StoreUser user);

    void OnLoginFailed(int code, string message);

    void OnSwitchUser(StoreUser user);
}
