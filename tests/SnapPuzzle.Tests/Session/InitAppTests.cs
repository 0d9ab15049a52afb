/*
 * Drives InitApp from its configuration request to the login or game scene, with recorders in
 * place of the transport, the dialogs and the native bridge. A usual run calls Play, steps a frame
 * so that the request is posted, answers it, and steps another so that the reply is handled; a
 * scene change also needs FinishSceneLoad. Configure and SilentLogin bundle these steps, and
 * RefusalBox reads the dialog a failure leads to. Results land in the UserInfoManager singleton,
 * which outlives a test and is therefore reset before and after it.
 */
using System.Net;
using System.Text.Json.Nodes;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Net;
using SnapPuzzle.Platform.Sdk;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Net;
using SnapPuzzle.Tests.Platform;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;
using GameMsg = SnapPuzzle.Core.MsgType;

namespace SnapPuzzle.Tests.Session;

/// <summary>
/// Preferences and singletons are shared by the whole process, so these tests must not run beside
/// others that use them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class InitAppTests : IDisposable
{
    private readonly QueueWorld m_world = new();
    private readonly InitApp m_initApp = new();
    private readonly RecordingJavaBridge m_bridge = new();

    public InitAppTests()
    {
        // Installed before any start-up runs, so that the ad SDK call made during configuration
        // lands in m_bridge.calls.
        NativeSdkInterface.bridge = m_bridge;
        ResetUser();
    }

    private static UserInfoManager User => UserInfoManager.instance;

    public void Dispose()
    {
        ResetUser();
        m_world.Dispose();
    }

    /// <summary>
    /// A missing address and one with the ftp scheme both count as no server, and a stored device
    /// id does not change that. The version is set to the ad flavour first, so the fall back to the
    /// pure one can be seen.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData(null, "device-1")]
    [InlineData("ftp://game.invalid/", "device-1")]
    public void WithoutAServerTheGamePlaysOfflineFromTheLoginScene(string? server, string uuid)
    {
        Config.serverUrlOverride = server;
        User.uuid = uuid;
        User.clientVersion = Config.kAdVerison;

        Play();

        Assert.Empty(m_world.transport.posts);
        Assert.Equal(Config.kLoginSceneName, m_world.scene);
        Assert.Equal(Config.kPureVerison, User.clientVersion);
        Assert.Equal(["StartLoading", "StartLoading", "EndLoading"], m_world.messages);
    }

    [Fact]
    public void AGameServerThatCouldNotStartIsToldOnceAndTheRunPlaysOfflineFromTheLoginScene()
    {
        using var texts = new ShippedTexts();
        // The problem is given as a text key, and the dialog shows the text for it in brackets
        // rather than the key.
        GameServer.startProblem = "net.diskFull";

        Play();

        Assert.Empty(m_world.transport.posts);
        Assert.Equal(Config.kLoginSceneName, m_world.scene);
        Assert.Equal(Config.kPureVerison, User.clientVersion);
        var box = Assert.Single(m_world.dialogs);
        Assert.Equal("游戏服务器无法启动（磁盘空间已满），本次为离线游戏，金币和提现暂不可用", ((ConfirmStruct)box[0]!).content);
        Assert.Equal(WindowDialog.WindowOnlySureBox, box[1]);
        // Telling the player clears the problem, which is why the second Play below adds no
        // dialog.
        Assert.Null(GameServer.startProblem);

        m_initApp.Play();
        Assert.Single(m_world.dialogs);
    }

    [Fact]
    public void WithAServerTheConfigurationComesFirstAsPlainJson()
    {
        m_initApp.Play();
        m_world.Frame();

        var post = Assert.Single(m_world.transport.posts);
        Assert.Equal(m_world.server + "login/getSystemConfigList", post.url);
        // The game key goes out as URL-encoded plain JSON, because the cipher key only arrives
        // with the answer.
        Assert.Equal(
            "param=" + WebUtility.UrlEncode("""{"gameKey":"1e0e211e9d893dffdb08faffb7c89a94"}"""),
            post.body);
    }

    [Fact]
    public void TheConfigurationFillsTheSessionAndOpensTheLoginScene()
    {
        Configure(ServerReplies.Config());
        m_world.world.FinishSceneLoad();
        m_world.Frame();

        Assert.Equal(ServerReplies.kKey, User.encryptKey);
        Assert.Equal(Config.kAdVerison, User.clientVersion);
        Assert.Equal(("https://game.invalid/privacy", "https://game.invalid/terms"), (User.privacyAgreementUrl, User.userAgreementUrl));
        Assert.Equal(("banner-1", "splash-1", "native-1"), (User.bannerAdId, User.splashAdId, User.nativeAdId));
        Assert.Equal([3, 5], User.fullVideoIntervals);
        Assert.Equal([1, 2, 0], User.viewAdSigns);
        Assert.Equal([1, 2], User.fullAdTypes);
        Assert.Equal("full-1", User.fullvideoId);
        Assert.False(User.isPlayAd);
        Assert.Equal(
            [(1, "1元", 100, false), (2, "3元", 300, true), (3, "5元", 500, true)],
            User.redPacketSysList.Select(option => (option.id, option.cashName, option.needMoney, option.isCheck)));
        Assert.All(User.redPacketSysList, option => Assert.Equal((10, 1), (option.allCount, option.dailyCount)));
        // Both ids are also kept in the preferences, under names that begin with the game name.
        Assert.Equal("app-1", Prefs.GetString(Config.kGameName + "AppIDKey"));
        Assert.Equal("splash-1", Prefs.GetString(Config.kGameName + "SplashIDKey"));
        Assert.Equal(["initSDKConfig(app-1, SnapPuzzle_android)"], m_bridge.calls);
        Assert.True(Config.isPangleInit);
        Assert.Equal(Config.kLoginSceneName, m_world.scene);
        // Without a stored device id no silent login follows, so the configuration stays the only
        // request and the login scene opens.
        Assert.Single(m_world.transport.posts);
    }

    /// <summary>
    /// The first character is skipped and the next eight are taken: xAbCdEfGhy loses its x and its
    /// y, and 123456789 has nothing left over after the eight.
    /// </summary>
    [Theory]
    [InlineData("xAbCdEfGhy", "AbCdEfGh")]
    [InlineData("123456789", "23456789")]
    public void TheKeyIsTheEightCharactersAfterTheFirst(string secret, string key)
    {
        Configure(ServerReplies.Config(secret: secret));

        Assert.Equal(key, User.encryptKey);
        Assert.Equal(Config.kAdVerison, User.clientVersion);
    }

    /// <summary>
    /// A key needs nine characters of secret, so 12345678 is one short. The parameters are sealed
    /// with an explicit key here, as no key can be taken from such a secret.
    /// </summary>
    [Theory]
    [InlineData("12345678")]
    [InlineData("")]
    public void ATooShortSecretStopsTheConfigurationBeforeAnything(string secret)
    {
        using var capture = Log.Capture();

        Configure(ServerReplies.Config(secret: secret, paramKey: ServerReplies.kKey));

        Assert.Null(User.encryptKey);
        Assert.Equal(Config.kPureVerison, User.clientVersion);
        Assert.Empty(User.redPacketSysList);
        Assert.False(SceneLoadManager.instance.isLoadingScene);
        // A secret of no length is left out, since every log line would count as containing it.
        if (secret.Length > 0)
        {
            Assert.DoesNotContain(capture.Lines, line => line.Text.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AnAppIdOfZeroLeavesTheAdSdkAlone()
    {
        var param = ServerReplies.ClientParam();
        // An id of "0" skips the ad SDK: nothing is stored and the bridge is not called. The start
        // still goes on to load a scene.
        param["m_appId"] = "0";
        using var capture = Log.Capture();

        Configure(ServerReplies.Config(param));

        Assert.False(Prefs.HasKey(Config.kGameName + "AppIDKey"));
        Assert.Empty(m_bridge.calls);
        Assert.False(Config.isPangleInit);
        Assert.True(capture.Contains(LogLevel.Info, "AppId: 0"));
        Assert.True(SceneLoadManager.instance.isLoadingScene);
    }

    [Fact]
    public void AnEmptyPieceOfTheAdModelStopsTheConfigurationThere()
    {
        var param = ServerReplies.ClientParam();
        // The pieces are copied one by one, so the 1 before the gap is kept and the 2 behind it is
        // never reached. The intervals were filled earlier and stay, while the full-screen ad id
        // and the withdrawal options come later and remain unset. Nothing already copied is rolled
        // back.
        param["ad_model"] = "1,,2";

        Configure(ServerReplies.Config(param));

        Assert.Equal([3, 5], User.fullVideoIntervals);
        Assert.Equal([1], User.viewAdSigns);
        Assert.Null(User.fullvideoId);
        Assert.Empty(User.redPacketSysList);
        Assert.False(SceneLoadManager.instance.isLoadingScene);
    }

    [Fact]
    public void OptionalAdIdsAreCopiedAndLoggedOnlyWhenPresent()
    {
        var param = ServerReplies.ClientParam();
        // A missing optional id leaves its field null and writes no log line, but the start
        // carries on. The m_ filter below picks out the id lines among the other messages.
        param.Remove("m_banner_ad");
        param.Remove("ad_model");
        using var capture = Log.Capture();

        Configure(ServerReplies.Config(param));

        Assert.Null(User.bannerAdId);
        Assert.Empty(User.viewAdSigns);
        Assert.Equal(["m_kaiping_ad: splash-1", "m_xinxiliu_ad: native-1"], capture.Texts(LogLevel.Info).Where(line => line.StartsWith("m_", StringComparison.Ordinal)));
        Assert.True(SceneLoadManager.instance.isLoadingScene);
    }

    [Fact]
    public void TheOptionsMayComeAsTheTextOfAnArray()
    {
        var reply = ServerReplies.Config();
        // The member becomes a JSON string whose content is an array, and it must fill the same
        // options as a real array would.
        reply["cashConfigList"] = ServerReplies.CashOptions().ToJsonString();

        Configure(reply);

        Assert.Equal([100, 300, 500], User.redPacketSysList.Select(option => option.needMoney));
    }

    [Fact]
    public void ClientParametersSealedWithAnotherKeyStopTheConfiguration()
    {
        Configure(ServerReplies.Config(paramKey: "0therKey"));

        // The key is taken from the secret before the parameters are opened, so it is already set
        // when deciphering fails. The client version comes from inside the sealed text and keeps
        // its reset value.
        Assert.Equal(ServerReplies.kKey, User.encryptKey);
        Assert.Equal(Config.kPureVerison, User.clientVersion);
        Assert.False(SceneLoadManager.instance.isLoadingScene);
    }

    [Fact]
    public void AStoredDeviceIdLogsInSilentlyAndEntersTheGame()
    {
        // With a device id at hand, the configuration is followed by a login request instead of
        // the login scene.
        User.uuid = "device-1";
        Configure(ServerReplies.Config());
        m_world.Frame();

        var login = m_world.transport.Last;
        Assert.Equal(m_world.server + "login/loginByUuid", login.url);
        // The body is undone in the reverse of its making: drop the form name, decode the URL
        // escapes, then decipher with the key that the configuration delivered.
        var param = WebUtility.UrlDecode(login.body["param=".Length..]);
        Assert.Equal("""{"uuid":"device-1"}""", DesProtect.ToDESDecrypt(param, ServerReplies.kKey));

        login.Answer(DesProtect.ToDESEncrypt(ServerReplies.UuidLogin().ToJsonString(), ServerReplies.kKey));
        m_world.Frame();
        m_world.world.FinishSceneLoad();
        m_world.Frame();

        Assert.Equal(Config.kGameSceneName, m_world.scene);
        Assert.Equal(
            (1200, "小明", "https://game.invalid/a.png", "tok-123", 4, "u-9", 30, 20, 1, "https://game.invalid/share?inviter=u-9"),
            (User.money, User.nickName, User.wechatAvatar, User.token, User.turntableNum, User.userId, User.todayCollect, User.usableNum, User.collectStatus, User.shareUrl));
        Assert.Equal("EndLoading", m_world.messages[^1]);
        // The whole way into the game takes two requests, the configuration and the login.
        Assert.Equal(2, m_world.transport.posts.Count);
    }

    [Fact]
    public void NeitherTheSecretNorTheKeyNorTheLoginValuesReachTheLog()
    {
        User.uuid = "device-1";
        using var capture = Log.Capture();

        SilentLogin(ServerReplies.UuidLogin());
        m_world.world.FinishSceneLoad();
        // The second login is answered with a text sealed by another key, so the log is searched
        // after a success and after a failure.
        m_initApp.UuidLogin("device-1");
        m_world.Frame();
        m_world.transport.Last.Answer(DesProtect.ToDESEncrypt(ServerReplies.UuidLogin().ToJsonString(), "0therKey"));
        m_world.Frame();

        // This and the next assertion prove that both paths ran; without them, a log that stayed
        // empty would satisfy the loop.
        Assert.Equal("tok-123", User.token);
        Assert.Contains(capture.Lines, line => line.Text.Contains("cannot be deciphered", StringComparison.Ordinal));
        foreach (var secret in new[] { ServerReplies.kSecret, ServerReplies.kKey, "tok-123", "device-1" })
        {
            Assert.DoesNotContain(capture.Lines, line => line.Text.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AMissingLoginMemberStopsTheCopyThere()
    {
        User.uuid = "device-1";
        var reply = ServerReplies.UuidLogin();
        // Members are copied in a fixed order. Money, name, token and spins come before userId and
        // keep their new values, while the pot figures and the share address come after it and
        // keep their reset ones. The game scene is not entered on such a partial login.
        reply.Remove("userId");

        SilentLogin(reply);

        Assert.Equal((1200, "小明", "tok-123", 4), (User.money, User.nickName, User.token, User.turntableNum));
        Assert.Equal((null, 0, null), (User.userId, User.todayCollect, User.shareUrl));
        Assert.False(SceneLoadManager.instance.isLoadingScene);
    }

    /// <summary>
    /// The server's own message is shown when there is one, and kRefusedText takes the place of a
    /// blank one.
    /// </summary>
    [Theory]
    [InlineData(5, "维护中", "维护中")]
    [InlineData(13, "", InitApp.kRefusedText)]
    public void ASilentLoginRefusalShowsItsMessageInARetryBoxInsteadOfLeavingABlackScreen(int code, string errorMsg, string shown)
    {
        User.uuid = "device-1";

        SilentLogin(new JsonObject { ["code"] = code, ["errorMsg"] = errorMsg });

        Assert.Empty(m_world.tips);
        var (retry, offline) = RefusalBox(shown);
        Assert.False(SceneLoadManager.instance.isLoadingScene);

        // The retry repeats the login alone. The configuration has already been taken in, so its
        // key still opens the new answer.
        retry();
        m_world.Frame();
        var again = m_world.transport.Last;
        Assert.Equal(m_world.server + "login/loginByUuid", again.url);
        again.Answer(DesProtect.ToDESEncrypt(ServerReplies.UuidLogin().ToJsonString(), ServerReplies.kKey));
        m_world.Frame();
        m_world.world.FinishSceneLoad();
        m_world.Frame();

        Assert.Equal(Config.kGameSceneName, m_world.scene);
        Assert.Equal("tok-123", User.token);
        Assert.NotNull(offline);
    }

    [Fact]
    public void AConfigurationRefusedForTheWrongGameKeyShowsTheMessageAndItsRetryAsksAgain()
    {
        Configure(new JsonObject { ["code"] = 8, ["errorMsg"] = "游戏标识不匹配" });

        var (retry, _) = RefusalBox("游戏标识不匹配");
        Assert.Null(User.encryptKey);

        // This time the failed step is the configuration, so the retry asks for that again, and a
        // good answer then completes the start as usual.
        retry();
        m_world.Frame();
        Assert.Equal(m_world.server + "login/getSystemConfigList", m_world.transport.Last.url);
        m_world.transport.Last.Answer(ServerReplies.Config().ToJsonString());
        m_world.Frame();
        m_world.world.FinishSceneLoad();

        Assert.Equal(ServerReplies.kKey, User.encryptKey);
        Assert.Equal(Config.kLoginSceneName, m_world.scene);
    }

    [Fact]
    public void TheRefusalBoxOffersOfflinePlayThatReachesTheLoginScene()
    {
        User.uuid = "device-1";
        Configure(new JsonObject { ["code"] = 8, ["errorMsg"] = "游戏标识不匹配" });

        var (_, offline) = RefusalBox("游戏标识不匹配");
        // Choosing offline play overrides the stored device id: no login is sent, the one request
        // stays the only one, and the version falls back to the pure flavour.
        offline!();
        m_world.world.FinishSceneLoad();

        Assert.True(GameServer.isOffline);
        Assert.Equal(Config.kLoginSceneName, m_world.scene);
        Assert.Equal(Config.kPureVerison, User.clientVersion);
        Assert.Single(m_world.transport.posts);
    }

    /// <summary>
    /// The first column only labels a failed assertion. The replies break at different stages: the
    /// text does not parse, the root is not an object, the code is absent, the parameters do not
    /// decipher, or the options are missing.
    /// </summary>
    public static TheoryData<string, string> GarbageConfigurations => new()
    {
        { "not JSON", "<html><body>502 Bad Gateway</body></html>" },
        { "a JSON array", "[1,2,3]" },
        { "no code", """{"cashConfigList":[]}""" },
        { "client parameters that do not open", ServerReplies.Config(paramKey: "0therKey").ToJsonString() },
        { "no withdrawal options", """{"code":0,"localMsgSecret":"xAbCdEfGhy"}""" },
    };

    [Theory]
    [MemberData(nameof(GarbageConfigurations))]
    public void AGarbageConfigurationReplyShowsTheRetryBoxInsteadOfABlackScreen(string what, string reply)
    {
        m_initApp.Play();
        m_world.Frame();
        m_world.transport.Last.Answer(reply);
        m_world.Frame();

        Assert.False(SceneLoadManager.instance.isLoadingScene, what);
        // All these failures share one message, so the player sees neither the raw reply nor the
        // stage at which it broke.
        var (retry, _) = RefusalBox(ProtocolManager.kUnreadableText);
        retry();
        m_world.Frame();
        Assert.Equal(2, m_world.transport.posts.Count);
    }

    /// <summary>
    /// The second reply is well-formed JSON with a success code. It must be refused all the same,
    /// because a login reply has to arrive enciphered.
    /// </summary>
    [Theory]
    [InlineData("bm90IHRoaXMga2V5IQ==")]
    [InlineData("{\"code\":0}")]
    public void ASilentLoginReplyThatCannotBeDecipheredShowsTheRetryBox(string reply)
    {
        User.uuid = "device-1";
        Configure(ServerReplies.Config());
        m_world.Frame();
        m_world.transport.Last.Answer(reply);
        m_world.Frame();

        RefusalBox(ProtocolManager.kUnreadableText);
        Assert.Empty(m_world.tips);
    }

    [Fact]
    public void ALongRefusalIsCutAndItsLineBreaksDoNotReachTheBox()
    {
        // The page is far longer than the box allows and has a line break near its start, so both
        // the cut and the clean-up show in one text.
        var page = "<html>\n<body>" + new string('错', 2000) + "</body></html>";
        Configure(new JsonObject { ["code"] = 13, ["errorMsg"] = page });

        var content = ((ConfirmStruct)Assert.Single(m_world.dialogs)[0]!).content;
        // The extra character is the ellipsis that marks the cut. The line break has become a
        // space, as the next assertion shows.
        Assert.Equal(ServerText.kMaxLength + 1, content.Length);
        Assert.StartsWith("<html> <body>错错", content, StringComparison.Ordinal);
        Assert.EndsWith("…", content, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownDeviceGoesBackToTheLoginScene()
    {
        User.uuid = "device-1";

        // Unlike the refusal codes above, -6 opens the login scene directly, with no retry box to
        // answer first.
        SilentLogin(new JsonObject { ["code"] = -6, ["errorMsg"] = "请重新登录" });
        m_world.world.FinishSceneLoad();

        Assert.Equal(Config.kLoginSceneName, m_world.scene);
    }

    [Fact]
    public void AStalledConfigurationOffersToPlayOffline()
    {
        User.uuid = "device-1";
        m_initApp.Play();
        // Three dropped attempts make one stall. The loop waits for the i-th post before dropping
        // it, so it does not depend on how many frames lie between attempts.
        for (var i = 1; i <= 3; i++)
        {
            m_world.FramesUntilPosted(i);
            m_world.transport.Last.Drop();
            m_world.Frame();
        }

        // Entry 1 of a recorded box is its kind and entry 3 the action of its second button, here
        // offline play.
        var box = Assert.Single(m_world.dialogs);
        Assert.Equal(WindowDialog.WindowBox, box[1]);
        ((Action)box[3]!)();
        m_world.world.FinishSceneLoad();

        Assert.True(GameServer.isOffline);
        Assert.Equal(Config.kLoginSceneName, m_world.scene);
        Assert.Equal(Config.kPureVerison, User.clientVersion);
        // Choosing offline play must leave the request queue paused and no screen lock behind.
        Assert.Equal(ProtocolManager.State.Pause, m_world.queue.state);
        Assert.Equal(0, m_world.locks);

        // Once offline, another start goes to the login scene without asking the server, so the
        // count stays at the three dropped requests.
        m_initApp.Play();
        m_world.world.FinishSceneLoad();
        Assert.Equal(3, m_world.transport.posts.Count);
    }

    [Fact]
    public void AStalledSilentLoginAlsoOffersToPlayOfflineButNotOnceASceneIsEntered()
    {
        User.uuid = "device-1";
        Configure(ServerReplies.Config());
        // Counting starts at 2 because the configuration was the first post. Three answers of 504
        // lead to the box just as three dropped connections do.
        for (var i = 2; i <= 4; i++)
        {
            m_world.FramesUntilPosted(i);
            m_world.transport.Last.Answer("timed out", 504);
            m_world.Frame();
        }

        Assert.Equal(WindowDialog.WindowBox, Assert.Single(m_world.dialogs)[1]);
        Assert.NotNull(m_world.queue.offlineFallback);

        // Entering a scene withdraws the fallback, so the offer is tied to the start-up and does
        // not linger afterwards.
        m_initApp.EnterLogin();
        Assert.Null(m_world.queue.offlineFallback);
    }

    [Fact]
    public void ThePreloadWaitLastsAtMostTwoSeconds()
    {
        var client = Assert.IsType<Client>(Client.instance);

        var task = client.StartTask(m_initApp.PreloadWait());
        Assert.True(m_initApp.preLoad);
        // Eight frames leave the wait running and the ninth ends it. The flag is still set at the
        // end, so it was the time limit that stopped the wait and not a finished preload.
        m_world.Frame(8);
        Assert.True(task.IsRunning);
        m_world.Frame();

        Assert.False(task.IsRunning);
        Assert.True(m_initApp.preLoad);
    }

    [Fact]
    public void TheSplashEndEndsTheLoadingAndOpensTheStartScreensPlacementOnce()
    {
        var entered = 0;
        void OnEnter(object?[] _) => entered++;
        // The message manager is a singleton, so OnEnter is taken off again in the finally block
        // even if a dispatch throws. The splash handler is not removed there, because it has to
        // unregister itself.
        MessageManager.instance.RegisterActionByMsgType(GameMsg.MainViewMsg.kEnterGameViewMsg, OnEnter);
        MessageManager.instance.RegisterActionByMsgType(GameMsg.PangleAdMsg.kSplashAdEndMsg, m_initApp.OnSplashAdEndMsg);
        try
        {
            MessageManager.Dispatch(GameMsg.PangleAdMsg.kSplashAdEndMsg);
            // The second message must find no handler, which keeps both the entry count and the
            // EndLoading count at one.
            MessageManager.Dispatch(GameMsg.PangleAdMsg.kSplashAdEndMsg);
        }
        finally
        {
            MessageManager.instance.RemoveActionByMsgType(GameMsg.MainViewMsg.kEnterGameViewMsg, OnEnter);
        }

        Assert.Equal(1, entered);
        Assert.Equal(["EndLoading"], m_world.messages);
        // A new delegate for the same method and object equals the registered one, so this lookup
        // would find it if it were still there.
        Assert.False(MessageManager.instance.HasReigsterMsg(GameMsg.PangleAdMsg.kSplashAdEndMsg, m_initApp.OnSplashAdEndMsg));
    }

    private static void ResetUser()
    {
        // A field that InitApp starts to fill from a reply needs a line here as well, or its value
        // would carry over into the next test.
        var user = UserInfoManager.instance;
        user.encryptKey = null;
        user.clientVersion = Config.kPureVerison;
        user.money = 0;
        user.nickName = user.wechatAvatar = user.token = user.userId = user.shareUrl = null;
        user.turntableNum = user.todayCollect = user.usableNum = user.collectStatus = 0;
        user.privacyAgreementUrl = user.userAgreementUrl = null;
        user.bannerAdId = user.splashAdId = user.nativeAdId = user.fullvideoId = null;
        user.fullVideoIntervals = [];
        user.viewAdSigns = [];
        user.fullAdTypes = [];
        user.redPacketSysList.Clear();
        user.isPlayAd = false;
    }

    /// <summary>Plays the start-up to its configuration request and answers it.</summary>
    private void Configure(JsonObject reply)
    {
        m_initApp.Play();
        m_world.Frame();
        // The configuration is answered in plain JSON, unlike the login. The frame after it lets
        // the reply be handled, so a scene load may have begun but is not finished on return.
        m_world.transport.Last.Answer(reply.ToJsonString());
        m_world.Frame();
    }

    /// <summary>Configures, then answers the silent login with <paramref name="reply"/>, enciphered.</summary>
    private void SilentLogin(JsonObject reply)
    {
        Configure(ServerReplies.Config());
        // This frame lets the login request go out. It needs a device id set beforehand; without
        // one the last post would still be the configuration.
        m_world.Frame();
        m_world.transport.Last.Answer(DesProtect.ToDESEncrypt(reply.ToJsonString(), ServerReplies.kKey));
        m_world.Frame();
    }

    /// <summary>The one box shown: it holds <paramref name="content"/> and offers a retry and, while one is offered, offline play.</summary>
    private (Action Retry, Action? Offline) RefusalBox(string content)
    {
        // Entry 0 holds the texts, 1 the kind, 2 the retry and 3 the offline action, which may be
        // null. The list is cleared at the end so that a later box can again be asserted as the
        // only one.
        var box = Assert.Single(m_world.dialogs);
        Assert.Equal(content, ((ConfirmStruct)box[0]!).content);
        Assert.Equal(WindowDialog.WindowBox, box[1]);
        Assert.Equal((ProtocolManager.kRetryText, ProtocolManager.kOfflineText), (((ConfirmStruct)box[0]!).yesText, ((ConfirmStruct)box[0]!).noText));
        m_world.dialogs.Clear();
        return ((Action)box[2]!, box[3] as Action);
    }

    private void Play()
    {
        // Answers no request, so it suits runs that reach a scene without the server. The last
        // frame lets what follows the scene load take place.
        m_initApp.Play();
        m_world.world.FinishSceneLoad();
        m_world.Frame();
    }
}
