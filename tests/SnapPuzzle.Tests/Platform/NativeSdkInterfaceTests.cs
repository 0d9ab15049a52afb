/*
 * Checks NativeSdkInterface by the Java calls it makes, which RecordingJavaBridge writes down as
 * text. The constructor puts a fresh recorder into the static bridge and sets the flavour and the
 * ad flag; a test then calls the interface and compares the recorded lines. Bridge, session,
 * switches and ad flag are static, so Dispose puts them back, and the shared collection keeps
 * these tests from running beside others that use the same state.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Platform.Desktop;
using SnapPuzzle.Platform.Sdk;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using EngineApplication = SnapPuzzle.Engine.Platform.Application;
using MsgType = SnapPuzzle.Platform.Sdk.MsgType;

namespace SnapPuzzle.Tests.Platform;

[Collection(PrefsCollection.kName)]
public sealed class NativeSdkInterfaceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists before the static
    /// session is touched; Dispose releases it last for the same reason.
    /// </summary>
    private readonly GameWorld m_world = new();
    private readonly RecordingJavaBridge m_bridge = new();

    public NativeSdkInterfaceTests()
    {
        NativeSdkInterface.bridge = m_bridge;
        UserInfoManager.instance.clientVersion = Config.kPureVerison;
        Config.isPangleInit = false;
    }

    public void Dispose()
    {
        NativeSdkInterface.bridge = new DesktopJavaBridge();
        // Messages still queued here would otherwise wait for whichever test next pumps the queue.
        NativeMessages.Clear();
        SwitchSetting.Reset();
        UserInfoManager.instance.clientVersion = Config.kPureVerison;
        Config.isPangleInit = false;
        m_world.Dispose();
    }

    /// <summary>
    /// Only flavour 1 lets the id through; 0 and 2 leave the recorded list empty.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(2, new string[0])]
    [InlineData(1, new[] { "registerWxData(wx123)" })]
    public void TheWeChatIdReachesTheSdkOnlyInTheAdFlavour(int flavour, string[] calls)
    {
        UserInfoManager.instance.clientVersion = flavour;

        NativeSdkInterface.ReigsterWxAppId("wx123");

        Assert.Equal(calls, m_bridge.calls);
    }

    /// <summary>
    /// The setter does two things: it stores the id in either flavour, and with flavour 1 it also
    /// passes it on to the SDK.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { "registerWxData(wx456)" })]
    public void SettingTheSessionsWeChatIdRegistersItInTheAdFlavour(int flavour, string[] calls)
    {
        UserInfoManager.instance.clientVersion = flavour;

        UserInfoManager.instance.wxAppId = "wx456";

        Assert.Equal("wx456", UserInfoManager.instance.wxAppId);
        Assert.Equal(calls, m_bridge.calls);
    }

    [Fact]
    public void UserInformationIsATwelveElementStringArrayWithTheOccasionSeventh()
    {
        NativeSdkInterface.SetUserInfo(UploadUserInfoType.LevelUp);

        // The array is printed joined by commas, so an empty element shows as nothing between two
        // of them: one empty at the start and two at the end, with LevelUp seventh of the twelve.
        Assert.Equal(["setUserInfo([, Name, UserName, Id, 1, 0, LevelUp, 1, 0, 22323, , ])"], m_bridge.calls);
    }

    [Fact]
    public void AMissingArrayElementBecomesAnEmptyStringOnBothSides()
    {
        string?[] values = ["a", null, "c"];

        var array = Assert.IsType<JavaArray>(NativeSdkInterface.JavaArrayFromStrings(values));

        Assert.Equal(NativeSdkInterface.kStringClassName, array.elementClassName);
        Assert.Equal(["a", "", "c"], Enumerable.Range(0, array.length).Select(i => array[i]));
        // The caller's own array is changed too. A null left in it would show up here as "null",
        // so the empty string proves that the conversion wrote back into its argument.
        Assert.Equal(new[] { "a", "", "c" }, values.Select(value => value ?? "null"));
    }

    [Fact]
    public void TrackSendsTheParametersAsAMapInTheirOrderAndLogsTheEvent()
    {
        // The capture must be open before Track runs, or the log line would be missed.
        using var capture = Log.Capture();

        NativeSdkInterface.Track("level_end", new Dictionary<string, string> { ["level"] = "3", ["result"] = "win" });

        Assert.Equal(["track(level_end, {level=3, result=win})"], m_bridge.calls);
        Assert.True(capture.Contains(LogLevel.Info, "Track: level_end"));
    }

    [Fact]
    public void TheManagerIsFetchedOnceAndItsAnswersAreTyped()
    {
        Assert.Equal(0, NativeSdkInterface.logicChannelId);
        Assert.Equal(0, NativeSdkInterface.channelId);
        Assert.Equal(NativeSdkInterface.gameId, NativeSdkInterface.GetGameId());
        Assert.Equal(Config.kGameName, NativeSdkInterface.gameCode);
        Assert.False(NativeSdkInterface.IsSdkLogined());
        Assert.Equal(DesktopSdkManager.kLoginType, NativeSdkInterface.GetLoginType());
        Assert.Equal("", NativeSdkInterface.GetPublicKey());

        // The questions above share one manager object, so the bridge is asked for it a single
        // time. Every test installs a new bridge, which starts this count at zero.
        Assert.Equal(1, m_bridge.managerFetches);
        Assert.Contains("getStrFromMetaData(public_key)", m_bridge.calls);
    }

    /// <summary>
    /// SafeCall lets JavaException through in its untyped and its typed form, so callers that want
    /// a default answer have to catch it themselves.
    /// </summary>
    [Fact]
    public void AMissingJavaMethodReachesTheCaller()
    {
        Assert.Throws<JavaException>(() => NativeSdkInterface.SafeCall("noSuchMethod"));
        Assert.Throws<JavaException>(() => NativeSdkInterface.SafeCall<int>("getLoginType"));
    }

    [Fact]
    public void TheAccountAndPaymentQuestionsAnswerFalseWhenJavaFails()
    {
        NativeSdkInterface.bridge = new FailingBridge();
        using var capture = Log.Capture();

        Assert.False(NativeSdkInterface.HasAccountSystem());
        Assert.False(NativeSdkInterface.HasPaySdk());
        NativeSdkInterface.SwitchUser();

        // Each of the three calls logs the message once. SwitchUser contributes the third by
        // asking for the account system, gets false from the failure and goes no further.
        Assert.Equal(3, capture.Texts(LogLevel.Error).Count(text => text == FailingBridge.kMessage));
    }

    [Fact]
    public void SwitchingUsersNeedsAnAccountSystem()
    {
        NativeSdkInterface.SwitchUser();

        // The desktop manager has no account system, so the question is the only call recorded and
        // no switch request follows it.
        Assert.Equal(["hasAccountSystem()"], m_bridge.calls);
    }

    /// <summary>
    /// With flavour 1 the flag is set even when there is no ad application object to configure, as
    /// the second case shows: no call, yet initialised. Other flavours neither call Java nor set
    /// the flag.
    /// </summary>
    [Theory]
    [InlineData(1, false, new[] { "initSDKConfig(app-1, SnapPuzzle_android)" }, true)]
    [InlineData(1, true, new string[0], true)]
    [InlineData(0, false, new string[0], false)]
    [InlineData(2, false, new string[0], false)]
    public void TheAdSdkIsSetUpOnlyInTheAdFlavour(int flavour, bool noAdApplication, string[] calls, bool initialised)
    {
        var bridge = new RecordingJavaBridge { adApplicationMissing = noAdApplication };
        NativeSdkInterface.bridge = bridge;
        UserInfoManager.instance.clientVersion = flavour;

        NativeSdkInterface.InitPangleSDKData("app-1", "SnapPuzzle_android");

        Assert.Equal(calls, bridge.calls);
        Assert.Equal(initialised, Config.isPangleInit);
    }

    [Fact]
    public void WithoutAnAdApplicationTheDeviceIsNotRooted()
    {
        // CallStatic now answers null for the ad application, and the root question has to turn
        // that into false instead of failing on it.
        NativeSdkInterface.bridge = new RecordingJavaBridge { adApplicationMissing = true };

        Assert.False(NativeSdkInterface.IsInRootState());
    }

    [Fact]
    public void PaymentWaitsForItsSwitch()
    {
        // No switch has been loaded yet, so the purchase ends quietly before any Java call.
        NativeSdkInterface.AsynBuy("12", "coins", "ext");
        Assert.Empty(m_bridge.calls);

        SwitchSetting.InitFromStr("0:1");
        // The amount is parsed before Java is reached: "twelve" throws while the list is still
        // empty, so not even the currency code has been asked for.
        Assert.Throws<FormatException>(() => NativeSdkInterface.AsynBuy("twelve", "coins", "ext"));
        Assert.Empty(m_bridge.calls);

        NativeSdkInterface.AsynBuy("12", "coins", "ext");
        // The currency code is requested before the payment, and the third argument of pay is
        // empty on the desktop side.
        Assert.Equal(["getCurrencyCode()", "pay(12, coins, , ext)"], m_bridge.calls);
    }

    [Fact]
    public void TheShareMessageGoesOutAsSendMsg()
    {
        // The message type travels as its number, here 103, and the text goes out unchanged with
        // its bars and spaces; splitting it is left to the receiver.
        NativeSdkInterface.SendMsg(MsgType.SendUrlWxMsg, "SnapPuzzle| 玩游戏,赢红包！|https://x.invalid/s");

        Assert.Equal(["sendMsg(103, SnapPuzzle| 玩游戏,赢红包！|https://x.invalid/s)"], m_bridge.calls);
    }

    [Fact]
    public void TheAppStoreOpensThroughTheAddressOpener()
    {
        var opened = new List<string>();
        void OnOpen(string url) => opened.Add(url);
        // The event is static, so the handler is removed in the finally block even when the call
        // throws; otherwise later tests would keep adding to this list.
        EngineApplication.OpenUrlRequested += OnOpen;
        try
        {
            NativeSdkInterface.OpenAppStore("com.example.game");
        }
        finally
        {
            EngineApplication.OpenUrlRequested -= OnOpen;
        }

        Assert.Equal(["market://details?id=com.example.game"], opened);
    }

    /// <summary>
    /// The character stands between key and value, not between entries: a=1 followed by b=2 gives
    /// "a=1b=2", with no mark where one entry ends.
    /// </summary>
    [Fact]
    public void EntriesAreJoinedWithTheCharacterAndNothingBetween()
    {
        var text = NativeSdkInterface.DictionarySplitToStr(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, '=');

        Assert.Equal("a=1b=2", text);
    }

    /// <summary>
    /// Plays both the bridge and the object it returns. CallStatic succeeds with itself, so
    /// fetching the manager works and the failure comes only from the method called on it.
    /// </summary>
    private sealed class FailingBridge : IJavaBridge, IJavaObject
    {
        public const string kMessage = "java.lang.IllegalStateException: not ready";

        public object? CallStatic(string className, string methodName, params object?[] args) => this;

        public object NewObject(string className, params object?[] args) => throw new JavaException(kMessage);

        public object? Call(string methodName, params object?[] args) => throw new JavaException(kMessage);
    }
}
