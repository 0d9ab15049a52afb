/*
 * Checks which messages ScreenManager sends and with what payload, with no presenter involved. The
 * constructor registers a recording handler for each name in s_names; the tests call ScreenManager
 * and compare m_sent with the expected names, order and entries. MessageManager and ScreenManager
 * are shared instances, so Dispose takes the handlers out again and zeroes the lock count.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.UI;

[Collection(PrefsCollection.kName)]
public sealed class ScreenManagerTests : IDisposable
{
    private static readonly string[] s_names =
        [MsgType.NoticeMsg.ShowLockScreen, MsgType.NoticeMsg.HideLockScreen, MsgType.NoticeMsg.ShowWindowDialog];

    private readonly List<(string Name, object?[] Payload)> m_sent = [];
    /// <summary>
    /// Kept in the same order as s_names, because removal needs the very delegate that was
    /// registered; a new lambda with the same body would not match it.
    /// </summary>
    private readonly List<Action<object?[]>> m_handlers = [];
    private readonly ScreenManager m_screen = ScreenManager.instance;

    public ScreenManagerTests()
    {
        m_screen.m_lockRef = 0;
        foreach (var name in s_names)
        {
            // The payload does not carry the message name, so each handler captures its own.
            Action<object?[]> handler = payload => m_sent.Add((name, payload));
            m_handlers.Add(handler);
            MessageManager.instance.RegisterActionByMsgType(name, handler);
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < s_names.Length; i++)
        {
            MessageManager.instance.RemoveActionByMsgType(s_names[i], m_handlers[i]);
        }

        m_screen.m_lockRef = 0;
    }

    [Fact]
    public void Locks_are_counted_and_the_count_never_stays_below_zero()
    {
        m_screen.Lock(true);
        m_screen.Lock(false);
        // The count goes 1, 2, 1 here, and the hide message must wait until it reaches 0.
        m_screen.UnLock();
        Assert.Equal(1, m_screen.m_lockRef);
        Assert.DoesNotContain(m_sent, sent => sent.Name == MsgType.NoticeMsg.HideLockScreen);

        m_screen.UnLock();
        // An unlock at zero leaves the count at 0 but sends the hide message once more, which is
        // why two shows and two hides are expected.
        m_screen.UnLock();

        Assert.Equal(0, m_screen.m_lockRef);
        Assert.Equal(
            [MsgType.NoticeMsg.ShowLockScreen, MsgType.NoticeMsg.ShowLockScreen, MsgType.NoticeMsg.HideLockScreen, MsgType.NoticeMsg.HideLockScreen],
            m_sent.Select(sent => sent.Name));
        // The show message carries the flag given to Lock, and the hide message carries nothing.
        Assert.Equal([true], m_sent[0].Payload);
        Assert.Equal([false], m_sent[1].Payload);
        Assert.Empty(m_sent[2].Payload);
    }

    [Fact]
    public void UnLockAll_drops_every_lock_at_once()
    {
        m_screen.Lock(true);
        m_screen.Lock(true);

        // One call takes the count from 2 to 0, where UnLock would have to be called twice.
        m_screen.UnLockAll();

        Assert.Equal(0, m_screen.m_lockRef);
        Assert.Equal(MsgType.NoticeMsg.HideLockScreen, m_sent[^1].Name);
    }

    [Fact]
    public void Each_dialog_call_sends_its_kind_and_entries()
    {
        Action sure = () => { };
        Action cancel = () => { };
        Action<string> entered = _ => { };

        m_screen.ShowTip("tip", true, true);
        m_screen.ShowDialog("是否退出游戏", sure, cancel);
        m_screen.ShowConfirm("force", sure, true);
        m_screen.ShowOnlySureBoxs("soft", sure);
        m_screen.ShowVideoEnterBox("id-1", entered);

        Assert.All(m_sent, sent => Assert.Equal(MsgType.NoticeMsg.ShowWindowDialog, sent.Name));
        var payloads = m_sent.Select(sent => sent.Payload).ToList();
        // Entry 0 is a struct compared by value, so a freshly built one can stand as the
        // expectation.
        Assert.Equal(new ConfirmStruct { content = "tip", yesText = "", noText = "", playSound = true }, payloads[0][0]);
        // From entry 1 on comes the dialog kind, and the rest depends on it: a flag for a tip, two
        // actions for a dialog, an action and the force flag for a confirm box, the default id and
        // a callback for the video box. The presenter reads these by position, so their order is
        // part of the contract.
        Assert.Equal([WindowDialog.WindowTips, true], payloads[0][1..]);
        Assert.Equal("是否退出游戏", ((ConfirmStruct)payloads[1][0]!).content);
        Assert.Equal([WindowDialog.WindowBox, sure, cancel], payloads[1][1..]);
        Assert.Equal([WindowDialog.WindowOnlySureBox, sure, true], payloads[2][1..]);
        Assert.Equal([WindowDialog.WindowOnlySureBox, sure, false], payloads[3][1..]);
        Assert.Equal("", ((ConfirmStruct)payloads[4][0]!).content);
        Assert.Equal([WindowDialog.WindowVideoEnterBox, "id-1", entered], payloads[4][1..]);
    }
}
