using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Platform.Store;

namespace SnapPuzzle.Session;

/// <summary>
/// The listener of one play-time check started by the login screen; it hands the outcome to the
/// screen, or drops it when the screen is gone by the time the answer comes.
/// </summary>
public sealed class PlayTimeListenerProxy(LoginView loginView) : IStorePlayTimeListener
{
    public LoginView loginView { get; } = loginView;

    public void OnSucceed(StoreUser? user)
    {
        if (EngineObject.IsAlive(loginView))
        {
            loginView.OnPlayTimeSucceed(user);
        }
    }

    public void OnFailed(int code, string message)
    {
        if (EngineObject.IsAlive(loginView))
        {
            loginView.OnPlayTimeFailed(code, message);
        }
    }
}
