/*
 * Checks the path of a native message from NativeMessages.Send to the SdkCallback component and on
 * to the game's message manager. Send only queues; the host's Step delivers, so each test that
 * sends a message steps before looking at the outcome. The constructor loads a Start scene that
 * creates the receiver and then registers OnLogin, which collects what is dispatched. Queue,
 * receiver and registrations are static, so both constructor and Dispose clean up.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Platform.Sdk;
using SnapPuzzle.Tests.Core;
using GameMsg = SnapPuzzle.Core.MsgType;

namespace SnapPuzzle.Tests.Platform;

[Collection(PrefsCollection.kName)]
public sealed class SdkCallbackTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameStep: 0.25);
    private readonly List<object?[]> m_logins = [];

    public SdkCallbackTests()
    {
        // Drops messages an earlier test may have left, which the first Step would otherwise
        // deliver to the new receiver.
        NativeMessages.Clear();
        m_host.World.Scenes.Register(Config.kLoginSceneName, _ => { });
        m_host.World.Scenes.Register(Config.kGameSceneName, _ => { });
        // The object has to carry kObjectName, because messages are addressed to it by that name.
        m_host.World.Scenes.Register("Start", _ => new GameObject(SdkCallback.kObjectName).AddComponent<SdkCallback>());
        m_host.World.Scenes.LoadScene("Start");
        m_host.Step();
        MessageManager.instance.RegisterActionByMsgType(GameMsg.GlobalMsg.kSdkLoginCallBackMsg, OnLogin);
    }

    public void Dispose()
    {
        // The same method must be handed over as at registration, or the manager would keep
        // calling into a finished test.
        MessageManager.instance.RemoveActionByMsgType(GameMsg.GlobalMsg.kSdkLoginCallBackMsg, OnLogin);
        NativeMessages.Clear();
        // The receiver is persistent and no scene change removes it, so it is destroyed by hand to
        // let the next test start with its own.
        if (SdkCallback.instance is { } callback)
        {
            EngineObject.DestroyImmediate(callback.GameObject);
        }
    }

    /// <summary>
    /// The text is split at the bar: "0" first means success, the second part is the detail and a
    /// third is ignored, so "0|a|b" gives true and "a". Without a second part, or outside the login
    /// scene, nothing is dispatched.
    /// </summary>
    [Theory]
    [InlineData("Login", "0|abc", true, true, "abc")]
    [InlineData("Login", "1|x", true, false, "x")]
    [InlineData("Login", "0|a|b", true, true, "a")]
    [InlineData("Login", "0", false, false, "")]
    [InlineData("Game", "0|abc", false, false, "")]
    public void TheLoginResultReachesOnlyTheLoginScene(string scene, string text, bool dispatched, bool success, string detail)
    {
        m_host.World.Scenes.LoadScene(scene);
        using var capture = Log.Capture();

        NativeMessages.Send(SdkCallback.kObjectName, nameof(SdkCallback.OnSdkLoginCallBack), text);
        // Still empty, since the message waits in the queue until the next step.
        Assert.Empty(m_logins);
        m_host.Step();

        Assert.Equal(dispatched ? [[success, detail]] : Array.Empty<object?[]>(), m_logins);
        // The raw text is logged in every case, including those that are not dispatched.
        Assert.True(capture.Contains(LogLevel.Error, "【OnLoginSdkCallBack】【" + text + "】"));
    }

    [Fact]
    public void TheReceiverOutlivesSceneChanges()
    {
        var callback = Assert.IsType<SdkCallback>(SdkCallback.instance);

        m_host.World.Scenes.LoadScene(Config.kGameSceneName);

        // Loading the game scene would destroy an ordinary object of the Start scene; the
        // persistent mark is what keeps this one and its static instance.
        Assert.True(callback.GameObject.IsPersistent);
        Assert.Same(callback, SdkCallback.instance);
    }

    /// <summary>
    /// The last case names a method the receiver doesn't have: this ends as an error line and not
    /// as an exception out of Step.
    /// </summary>
    [Theory]
    [InlineData(nameof(SdkCallback.OnInitSdkCallBack), "【OnInitSdkCallBack】【ok】")]
    [InlineData(nameof(SdkCallback.OnLogoutSdkCallBack), "【OnLogoutSdkCallBack】【ok】")]
    [InlineData(nameof(SdkCallback.OnPayResultCallBack), "【OnPayResultCallBack】【ok】")]
    [InlineData("OnSomethingElse", "native message \"OnSomethingElse\" has no handler on \"SdkCallback\"")]
    public void OtherCallbacksAreLogged(string method, string line)
    {
        using var capture = Log.Capture();

        NativeMessages.Send(SdkCallback.kObjectName, method, "ok");
        m_host.Step();

        Assert.True(capture.Contains(LogLevel.Error, line), string.Join("\n", capture.Texts(LogLevel.Error)));
    }

    [Fact]
    public void MessagesArriveInTheOrderTheyWerePosted()
    {
        m_host.World.Scenes.LoadScene(Config.kLoginSceneName);

        NativeMessages.Send(SdkCallback.kObjectName, nameof(SdkCallback.OnSdkLoginCallBack), "1|first");
        NativeMessages.Send(SdkCallback.kObjectName, nameof(SdkCallback.OnSdkLoginCallBack), "0|second");
        // A single step delivers both messages, the older one first.
        m_host.Step();

        Assert.Equal([[false, "first"], [true, "second"]], m_logins);
    }

    /// <summary>
    /// ReadMsgInfo is called directly, without the queue. The id is a JSON number while ret stays a
    /// text, so "0" is compared as a string.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":103,\"ret\":\"0\",\"adId\":\"\"}", 103, "0", "")]
    [InlineData("{\"id\":2,\"ret\":\"1\",\"adId\":\"ad-7\"}", 2, "1", "ad-7")]
    public void AMessageResultIsRead(string text, int id, string ret, string adId)
    {
        var info = Assert.IsType<SdkCallback.MsgInfo>(SdkCallback.ReadMsgInfo(text));

        Assert.Equal((id, ret, adId), (info.id, info.ret, info.adId));
    }

    /// <summary>
    /// The second text is valid JSON with a word where the number belongs. Both kinds of failure
    /// give exactly one error line with the method's name in front, and Step carries on.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"id\":\"one\"}")]
    public void AMalformedMessageResultIsOnlyLogged(string text)
    {
        using var capture = Log.Capture();

        NativeMessages.Send(SdkCallback.kObjectName, nameof(SdkCallback.OnSdkSendMsgCallBack), text);
        m_host.Step();

        Assert.Single(capture.Texts(LogLevel.Error), line => line.StartsWith("OnSdkSendMsgCallBack: ", StringComparison.Ordinal));
    }

    private void OnLogin(object?[] args) => m_logins.Add(args);
}
