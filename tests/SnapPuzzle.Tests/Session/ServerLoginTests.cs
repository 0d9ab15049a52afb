/*
 * Exercises the login request and the handling of its reply through a test queue and transport,
 * without a server. WechatOpenIdLogin queues an encrypted request, a frame hands it to the
 * transport, the test answers it, and a second frame lets the game read the answer. The Login
 * helper runs that whole path, while tests of the request itself stop after the first frame. The
 * results land in the process-wide UserInfoManager.instance, so the constructor clears the members
 * on which the tests depend.
 */
using System.Net;
using System.Text.Json.Nodes;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Platform.Sdk;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Net;

namespace SnapPuzzle.Tests.Session;

/// <summary>
/// Test classes under the same collection name run one after another, which matters because the
/// user record and the preferences are static.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class ServerLoginTests : IDisposable
{
    private readonly QueueWorld m_world = new();
    /// <summary>
    /// Counts calls of the Enter callback, so a test can tell entering once from entering twice or
    /// not at all.
    /// </summary>
    private int m_entered;

    public ServerLoginTests()
    {
        // Must be the key with which the tests decrypt requests and encrypt replies; with another,
        // neither side could read the other.
        UserInfoManager.instance.encryptKey = ServerReplies.kKey;
        // Blank values here mean that whatever a test finds later came from its reply. The id is
        // kept in the preferences, so m_world has to exist first; field initializers run before
        // this body.
        UserInfoManager.instance.uuid = "";
        UserInfoManager.instance.userId = null;
        UserInfoManager.instance.shareUrl = null;
        m_world.queue.Restart();
    }

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void TheLoginCarriesTheAccountAndTheDesktopGameIdInOrder()
    {
        using var capture = Log.Capture();

        ServerLogin.WechatOpenIdLogin("acc-1", "", "小明", Enter);
        m_world.Frame();

        var post = m_world.transport.Last;
        Assert.Equal(m_world.server + "login/tapLogin", post.url);
        var gameId = NativeSdkInterface.gameId;
        Assert.Equal(
            $$"""{"imei":"","oaid":"","androidid":"{{gameId}}","objectId":"acc-1","avater":"","nickname":"\u5C0F\u660E"}""",
            DesProtect.ToDESDecrypt(WebUtility.UrlDecode(post.body["param=".Length..]), ServerReplies.kKey));
        Assert.Equal(["GetImei: ", "GetOaid: ", "GetAndroidId: " + gameId], capture.Texts(LogLevel.Info).Where(line => line.StartsWith("Get", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheStoreSecretGoesLastAsTheExtraMemberStoreSecretAndNeverToTheLog()
    {
        using var capture = Log.Capture();

        ServerLogin.WechatOpenIdLogin("acc-1", "", "Ada", Enter, "5ecret-5ecret");
        m_world.Frame();

        var gameId = NativeSdkInterface.gameId;
        Assert.Equal(
            $$"""{"imei":"","oaid":"","androidid":"{{gameId}}","objectId":"acc-1","avater":"","nickname":"Ada","storeSecret":"5ecret-5ecret"}""",
            DesProtect.ToDESDecrypt(WebUtility.UrlDecode(m_world.transport.Last.body["param=".Length..]), ServerReplies.kKey));
        // "5ecret" is only half of the secret, so a log line that shortens it to one half fails
        // too.
        Assert.DoesNotContain(capture.Lines, line => line.Text.Contains("5ecret", StringComparison.Ordinal) || line.Text.Contains("acc-1", StringComparison.Ordinal));
    }

    [Fact]
    public void TheReplyIsCopiedWithTheDeviceIdForTheNextStart()
    {
        Login(ServerReplies.TapLogin());

        var user = UserInfoManager.instance;
        Assert.Equal(1, m_entered);
        // Some names change on the way: luckTime 4 arrives as turntableNum, and headimgurl as
        // wechatAvatar.
        Assert.Equal(
            (1200, "小明", "https://game.invalid/a.png", "tok-123", "device-77", "u-9", 4, 30, 20, 1, "https://game.invalid/share?inviter=u-9"),
            (user.money, user.nickName, user.wechatAvatar, user.token, user.uuid, user.userId, user.turntableNum, user.todayCollect, user.usableNum, user.collectStatus, user.shareUrl));
        // A second store over the same folder has to read the file, which proves that the id
        // reached the disk.
        Assert.Equal("device-77", new PreferenceStore(m_world.world.Folder).GetString(PrefsConfig.kUuid));
        if (!OperatingSystem.IsWindows())
        {
            // The mask keeps the read and write bits of group and others: mode 600 leaves nothing
            // and passes, 644 leaves 044 and fails. Unix modes can't be read on Windows, hence the
            // condition.
            var mode = File.GetUnixFileMode(m_world.world.Store.FilePath);
            Assert.Equal(UnixFileMode.None, mode & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite));
        }
    }

    /// <summary>
    /// The rows pin the copy order uuid, userId, shareUrl. Members copied before the missing one
    /// stay: without userId, "device-77" is already set while userId and shareUrl are still null.
    /// </summary>
    [Theory]
    [InlineData("uuid", "", null)]
    [InlineData("userId", "device-77", null)]
    [InlineData("shareUrl", "device-77", "u-9")]
    public void AMissingMemberStopsTheCopyAndTheGameIsNotEntered(string missing, string uuid, string? userId)
    {
        var reply = ServerReplies.TapLogin();
        reply.Remove(missing);

        Login(reply);

        Assert.Equal(0, m_entered);
        Assert.Equal((uuid, userId, null), (UserInfoManager.instance.uuid, UserInfoManager.instance.userId, UserInfoManager.instance.shareUrl));
    }

    [Fact]
    public void ARefusedLoginShowsTheServersMessage()
    {
        Login(new JsonObject { ["code"] = 1, ["errorMsg"] = "账号异常" });

        Assert.Equal(0, m_entered);
        Assert.Equal(["账号异常"], m_world.tips);
    }

    [Fact]
    public void WithoutAWorkingBridgeTheLoginStillGoesOut()
    {
        // Has to be in place before the login, which asks the bridge for the game id.
        NativeSdkInterface.bridge = new SilentBridge();
        using var capture = Log.Capture();

        ServerLogin.WechatOpenIdLogin("acc-1", "", "n", Enter);

        Assert.Contains(capture.Texts(LogLevel.Error), line => line.StartsWith("the game id is not available: ", StringComparison.Ordinal));
        // No frame has run, so the request is still waiting in the queue.
        Assert.Equal(1, m_world.queue.queueCount);
    }

    /// <summary>
    /// Each row is a flat list of name and address in turn. In the first, en0 wins although eth0
    /// comes earlier with an address; in the second there is no en0, so eth0 beats wlan0. An empty
    /// address counts as none, and no usable address gives "".
    /// </summary>
    [Theory]
    [InlineData(new[] { "lo", "", "eth0", "52:54:00:12:34:56", "en0", "A0B1C2D3E4F5" }, "A0B1C2D3E4F5")]
    [InlineData(new[] { "lo", "", "eth0", "525400123456", "wlan0", "001122334455" }, "525400123456")]
    [InlineData(new[] { "lo", "" }, "")]
    [InlineData(new string[0], "")]
    public void TheHardwareAddressPrefersEn0ThenTheFirstThatHasOne(string[] pairs, string expected)
    {
        var interfaces = pairs.Chunk(2).Select(pair => (pair[0], pair[1])).ToList();
        using var capture = Log.Capture();

        Assert.Equal(expected, ServerLogin.GetMacAddress(interfaces));

        // In the second row eth0 already decides the result, yet wlan0 must be logged too, so the
        // scan may not stop at the first hit.
        Assert.Equal(interfaces.Select(nic => nic.Item1), capture.Texts(LogLevel.Info));
    }

    /// <summary>
    /// The address depends on the machine, so only a non-null answer can be expected.
    /// </summary>
    [Fact]
    public void TheSystemsHardwareAddressCanBeAsked() => Assert.NotNull(ServerLogin.GetMacAddress());

    private void Login(JsonObject reply)
    {
        ServerLogin.WechatOpenIdLogin("acc-1", "", "小明", Enter);
        m_world.Frame();
        // The transport has a last request only after the frame above, and the answer takes effect
        // only in the frame below.
        m_world.transport.Last.Answer(DesProtect.ToDESEncrypt(reply.ToJsonString(), ServerReplies.kKey));
        m_world.Frame();
    }

    private void Enter() => m_entered++;

    private sealed class SilentBridge : IJavaBridge
    {
        public object? CallStatic(string className, string methodName, params object?[] args) => throw new JavaException("ClassNotFoundException: " + className);

        public object NewObject(string className, params object?[] args) => throw new JavaException("ClassNotFoundException: " + className);
    }
}
