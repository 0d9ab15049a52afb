/*
 * Drives the login screen from both sides: button presses go in through the UI driver, store
 * answers through the listeners that a scripted store SDK records. Results are read from the
 * recorded tips, boxes, logs, quit requests and the active scene. xUnit builds a new instance per
 * test, so a test starts at a freshly loaded login scene with the agreement unticked. The usual
 * path is tick, press, store login if there is no account, play-time check, then the game scene or
 * a refusal. Account data and the message bus are process-wide, so the world must be disposed
 * after a test.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Platform.Store;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Session;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the current store
/// SDK, the user data and the message bus are static state.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class LoginViewTests : IDisposable
{
    private static readonly StoreUser s_user = new("Ada", "store-7");

    private readonly ScriptedStoreSdk m_store = new();
    private readonly LoginWorld m_world;
    private readonly LoginView m_login;

    public LoginViewTests()
    {
        // The world comes first: its constructor installs the store SDK and registers for dialog
        // messages, and the start-up run by StartToLogin relies on both.
        m_world = new LoginWorld(m_store);
        m_login = m_world.StartToLogin();
    }

    public void Dispose() => m_world.Dispose();

    private static UserInfoManager User => UserInfoManager.instance;

    private bool Ticked => m_login.m_CheckIcon.ActiveSelf;

    [Fact]
    public void TheSceneHoldsTheScreenWithItsHiddenPanelsAndStartsUnticked()
    {
        Assert.False(Ticked);
        Assert.NotNull(m_login.m_UserAgreementView);
        Assert.NotNull(m_login.m_PrivacyAgreementView);
        Assert.Same(m_login.Transform, m_login.m_UserAgreementView!.Transform.Parent);
        Assert.False(m_login.m_UserAgreementView.GameObject.ActiveSelf);
        Assert.False(m_login.m_PrivacyAgreementView!.GameObject.ActiveSelf);
        Assert.Same(m_world.Store, StoreSdk.current);
        Assert.IsType<UserListenerProxy>(m_store.userListener);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void UntickedEveryPressShowsTheAgreementTipAndAsksTheStoreNothing(int presses)
    {
        // With an account present, a press that got past the agreement gate would start a
        // play-time check, so the empty list below proves the gate held.
        m_store.currentUser = s_user;

        for (var i = 0; i < presses; i++)
        {
            m_world.Driver.Click(LoginWorld.kLoginBtn);
        }

        Assert.Equal(Enumerable.Repeat(LoginWorld.AgreeFirstTip, presses), m_world.Tips);
        Assert.Equal(0, m_store.logins);
        Assert.Empty(m_store.playTimeChecks);
    }

    [Fact]
    public void TickingTwiceHidesTheTickAgainAndTheButtonShowsTheTip()
    {
        m_world.Driver.Click(LoginWorld.kReadAgreementBtn);
        Assert.True(Ticked);

        m_world.Driver.Click(LoginWorld.kReadAgreementBtn);
        // The second click on the box cleared the tick, so this press has to be turned away with
        // one tip.
        m_world.Driver.Click(LoginWorld.kLoginBtn);

        Assert.False(Ticked);
        Assert.Equal([LoginWorld.AgreeFirstTip], m_world.Tips);
    }

    [Fact]
    public void WithAnAccountAlreadyTheCheckStartsAtOnceWithItsNameAndId()
    {
        m_store.currentUser = s_user;

        m_world.TickAndLogIn();

        // An existing account makes a store login needless, so the count stays at zero while the
        // check is already running.
        Assert.Equal(0, m_store.logins);
        var check = Assert.Single(m_store.playTimeChecks);
        Assert.Equal((Config.kStoreAppId, StoreOrientation.Portrait), (check.GameId, check.Orientation));
        Assert.Equal(("Ada", "store-7"), (User.nickName, User.userId));
    }

    [Fact]
    public void WithoutAnAccountTheStoreLoginComesFirstAndItsSuccessStartsTheCheck()
    {
        m_world.TickAndLogIn();
        Assert.Equal(1, m_store.logins);
        Assert.Empty(m_store.playTimeChecks);

        // Answers as the store would, through the listener that start-up registered. Until this
        // call no check may have started.
        m_store.userListener!.OnLoginSuccess(s_user);

        Assert.Single(m_store.playTimeChecks);
        Assert.Equal("Ada", User.nickName);
        Assert.True(m_world.Logs.Contains(LogLevel.Info, "OnSdkCallBackMsg: " + s_user));
    }

    [Fact]
    public void AFailedStoreLoginIsLoggedAndTippedAndNothingFollows()
    {
        m_world.TickAndLogIn();

        m_store.userListener!.OnLoginFailed(1002, "closed");

        Assert.True(m_world.Logs.Contains(LogLevel.Error, "LoginView  OnLoginFailed: 1002 message: closed"));
        Assert.Equal([GameText.Get(LoginView.kLoginFailed)], m_world.Tips);
        Assert.Empty(m_store.playTimeChecks);
    }

    [Fact]
    public void ALoginMessageWithoutAStoreAccountCountsAsFailed()
    {
        // The flag says success, but the payload is a string rather than a store account and the
        // store has no current user, so the screen has to treat it as a failed login.
        MessageManager.Dispatch(MsgType.GlobalMsg.kSdkLoginCallBackMsg, true, "desktop|no account");

        Assert.Equal([GameText.Get(LoginView.kLoginFailed)], m_world.Tips);
        Assert.Empty(m_store.playTimeChecks);
    }

    [Fact]
    public void EachPressStartsANewCheckWithANewListener()
    {
        m_store.currentUser = s_user;

        m_world.TickAndLogIn();
        // The agreement stays ticked after the first press, so pressing the button alone is enough
        // for a second check.
        m_world.Driver.Click(LoginWorld.kLoginBtn);

        Assert.Equal(2, m_store.playTimeChecks.Count);
        Assert.NotSame(m_store.playTimeChecks[0].Listener, m_store.playTimeChecks[1].Listener);
    }

    [Fact]
    public void APassedCheckStoresTheAccountAndEntersTheGameScene()
    {
        // Must exist before the check is answered, because the first loading messages are sent as
        // soon as the scene change begins.
        using var loading = new LoadingMessages();
        m_store.currentUser = s_user;
        m_world.TickAndLogIn();

        // The answer names a different account than the one that started the check, so the asserts
        // below show that the account from the answer replaces Ada and store-7.
        m_store.playTimeChecks.Single().Listener.OnSucceed(new StoreUser("Ada B", "store-8"));
        // The scene change is spread over time. Running it to its end makes the active scene and
        // the full list of loading messages ready to compare.
        m_world.Ui.Game.FinishSceneLoad();

        Assert.Equal(("Ada B", "store-8"), (User.nickName, User.userId));
        Assert.True(m_world.Logs.Contains(LogLevel.Error, "防沉迷认证 OnSucceed！"));
        Assert.Equal(Config.kGameSceneName, m_world.Scenes.ActiveSceneName);
        Assert.Equal(["StartLoading", "StartLoading", "UpdateProcess 0.2", "EndLoading"], loading.Seen);
        Assert.Equal(0, m_world.QuitRequests);
    }

    [Fact]
    public void APassedCheckWithoutAnAccountKeepsTheScreen()
    {
        m_store.currentUser = s_user;
        m_world.TickAndLogIn();

        m_store.playTimeChecks.Single().Listener.OnSucceed(null);
        // Had a scene change been started by mistake, this would complete it and the active scene
        // below would no longer be the login scene.
        m_world.Ui.Game.FinishSceneLoad();

        Assert.Equal([GameText.Get(LoginView.kPlayTimeError)], m_world.Tips);
        Assert.Equal(Config.kLoginSceneName, m_world.Scenes.ActiveSceneName);
        Assert.False(SceneLoadManager.instance.isLoadingScene);
    }

    /// <summary>
    /// Codes 2003 and 2005 must give a confirm-only box and no tip; 2004 and 1 must give a tip and
    /// no box. For 2005 the box reads the not-passed text, then "refused", then the game-will-end
    /// text, on separate lines.
    /// </summary>
    [Theory]
    [InlineData(2003, true)]
    [InlineData(2004, false)]
    [InlineData(2005, true)]
    [InlineData(1, false)]
    public void AFailedCheckEndsTheGameFor2003And2005AndOtherwiseLetsThePlayerTryAgain(int code, bool ends)
    {
        m_store.currentUser = s_user;
        m_world.TickAndLogIn();

        m_store.playTimeChecks.Single().Listener.OnFailed(code, "refused");

        Assert.True(m_world.Logs.Contains(LogLevel.Error, $"防沉迷认证失败！code: {code} message:refused"));
        Assert.Equal(ends ? [] : [GameText.Get(LoginView.kPlayTimeNotPassed)], m_world.Tips);
        Assert.Equal(
            ends ? [GameText.Get(LoginView.kPlayTimeNotPassed) + "\nrefused\n" + GameText.Get(LoginView.kGameWillEnd)] : [],
            m_world.SureBoxes.Select(box => box.Text));
        Assert.False(SceneLoadManager.instance.isLoadingScene);
        Assert.Equal(Config.kLoginSceneName, m_world.Scenes.ActiveSceneName);
        // Showing the box must not quit by itself, so the count is still zero here for the ending
        // codes too.
        Assert.Equal(0, m_world.QuitRequests);

        if (ends)
        {
            // The game ends only once the player has read the reason and confirmed it.
            m_world.SureBoxes.Single().Sure!();
            Assert.Equal(1, m_world.QuitRequests);
            return;
        }

        // After a code that does not end the game the screen stays usable: the box is still
        // ticked, so one press brings the number of checks from 1 to 2.
        m_world.Driver.Click(LoginWorld.kLoginBtn);
        Assert.Equal(2, m_store.playTimeChecks.Count);
    }

    [Fact]
    public void AnAnswerForAScreenThatIsGoneIsDropped()
    {
        m_store.currentUser = s_user;
        m_world.TickAndLogIn();
        // Taken while the screen still exists, so the answer can arrive after the scene has been
        // left.
        var listener = m_store.playTimeChecks.Single().Listener;

        m_world.Scenes.LoadScene(Config.kBridgeSceneName);
        // Code 2005 would normally log the failure and show the closing box. The missing log line
        // below shows that the answer was dropped before any of that.
        listener.OnFailed(2005, "late");

        Assert.Equal(0, m_world.QuitRequests);
        Assert.False(m_world.Logs.Contains(LogLevel.Error, "防沉迷认证失败！code: 2005 message:late"));
    }

    [Theory]
    [InlineData(LoginWorld.kUserBtn, true)]
    [InlineData(LoginWorld.kPrivacyBtn, false)]
    public void TheLinksOpenTheirPanelAndItsBackButtonClosesIt(string link, bool user)
    {
        AgreementView panel = user ? m_login.m_UserAgreementView! : m_login.m_PrivacyAgreementView!;
        // The panel that has to stay closed while the link opens its counterpart.
        var other = user ? (AgreementView)m_login.m_PrivacyAgreementView! : m_login.m_UserAgreementView!;

        m_world.Driver.Click(link);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.False(other.GameObject.ActiveSelf);

        // The path is built from the panel's own object name, so the same line finds the back
        // button of either panel.
        m_world.Driver.Click(LoginWorld.kLoginRoot + "/" + panel.GameObject.Name + "/Panel/BackBtn");
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnOpenPanelCoversTheLoginButton()
    {
        m_world.Driver.Click(LoginWorld.kUserBtn);

        // The agreement is unticked, so a press that reached the button would add the agreement
        // tip. An empty tip list therefore means the open panel took the press.
        m_world.Driver.Click(LoginWorld.kLoginBtn);

        Assert.Empty(m_world.Tips);
        Assert.True(m_login.m_UserAgreementView!.GameObject.ActiveSelf);
    }

    [Fact]
    public void LeavingTheSceneWithdrawsTheScreensMessages()
    {
        m_world.Scenes.LoadScene(Config.kBridgeSceneName);

        // On a live login screen a failed login shows a tip, so no tip here means the screen's
        // registration went away with its scene.
        MessageManager.Dispatch(MsgType.GlobalMsg.kSdkLoginCallBackMsg, false, null);

        Assert.Empty(m_world.Tips);
    }
}
