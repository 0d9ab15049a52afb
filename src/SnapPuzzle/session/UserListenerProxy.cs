using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Platform.Store;

namespace SnapPuzzle.Session;

/// <summary>
/// The store SDK's user listener for the login screen: login outcomes become
/// "Msg.GlobalMsg.kSdkLoginCallBackMsg" messages, which reach the screen only while it exists.
/// </summary>
public sealed class UserListenerProxy(LoginView loginView) : IStoreUserListener
{
    public LoginView loginView { get; } = loginView;

    public void OnLoginSuccess(StoreUser user) =>
        MessageManager.Dispatch(MsgType.GlobalMsg.kSdkLoginCallBackMsg, true, user);

    public void OnLoginFailed(int code, string message)
    {
        Log.Error("LoginView  OnLoginFailed: " + code + " message: " + message);
        MessageManager.Dispatch(MsgType.GlobalMsg.kSdkLoginCallBackMsg, false, null);
    }

    public void OnSwitchUser(StoreUser user)
    {
        // The screen logs in with whichever account the next press of its button finds.
    }
}
