using SnapPuzzle.Core;
using SnapPuzzle.Net;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Net;

/// <summary>
/// A started client whose request queue talks to a <see cref="ScriptedTransport"/>, with the
/// lock-screen and dialog messages recorded. Frames are a quarter second, so game time adds up
/// exactly. The queue starts from its construction state (<see cref="ProtocolManager.State.Invalid"/>).
/// </summary>
internal sealed class QueueWorld : IDisposable
{
    public const double kFrame = 0.25;

    private readonly GameWorld m_world = new();

    public QueueWorld()
    {
        m_world.StartClient();
        ProtocolManager.instance.Reset();
        ProtocolManager.instance.transport = transport;
        ScreenManager.instance.m_lockRef = 0;
        UserInfoManager.instance.encryptKey = null;
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnDialog);
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.HideLockScreen, OnHide);
    }

    public ScriptedTransport transport { get; } = new();

    public ProtocolManager queue => ProtocolManager.instance;

    public int locks => ScreenManager.instance.m_lockRef;

    public int hides { get; private set; }

    /// <summary>Every "Msg.NoticeMsg.ShowWindowDialog" payload, in order.</summary>
    public List<object?[]> dialogs { get; } = [];

    public IEnumerable<string> tips => dialogs
        .Where(payload => payload[1] is WindowDialog.WindowTips)
        .Select(payload => ((ConfirmStruct)payload[0]!).content);

    public GameWorld world => m_world;

    public void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            m_world.Host.Tick(kFrame);
        }
    }

    /// <summary>A request to <paramref name="path"/> whose handler calls are recorded in <paramref name="replies"/>.</summary>
    public static ProtocolBase Request(string path, List<string> replies, bool encryptDES = true)
    {
        var request = new ProtocolBase("https://game.invalid/" + path) { encryptDES = encryptDES };
        request.ResultHander += (error, result, protocol) =>
        {
            Assert.Equal("", error);
            Assert.Same(request, protocol);
            replies.Add(result);
        };
        return request;
    }

    public void Dispose()
    {
        MessageManager.instance.RemoveActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnDialog);
        MessageManager.instance.RemoveActionByMsgType(MsgType.NoticeMsg.HideLockScreen, OnHide);
        ProtocolManager.instance.Reset();
        ScreenManager.instance.m_lockRef = 0;
        UserInfoManager.instance.encryptKey = null;
        m_world.Dispose();
    }

    private void OnDialog(object?[] args) => dialogs.Add(args);

    private void OnHide(object?[] args) => hides++;
}
