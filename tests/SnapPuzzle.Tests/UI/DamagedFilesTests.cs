/*
 * Cuts one bundle file in half and watches what the view manager sends to the player. The
 * constructor listens for ShowWindowDialog messages and quit requests, and each test damages its
 * bundle before the view that needs it is loaded, then inspects the recorded arguments. A broken
 * main view must end in a quit box, any other broken view in a tip.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;
using EngineApplication = SnapPuzzle.Engine.Platform.Application;

namespace SnapPuzzle.Tests.UI;

/// <summary>A damaged bundle of the game's own is told to the player instead of a black screen or a button that does nothing.</summary>
[Collection(PrefsCollection.kName)]
public sealed class DamagedFilesTests : IDisposable
{
    private readonly UiWorld m_ui = new("UI/View/MainView", "UI/View/HelpView");
    private readonly ShippedTexts m_texts = new();
    private readonly List<object?[]> m_dialogs = [];
    private int m_quits;

    public DamagedFilesTests()
    {
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnDialog);
        EngineApplication.QuitRequested += OnQuit;
    }

    /// <summary>
    /// Both subscriptions outlive the test object, so they are removed here, before the world is
    /// torn down; otherwise a later test's dialogs and quits would still reach this instance.
    /// </summary>
    public void Dispose()
    {
        EngineApplication.QuitRequested -= OnQuit;
        MessageManager.instance.RemoveActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnDialog);
        m_texts.Dispose();
        m_ui.Dispose();
    }

    [Fact]
    public void ADamagedMainScreenBundleShowsABoxWhoseOnlyButtonEndsTheGameInsteadOfABlackScreen()
    {
        m_ui.Bundles.Damage("UI/View/MainView");

        MakeViewManager();
        m_ui.Host.Step();

        var box = Assert.Single(m_dialogs);
        var content = (ConfirmStruct)box[0]!;
        Assert.Equal(("游戏文件已损坏，无法继续游戏，请重新安装游戏", "退出游戏"), (content.content, content.yesText));
        Assert.Equal(WindowDialog.WindowOnlySureBox, box[1]);
        Assert.Equal(true, box[3]);
        // Showing the box must not quit by itself; the count rises to 1 only once the button's
        // action, the third argument, is invoked.
        Assert.Equal(0, m_quits);

        ((Action)box[2]!)();
        Assert.Equal(1, m_quits);
    }

    [Fact]
    public void ADamagedBundleOfAnotherViewIsATipAndPlayGoesOn()
    {
        m_ui.Bundles.Damage("UI/View/HelpView");
        var manager = MakeViewManager();
        m_ui.Host.Step();

        manager.ShowView(ViewType.HelpView);

        var tip = Assert.Single(m_dialogs);
        Assert.Equal(("部分游戏文件已损坏，此内容暂时无法打开，请重新安装游戏", WindowDialog.WindowTips), (((ConfirmStruct)tip[0]!).content, tip[1]));
        // The failed view must not become the current one.
        Assert.Equal(ViewType.MainView, manager.GetCurrentView());
        Assert.Equal(0, m_quits);
    }

    /// <summary>
    /// Tracking the manager makes the world destroy its root object on dispose.
    /// </summary>
    private ViewManager MakeViewManager()
    {
        var root = new GameObject("ViewRoot");
        root.AddComponent<Canvas>();
        return m_ui.Track(root.AddComponent<ViewManager>());
    }

    private void OnDialog(object?[] args) => m_dialogs.Add(args);

    private void OnQuit() => m_quits++;
}
