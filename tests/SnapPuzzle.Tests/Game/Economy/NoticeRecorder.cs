using SnapPuzzle.Core;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

/// <summary>Records what the client asks the notice presenter for: tips by text, and lock and unlock requests.</summary>
public sealed class NoticeRecorder : IDisposable
{
    public NoticeRecorder()
    {
        ScreenManager.instance.m_lockRef = 0;
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnDialog);
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowLockScreen, OnLock);
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.HideLockScreen, OnUnlock);
    }

    public List<string> Tips { get; } = [];

    /// <summary>"lock" for every lock request, "hide" for every time the lock screen is hidden.</summary>
    public List<string> Locks { get; } = [];

    public void Dispose()
    {
        MessageManager.instance.RemoveActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnDialog);
        MessageManager.instance.RemoveActionByMsgType(MsgType.NoticeMsg.ShowLockScreen, OnLock);
        MessageManager.instance.RemoveActionByMsgType(MsgType.NoticeMsg.HideLockScreen, OnUnlock);
        ScreenManager.instance.m_lockRef = 0;
    }

    private void OnDialog(object?[] args)
    {
        if (args is [ConfirmStruct confirm, WindowDialog.WindowTips, ..])
        {
            Tips.Add(confirm.content);
        }
    }

    private void OnLock(object?[] args) => Locks.Add("lock");

    private void OnUnlock(object?[] args) => Locks.Add("hide");
}
