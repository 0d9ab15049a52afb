using SnapPuzzle.Core;

namespace SnapPuzzle.UI;

/// <summary>
/// The one way every part of the client asks for tips, boxes and the input lock. It draws
/// nothing: each call becomes a message for the notice presenter. Locks are counted, so the
/// lock screen goes only when every lock has been released.
/// </summary>
public sealed class ScreenManager : Singleton<ScreenManager>
{
    public int m_lockRef;

    public void Lock(bool isShowCircle)
    {
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowLockScreen, isShowCircle);
        m_lockRef++;
    }

    /// <summary>Releases one lock; an unlock at zero keeps the count at zero and hides the screen again.</summary>
    public void UnLock()
    {
        m_lockRef--;
        if (m_lockRef <= 0)
        {
            m_lockRef = 0;
            MessageManager.Dispatch(MsgType.NoticeMsg.HideLockScreen);
        }
    }

    public void UnLockAll()
    {
        m_lockRef = 0;
        MessageManager.Dispatch(MsgType.NoticeMsg.HideLockScreen);
    }

    public void ShowTip(string msg, bool isRemain = false, bool playSound = false) =>
        MessageManager.Dispatch(
            MsgType.NoticeMsg.ShowWindowDialog,
            new ConfirmStruct { content = msg, yesText = "", noText = "", playSound = playSound },
            WindowDialog.WindowTips,
            isRemain);

    public void ShowDialog(string msg, Action? sureCallBack = null, Action? cancelCallback = null) =>
        ShowDialog(GetConfirmStruct(msg), sureCallBack, cancelCallback);

    public void ShowDialog(ConfirmStruct confirmStruct, Action? sureCallBack = null, Action? cancelCallback = null) =>
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowWindowDialog, confirmStruct, WindowDialog.WindowBox, sureCallBack, cancelCallback);

    public void ShowConfirm(string msg, Action? sureCallBack, bool isForce) =>
        ShowConfirm(GetConfirmStruct(msg), sureCallBack, isForce);

    /// <summary>A box with one button, captioned <see cref="ConfirmStruct.yesText"/> ("确定" when empty); forced, only that button closes it.</summary>
    public void ShowConfirm(ConfirmStruct confirmStruct, Action? sureCallBack, bool isForce) =>
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowWindowDialog, confirmStruct, WindowDialog.WindowOnlySureBox, sureCallBack, isForce);

    public void ShowOnlySureBoxs(string msg, Action? sureCallBack) =>
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowWindowDialog, GetConfirmStruct(msg), WindowDialog.WindowOnlySureBox, sureCallBack, false);

    public void ShowVideoEnterBox(string defaultId, Action<string>? sureCallBack) =>
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowWindowDialog, GetConfirmStruct(""), WindowDialog.WindowVideoEnterBox, defaultId, sureCallBack);

    private static ConfirmStruct GetConfirmStruct(string msg) =>
        new() { content = msg, yesText = "", noText = "", canClickMask = false, playSound = false };
}
