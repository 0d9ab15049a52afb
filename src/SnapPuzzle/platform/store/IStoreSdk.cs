namespace SnapPuzzle.Platform.Store;

/// <summary>
/// The store platform's account SDK as the client uses it: initialisation, the account of this
/// device, an account login whose outcome reaches the user listener, and the minors' play-time
/// protection, which answers through a listener of its own.
/// </summary>
public interface IStoreSdk
{
    /// <summary>Brings the SDK up for <paramref name="gameId"/>; the outcome reaches <paramref name="listener"/>.</summary>
    void Init(string gameId, StoreOrientation orientation, IStoreInitListener listener);

    /// <summary>The account logged in on this device, or null when there is none.</summary>
    StoreUser? GetCurrentUser();

    /// <summary>Where login outcomes and account switches go from now on; the SDK keeps it until another is set.</summary>
    void SetUserListener(IStoreUserListener listener);

    /// <summary>Starts the account login; its outcome reaches the user listener.</summary>
    void Login();

    /// <summary>Runs the minors' play-time check for <paramref name="gameId"/>; the outcome reaches <paramref name="listener"/>.</summary>
    void InitPlayTimeProtection(string gameId, StoreOrientation orientation, IStorePlayTimeListener listener);
}
