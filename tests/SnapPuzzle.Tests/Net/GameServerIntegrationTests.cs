/*
 * Starts a game server and a client in one process, then runs the start-up sequence and waits for
 * the scene it ends in. A first start without a uuid leads to the login scene; after a store
 * login, the next start uses the stored uuid to reach the game scene. Frames drives every wait by
 * ticking the host until a condition holds. The managers are singletons, so set-up and tear-down
 * both reset them.
 */
using Microsoft.Extensions.Time.Testing;
using SnapPuzzle.Core;
using SnapPuzzle.Net;
using SnapPuzzle.Res;
using SnapPuzzle.Server.Hosting;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Net;

/// <summary>
/// The client against the reference server running in this process on 127.0.0.1, over the real
/// HTTP transport: configuration, store-account login, and the silent login of the next start.
/// The server runs on a clock that stands still, and frames take no game time while a request is
/// out, so the queue's time-out never depends on how fast the machine answers.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class GameServerIntegrationTests : IAsyncLifetime
{
    /// <summary>
    /// Game seconds per tick while no answer is awaited.
    /// </summary>
    private const double kFrame = 0.01;

    private readonly GameWorld m_world = new();
    private readonly string m_serverFolder = Directory.CreateTempSubdirectory("snappuzzle-server-").FullName;
    private readonly FakeTimeProvider m_serverClock = new(new DateTimeOffset(2026, 3, 1, 2, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test.
    /// </summary>
    private GameServerHost m_server = null!;

    private static UserInfoManager User => UserInfoManager.instance;

    /// <summary>
    /// The server comes first because its base URL is known only once it runs, and the client must
    /// have that URL before a test sends its first request.
    /// </summary>
    public async Task InitializeAsync()
    {
        m_server = await GameServerHost.StartAsync(m_serverFolder, time: m_serverClock);
        m_world.StartClient();
        ProtocolManager.instance.Reset();
        ScreenManager.instance.m_lockRef = 0;
        Config.serverUrlOverride = m_server.BaseUrl.ToString();
        User.encryptKey = null;
        User.token = null;
    }

    /// <summary>
    /// A scene load still under way is finished before the world goes. The server is stopped before
    /// its folder is deleted, as it works in that folder.
    /// </summary>
    public async Task DisposeAsync()
    {
        m_world.FinishSceneLoad();
        ProtocolManager.instance.Reset();
        Config.serverUrlOverride = null;
        Config.isPangleInit = false;
        User.encryptKey = null;
        User.clientVersion = Config.kPureVerison;
        m_world.Dispose();
        await m_server.DisposeAsync();
        Directory.Delete(m_serverFolder, recursive: true);
    }

    [Fact]
    public async Task AStoreLoginMakesTheNextStartLogInSilently()
    {
        var start = new InitApp();
        start.Play();
        // The scene load begins after the configuration has arrived, so the values checked next
        // are already set.
        await Frames(() => SceneLoadManager.instance.isLoadingScene);

        Assert.Equal(8, User.encryptKey?.Length);
        Assert.Equal(Config.kAdVerison, User.clientVersion);
        Assert.Equal([3000, 10000, 50000, 200000], User.redPacketSysList.Select(option => option.needMoney));
        // Without a uuid there is nothing to log in with silently, hence the login scene below.
        Assert.Equal("", User.uuid);
        await Frames(() => !SceneLoadManager.instance.isLoadingScene);
        Assert.Equal(Config.kLoginSceneName, Scene);

        var entered = false;
        ServerLogin.WechatOpenIdLogin("store-user-1", "", "Player", () => entered = true);
        await Frames(() => entered);
        var uuid = User.uuid;
        var firstToken = User.token;
        Assert.NotEqual("", uuid);
        Assert.False(string.IsNullOrEmpty(firstToken));
        Assert.Equal("Player", User.nickName);

        // With the token cleared, a token found later can only come from the silent login. The
        // uuid stays, since that login depends on it.
        User.token = null;
        start.Play();
        // The scene name is part of the condition so that a load of the login scene does not pass
        // for success.
        await Frames(() => SceneLoadManager.instance.isLoadingScene && SceneLoadManager.instance.GetCurSceneName() == Config.kGameSceneName);
        await Frames(() => !SceneLoadManager.instance.isLoadingScene);

        Assert.Equal(Config.kGameSceneName, Scene);
        Assert.False(string.IsNullOrEmpty(User.token));
        // A new token with the same uuid means a new session for the same account.
        Assert.NotEqual(firstToken, User.token);
        Assert.Equal(uuid, User.uuid);
        Assert.Equal(("Player", 5), (User.nickName, User.turntableNum));
        Assert.Contains(Uri.EscapeDataString(User.userId!), User.shareUrl, StringComparison.Ordinal);
        // The queue must end empty and at rest, with no request left over from either start.
        Assert.Equal((0, ProtocolManager.State.Start), (ProtocolManager.instance.queueCount, ProtocolManager.instance.state));
    }

    [Fact]
    public async Task AnUnknownDeviceIsSentBackToTheLoginScene()
    {
        // A uuid that is set makes the start try the silent login, which the server then refuses.
        User.uuid = "a-device-the-server-never-saw";

        new InitApp().Play();
        await Frames(() => SceneLoadManager.instance.isLoadingScene && SceneLoadManager.instance.GetCurSceneName() == Config.kLoginSceneName);
        await Frames(() => !SceneLoadManager.instance.isLoadingScene);

        Assert.Equal(Config.kLoginSceneName, Scene);
        Assert.Equal(ProtocolManager.State.Start, ProtocolManager.instance.state);
    }

    private string Scene => m_world.Host.World.Scenes.ActiveSceneName;

    /// <summary>A request is out and nothing but its answer is awaited (a resend's back-off runs on game time).</summary>
    private static bool WaitsForTheServer => ProtocolManager.instance.queueCount > 0 && ProtocolManager.instance.retryWait <= 0;

    /// <summary>
    /// The step is chosen anew for each tick: 0 while an answer is out, 0.01 otherwise. During a
    /// resend's back-off time has to move, or the wait would never end; 0.05 seconds of it take
    /// about five ticks.
    /// </summary>
    private Task Frames(Func<bool> done) =>
        Exchanges.Until(done, () => m_world.Host.Tick(WaitsForTheServer ? 0 : kFrame));
}
