using SnapPuzzle.Platform.Store;

namespace SnapPuzzle.Tests.Support;

/// <summary>
/// A store SDK whose answers the test chooses: the initialisation outcome, the current account,
/// and nothing else by itself; logins and play-time checks are recorded for the test to answer
/// through the listeners it captured.
/// </summary>
public sealed class ScriptedStoreSdk(bool initSucceeds = true) : IStoreSdk
{
    public StoreOrientation? initOrientation { get; private set; }

    public StoreUser? currentUser { get; set; }

    public IStoreUserListener? userListener { get; private set; }

    public int logins { get; private set; }

    /// <summary>Each play-time check asked for, in order, with its game id, orientation and listener.</summary>
    public List<(string GameId, StoreOrientation Orientation, IStorePlayTimeListener Listener)> playTimeChecks { get; } = [];

    public void Init(string gameId, StoreOrientation orientation, IStoreInitListener listener)
    {
        initOrientation = orientation;
        if (initSucceeds)
        {
            listener.OnInitSuccess();
        }
        else
        {
            listener.OnInitFailure(1001, "no network");
        }
    }

    public StoreUser? GetCurrentUser() => currentUser;

    public void SetUserListener(IStoreUserListener listener) => userListener = listener;

    public void Login() => logins++;

    public void InitPlayTimeProtection(string gameId, StoreOrientation orientation, IStorePlayTimeListener listener) =>
        playTimeChecks.Add((gameId, orientation, listener));
}
