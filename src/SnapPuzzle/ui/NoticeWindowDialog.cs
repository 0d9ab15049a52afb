namespace SnapPuzzle.UI;

/// <summary>The dialog kinds of "Msg.NoticeMsg.ShowWindowDialog"; the presenter's <c>WindowDialog</c>.</summary>
public enum WindowDialog
{
    WindowTips = 0,
    WindowBox = 1,
    WindowOnlySureBox = 2,
    WindowVideoEnterBox = 3,
}
