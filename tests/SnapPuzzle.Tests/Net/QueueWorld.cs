using SnapPuzzle.Core;
using SnapPuzzle.Net;
using SnapPuzzle.Platform.Desktop;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Net;

/// <summary>
/// A started client whose request queue talks over HTTP to a <see cref="LoopbackTransport"/>'s
/// server, with the lock-screen, dialog and loading messages recorded. Frames are a quarter
/// second, so game time adds up exactly. The queue starts from its construction state
/// (<see cref="ProtocolManager.State.Invalid"/>); the client started offline, and from then on
/// <see cref="server"/> is the server in use.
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
        Config.serverUrlOverride = server;
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnDialog);
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.HideLockScreen, OnHide);
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.CleanPool, OnCleanPool);
        MessageManager.instance.RegisterActionByMsgType(MsgType.LoadingMsg.StarLoading, OnStartLoading);
        MessageManager.instance.RegisterActionByMsgType(MsgType.LoadingMsg.EndLoading, OnEndLoading);
    }

    public LoopbackTransport transport { get; } = LoopbackTransport.Start();

    /// <summary>The test server's address, ending in "/".</summary>
    public string server => transport.baseUrl;

    public ProtocolManager queue => ProtocolManager.instance;

    public int locks => ScreenManager.instance.m_lockRef;

    public int hides { get; private set; }

    /// <summary>Every "Msg.NoticeMsg.ShowWindowDialog" payload, in order.</summary>
    public List<object?[]> dialogs { get; } = [];

    public IEnumerable<string> tips => dialogs
        .Where(payload => payload[1] is WindowDialog.WindowTips)
        .Select(payload => ((ConfirmStruct)payload[0]!).content);

    public GameWorld world => m_world;

    public string scene => m_world.Host.World.Scenes.ActiveSceneName;

    /// <summary>The bus messages of notices and loading seen, in order ("CleanPool", "StartLoading", "EndLoading").</summary>
    public List<string> messages { get; } = [];

    public void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            m_world.Host.Tick(kFrame);
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="posts"/> requests have gone out in all, waiting out the
    /// queue's pause after a failure; returns the game seconds that took.
    /// </summary>
    public double FramesUntilPosted(int posts)
    {
        var frames = 0;
        while (transport.posts.Count < posts)
        {
            Assert.True(frames < 400, $"no request {posts} after {frames} frames");
            Frame();
            frames++;
        }

        return frames * kFrame;
    }

    /// <summary>A request to <paramref name="path"/> whose handler calls are recorded in <paramref name="replies"/>.</summary>
    public ProtocolBase Request(string path, List<string> replies, bool encryptDES = true)
    {
        var request = new ProtocolBase(server + path) { encryptDES = encryptDES };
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
        MessageManager.instance.RemoveActionByMsgType(MsgType.NoticeMsg.CleanPool, OnCleanPool);
        MessageManager.instance.RemoveActionByMsgType(MsgType.LoadingMsg.StarLoading, OnStartLoading);
        MessageManager.instance.RemoveActionByMsgType(MsgType.LoadingMsg.EndLoading, OnEndLoading);
        m_world.FinishSceneLoad();
        ProtocolManager.instance.Reset();
        ScreenManager.instance.m_lockRef = 0;
        UserInfoManager.instance.encryptKey = null;
        UserInfoManager.instance.clientVersion = Config.kPureVerison;
        Config.serverUrlOverride = null;
        Config.isPangleInit = false;
        GameServer.isOffline = false;
        GameServer.startProblem = null;
        SnapPuzzle.Platform.Sdk.NativeSdkInterface.bridge = new DesktopJavaBridge();
        m_world.Dispose();
        transport.Dispose();
    }

    private void OnDialog(object?[] args) => dialogs.Add(args);

    private void OnHide(object?[] _) => hides++;

    private void OnCleanPool(object?[] _) => messages.Add("CleanPool");

    private void OnStartLoading(object?[] _) => messages.Add("StartLoading");

    private void OnEndLoading(object?[] _) => messages.Add("EndLoading");
}
