using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Platform;
using SnapPuzzle.Platform.Desktop;
using SnapPuzzle.Platform.Sdk;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Game.Economy;
using SnapPuzzle.Tests.Support;
using MsgType = SnapPuzzle.Platform.Sdk.MsgType;

namespace SnapPuzzle.Tests.Platform;

[Collection(PrefsCollection.kName)]
public sealed class DesktopSdkManagerTests : IDisposable
{
    private readonly GameWorld m_world = new();
    private readonly DesktopSdkManager m_manager = new();

    /// <summary>
    /// An answer left over from earlier would be taken first by TryTake and mistaken for this
    /// test's own.
    /// </summary>
    public DesktopSdkManagerTests() => NativeMessages.Clear();

    public void Dispose()
    {
        Clipboard.current = null;
        NativeMessages.Clear();
        m_world.Dispose();
    }

    [Fact]
    public void TheGameIdIsMadeOncePerInstallAndKept()
    {
        var id = Assert.IsType<string>(m_manager.Call("getGameID"));

        Assert.Matches("^[0-9a-f]{16}$", id);
        Assert.Equal(id, new DesktopSdkManager().Call("getGameID"));
        // A fresh store opened on the same folder can know the id only if it was written to disk,
        // not just held in memory.
        Assert.Equal(id, new PreferenceStore(m_world.Folder).GetString(PrefsConfig.kDesktopGameId));

        // A second, empty folder plays the part of another install. The shared store is put back
        // in the finally block before the folder is deleted, so later code does not use a store
        // whose folder is gone.
        var otherInstall = Directory.CreateTempSubdirectory("snappuzzle-test-").FullName;
        try
        {
            Prefs.Use(new PreferenceStore(otherInstall));
            Assert.NotEqual(id, new DesktopSdkManager().Call("getGameID"));
        }
        finally
        {
            Prefs.Use(m_world.Store);
            Directory.Delete(otherInstall, recursive: true);
        }
    }

    /// <summary>
    /// The three text types are copied and answered "0". SetUid also gets "0" but copies nothing,
    /// and the remaining two are answered "1".
    /// </summary>
    [Theory]
    [InlineData(MsgType.SendUrlWxMsg, true, "0")]
    [InlineData(MsgType.SendNormalTextWxMsg, true, "0")]
    [InlineData(MsgType.SendNormalWxLineMsg, true, "0")]
    [InlineData(MsgType.SetUid, false, "0")]
    [InlineData(MsgType.ShowAd, false, "1")]
    [InlineData(MsgType.SendImgWxMsg, false, "1")]
    public void TextMessagesGoToTheClipboardAndEveryMessageIsAnswered(int type, bool copied, string ret)
    {
        var clipboard = new FakeClipboard();
        Clipboard.current = clipboard;

        m_manager.Call("sendMsg", type, "SnapPuzzle| 玩游戏,赢红包！|https://x.invalid/s");

        // The text arrives whole, with its | separators unsplit.
        Assert.Equal(copied ? ["SnapPuzzle| 玩游戏,赢红包！|https://x.invalid/s"] : Array.Empty<string>(), clipboard.texts);
        Assert.True(NativeMessages.TryTake(out var answer));
        Assert.Equal((SdkCallback.kObjectName, nameof(SdkCallback.OnSdkSendMsgCallBack)), (answer.ObjectName, answer.MethodName));
        // The answer is read back with the callback's own parser, and its id must repeat the type
        // that was sent.
        var info = Assert.IsType<SdkCallback.MsgInfo>(SdkCallback.ReadMsgInfo(answer.Text));
        Assert.Equal((type, ret), (info.id, info.ret));
    }

    [Fact]
    public void TheShareLinkOnTheClipboardIsToldAsATip()
    {
        Clipboard.current = new FakeClipboard();
        using var notices = new NoticeRecorder();

        m_manager.Call("sendMsg", MsgType.SendUrlWxMsg, "share me");
        // This type copies nothing, so exactly one tip is expected from the two calls.
        m_manager.Call("sendMsg", MsgType.ShowAd, "");

        // The texts table is not loaded here, so the tip shows its text's name.
        Assert.Equal([DesktopSdkManager.kCopiedText], notices.Tips);
    }

    [Fact]
    public void WithoutAWorkingClipboardTheShareTextIsKeptAndLogged()
    {
        // This clipboard throws on every write. The call must still return normally, keep the text
        // in Clipboard.lastText, and log one warning about the refusal plus an info line with the
        // text.
        Clipboard.current = new BrokenClipboard();
        using var capture = Log.Capture();
        using var notices = new NoticeRecorder();

        m_manager.Call("sendMsg", MsgType.SendUrlWxMsg, "share me");

        Assert.Equal([DesktopSdkManager.kNoClipboardText], notices.Tips);

        Assert.Equal("share me", Clipboard.lastText);
        Assert.True(capture.Contains(LogLevel.Info, "message kept (no clipboard): share me"));
        Assert.Single(capture.Texts(LogLevel.Warning), line => line.Contains("refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// A refusal is "1|" followed by a reason, as for login; a plain "0" is success, as for logout.
    /// </summary>
    [Theory]
    [InlineData("login", nameof(SdkCallback.OnSdkLoginCallBack), "1|" + DesktopSdkManager.kNoAccount)]
    [InlineData("logout", nameof(SdkCallback.OnLogoutSdkCallBack), "0")]
    public void AccountCallsAreAnsweredThroughTheCallback(string method, string callback, string text)
    {
        m_manager.Call(method);

        Assert.True(NativeMessages.TryTake(out var answer));
        Assert.Equal(new NativeMessage(SdkCallback.kObjectName, callback, text), answer);
    }

    [Fact]
    public void PaymentIsRefusedThroughTheCallback()
    {
        m_manager.Call("pay", 12, "coins", "", "ext");

        Assert.True(NativeMessages.TryTake(out var answer));
        Assert.Equal(new NativeMessage(SdkCallback.kObjectName, nameof(SdkCallback.OnPayResultCallBack), "1|" + DesktopSdkManager.kNoPayment), answer);
    }

    /// <summary>
    /// EUR has no code of its own here and falls back to CN.
    /// </summary>
    [Theory]
    [InlineData("CNY", CurrencyCode.CN)]
    [InlineData("USD", CurrencyCode.USA)]
    [InlineData("JPY", CurrencyCode.JP)]
    [InlineData("EUR", CurrencyCode.CN)]
    public void TheCurrencyFollowsTheRegion(string symbol, int code) => Assert.Equal(code, DesktopSdkManager.CurrencyOf(symbol));

    [Fact]
    public void SettingsAreKept()
    {
        m_manager.Call("setLanguage", 2);
        m_manager.Call("registerWxData", "wx-1");

        Assert.Equal((2, "wx-1"), (m_manager.language, m_manager.wxAppId));
    }

    /// <summary>
    /// The rows cover an argument too many, a string where the message type must be a number, and
    /// an unknown name; all three surface as JavaException.
    /// </summary>
    [Theory]
    [InlineData("getGameID", 1)]
    [InlineData("sendMsg", "103", "text")]
    [InlineData("noSuchMethod")]
    public void UnknownMethodsAndWrongArgumentsAreJavaFailures(string method, params object[] args) =>
        Assert.Throws<JavaException>(() => m_manager.Call(method, args));

    private sealed class FakeClipboard : IClipboard
    {
        public List<string> texts { get; } = [];

        public void SetText(string text) => texts.Add(text);
    }

    /// <summary>
    /// Forces the path on which a clipboard is present but fails, as opposed to none being set.
    /// </summary>
    private sealed class BrokenClipboard : IClipboard
    {
        public void SetText(string text) => throw new InvalidOperationException("the clipboard refused");
    }
}
