/*
 * Drives the desktop store's login as a player would, through the login screen and its name dialog
 * inside a LoginWorld. The usual path is TickAndLogIn, typing a name and pressing the sure button,
 * after which FinishSceneLoad completes the change to the game scene. Results are read from the
 * session, the logs, the boxes and tips shown, and the account file. Settings come from a
 * dictionary in place of the process environment, so a test can change them without affecting
 * others.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Platform.Store;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Session;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Platform.Store;

[Collection(PrefsCollection.kName)]
public sealed class DesktopStoreSdkTests : IDisposable
{
    /// <summary>
    /// Instances of a template carry "(Clone)" in their name, and the button paths below start from
    /// it.
    /// </summary>
    private const string kDialog = "StoreLoginDialog(Clone)";
    private const string kSure = kDialog + "/Panel/SureBtn";
    private const string kClose = kDialog + "/Panel/CloseBtn";

    private readonly Dictionary<string, string?> m_environment = [];
    private readonly DesktopStoreSdk m_store;
    private readonly LoginWorld m_world;

    public DesktopStoreSdkTests()
    {
        // The dictionary is read when the store asks, not here, so a test may set a variable after
        // construction. A missing name gives null, like an unset variable.
        m_store = new DesktopStoreSdk(name => m_environment.GetValueOrDefault(name));
        m_world = new LoginWorld(m_store);
        m_world.StartToLogin();
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// A new reader for each use, so that assertions see what is on disk and not something the
    /// store remembers.
    /// </summary>
    private StoreUserFile UserFile => new(m_world.Ui.Game.Folder);

    /// <summary>
    /// Throws when no dialog is open, so using it also asserts that the dialog is still there.
    /// </summary>
    private StoreLoginDialog Dialog => m_store.openDialog ?? throw new InvalidOperationException("no login dialog");

    /// <summary>Logs in from the login screen, typing <paramref name="nickName"/> over the suggestion.</summary>
    private void LogInAs(string nickName)
    {
        m_world.TickAndLogIn();
        // The field opens with a suggested name, and typed characters would be added to it.
        Dialog.m_NickNameInput.text = "";
        m_world.Driver.Type(nickName);
        m_world.Driver.Click(kSure);
    }

    [Fact]
    public void WithoutAnAccountTheLoginOpensTheDialogWithASuggestedName()
    {
        m_world.TickAndLogIn();

        Assert.StartsWith(GameText.Get(StoreLoginDialog.kSuggestionPrefix), Dialog.m_NickNameInput.text, StringComparison.Ordinal);
        Assert.True(Dialog.m_NickNameInput.isFocused);
        Assert.Null(m_store.GetCurrentUser());
    }

    [Fact]
    public void ThePickedNameBecomesTheAccountKeptInItsOwnFileAndTheGameIsEntered()
    {
        // The preferences are read before the login so that the end of the test can show the
        // account was not written into them.
        var prefs = File.ReadAllText(m_world.Ui.Game.Store.FilePath);

        LogInAs(" Ada ");
        m_world.Ui.Game.FinishSceneLoad();

        // The file must hold the trimmed name, and the session must carry the same name and id as
        // the file, not a second set made for the run.
        var user = Assert.IsType<StoreUser>(UserFile.Read());
        Assert.Equal("Ada", user.nickName);
        Assert.StartsWith("desktop-", user.userId, StringComparison.Ordinal);
        Assert.Equal((user.nickName, user.userId), (UserInfoManager.instance.nickName, UserInfoManager.instance.userId));
        Assert.Null(m_store.openDialog);
        Assert.Equal(Config.kGameSceneName, m_world.Scenes.ActiveSceneName);
        Assert.Equal(prefs, File.ReadAllText(m_world.Ui.Game.Store.FilePath));
    }

    [Fact]
    public void ANewAccountGetsARandomSecretSavedBesideItThatItsTextFormAndTheLogNeverShow()
    {
        LogInAs("Ada");
        m_world.Ui.Game.FinishSceneLoad();

        var user = Assert.IsType<StoreUser>(UserFile.Read());
        // 64 lower-case hex digits are 32 bytes.
        Assert.Matches("^[0-9a-f]{64}$", user.storeSecret);
        Assert.Equal("StoreUser(nickName: Ada)", user.ToString());
        // The login screen logs the user through its text form, which is why ToString has to leave
        // out both the id and the secret.
        Assert.Contains(m_world.Logs.Lines, line => line.Text == "OnSdkCallBackMsg: StoreUser(nickName: Ada)");
        Assert.DoesNotContain(m_world.Logs.Lines, line => line.Text.Contains(user.userId, StringComparison.Ordinal) || line.Text.Contains(user.storeSecret, StringComparison.Ordinal));
    }

    [Fact]
    public void AnAccountThatCannotBeSavedStopsTheLoginWithAMessageInsteadOfGoingOnUnsaved()
    {
        // A folder in the temp file's place fails the save the way a full disk does.
        Directory.CreateDirectory(UserFile.filePath + ".tmp");
        // A file inside makes the folder non-empty, so a plain delete can't clear the way for the
        // temp file.
        File.WriteAllText(Path.Combine(UserFile.filePath + ".tmp", "blocker"), "");

        LogInAs("Ada");
        m_world.Ui.Game.FinishSceneLoad();

        var (content, sure) = Assert.Single(m_world.SureBoxes);
        Assert.Equal("账号无法保存到本机（磁盘已满或没有写入权限），请腾出空间后再登录", content);
        // The screen's failure tip waits until the box is read, so it never lies over it.
        Assert.Empty(m_world.Tips);
        // Confirming the box runs its action, and only then do the failure line and the single tip
        // appear.
        sure!();
        Assert.True(m_world.Logs.Contains(LogLevel.Error, $"LoginView  OnLoginFailed: {DesktopStoreSdk.kLoginUnsaved} message: {DesktopStoreSdk.kUnsavedMessage}"));
        Assert.Single(m_world.Tips);
        // A failed save must leave no half-made login: no stored user, no session id and no scene
        // change.
        Assert.Null(m_store.GetCurrentUser());
        Assert.Null(UserInfoManager.instance.userId);
        Assert.Equal(Config.kLoginSceneName, m_world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void AnAccountSavedBeforeSecretsGetsOneTheFirstTimeItIsUsedAndKeepsIt()
    {
        // Built without a secret, this account reads back with an empty one, which is how the
        // store recognises that it still needs one.
        UserFile.Write(new StoreUser("Ada", "desktop-1"));

        // The first call creates the secret and saves it; the second has to find that one instead
        // of making another, and the file must agree with both.
        var first = m_store.GetCurrentUser();
        var second = m_store.GetCurrentUser();

        Assert.Equal("desktop-1", first?.userId);
        Assert.Matches("^[0-9a-f]{64}$", first?.storeSecret);
        Assert.Equal(first?.storeSecret, second?.storeSecret);
        Assert.Equal(first?.storeSecret, UserFile.Read()?.storeSecret);
    }

    [Fact]
    public void AnOldAccountWhoseSecretCannotBeSavedLogsInWithoutOneRatherThanWithAForgottenOne()
    {
        UserFile.Write(new StoreUser("Ada", "desktop-1"));
        Directory.CreateDirectory(UserFile.filePath + ".tmp");
        File.WriteAllText(Path.Combine(UserFile.filePath + ".tmp", "blocker"), "");

        var user = m_store.GetCurrentUser();

        // A secret that couldn't be saved would be gone in the next run and differ from the one
        // already used, so the account is returned with an empty one and a warning.
        Assert.Equal(("desktop-1", ""), (user?.userId, user?.storeSecret));
        Assert.Contains(m_world.Logs.Texts(LogLevel.Warning), line => line.Contains("logs in without one", StringComparison.Ordinal));
    }

    [Fact]
    public void TheAccountIsKnownToTheNextRunSoItsLoginOpensNoDialog()
    {
        // Written before the login button is pressed, so the store finds the account and goes
        // straight on to the game scene.
        UserFile.Write(new StoreUser("Ada", "desktop-1"));

        m_world.TickAndLogIn();
        m_world.Ui.Game.FinishSceneLoad();

        Assert.Null(m_store.openDialog);
        Assert.Equal("desktop-1", UserInfoManager.instance.userId);
        Assert.Equal(Config.kGameSceneName, m_world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void AnEmptyNameIsRefusedInTheDialog()
    {
        LogInAs("   ");

        // Three blanks clean to nothing. The hint is read through Dialog, so this also shows that
        // the dialog stayed open, and nothing was written.
        Assert.Equal(GameText.Get(StoreLoginDialog.kEmptyNickName), Dialog.m_Hint.text);
        Assert.Null(UserFile.Read());
    }

    [Fact]
    public void EnterConfirmsTheName()
    {
        m_world.TickAndLogIn();

        // No name is typed, so Enter accepts the suggestion and saves it as the account.
        m_world.Driver.Key(InputKey.Enter);

        Assert.Null(m_store.openDialog);
        Assert.NotNull(UserFile.Read());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingTheDialogIsAFailedLoginAndAPressOpensItAgain(bool backKey)
    {
        m_world.TickAndLogIn();

        if (backKey)
        {
            m_world.Driver.Back();
        }
        else
        {
            m_world.Driver.Click(kClose);
        }

        // The back key and the close button must end alike: a cancelled login in the log and one
        // tip.
        Assert.True(m_world.Logs.Contains(LogLevel.Error,
            $"LoginView  OnLoginFailed: {DesktopStoreSdk.kLoginCancelled} message: {DesktopStoreSdk.kCancelledMessage}"));
        Assert.Equal([GameText.Get(LoginView.kLoginFailed)], m_world.Tips);
        Assert.Null(m_store.openDialog);
        // A plain press is enough this time; the step TickAndLogIn does before it need not be
        // repeated.
        m_world.Driver.Click(LoginWorld.kLoginBtn);
        Assert.NotNull(m_store.openDialog);
    }

    [Fact]
    public void ASecondLoginWhileTheDialogIsOpenOpensNoOtherDialog()
    {
        m_world.TickAndLogIn();
        var first = Dialog;

        // Called on the store itself, as the login button lies behind the open dialog. The root
        // count would reveal a second instance even if openDialog still pointed to the first.
        m_store.Login();

        Assert.Same(first, m_store.openDialog);
        Assert.Single(m_world.Ui.Host.World.RootObjects, root => root.Name == kDialog);
    }

    /// <summary>
    /// 2003 and 2005 bring up the ending box and no tip; 2004 brings only the tip. In each case the
    /// player stays in the login scene although the account was accepted.
    /// </summary>
    [Theory]
    [InlineData("2003", true)]
    [InlineData("2005", true)]
    [InlineData("2004", false)]
    public void ThePlayTimeSettingMakesTheCheckAnswerItsCode(string code, bool ends)
    {
        m_environment[DesktopStoreSdk.kPlayTimeCodeVariable] = code;

        LogInAs("Ada");

        var message = DesktopStoreSdk.MessageOf(int.Parse(code, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(m_world.Logs.Contains(LogLevel.Error, $"防沉迷认证失败！code: {code} message:{message}"));
        Assert.Equal(ends ? [LoginView.EndingBoxText(message)] : [], m_world.SureBoxes.Select(box => box.Text));
        // The box has not been answered yet, so no quit may have been requested.
        Assert.Equal(0, m_world.QuitRequests);
        Assert.Equal(ends ? [] : [GameText.Get(LoginView.kPlayTimeNotPassed)], m_world.Tips);
        Assert.Equal(Config.kLoginSceneName, m_world.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Unset, empty and blank all count as no setting and stay silent; only a text that is not a
    /// number, "soon", also gives a warning.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("soon")]
    public void WithoutAUsableCodeTheCheckPassesWithTheAccount(string? setting)
    {
        m_environment[DesktopStoreSdk.kPlayTimeCodeVariable] = setting;
        var listener = new RecordingPlayTimeListener();
        UserFile.Write(new StoreUser("Ada", "desktop-1"));

        // Called without the login screen, so the answer arrives at this listener. The account
        // written above supplies the id in it.
        m_store.InitPlayTimeProtection(Config.kStoreAppId, StoreOrientation.Portrait, listener);

        Assert.Equal(["succeed desktop-1"], listener.answers);
        Assert.Equal(setting == "soon", m_world.Logs.Texts(LogLevel.Warning).Any(line => line.StartsWith(DesktopStoreSdk.kPlayTimeCodeVariable, StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutTheDialogsTemplateTheLoginFailsAtOnce()
    {
        var listener = new RecordingUserListener();
        m_store.SetUserListener(listener);
        // Assets already loaded are dropped first; a cached template would still open the dialog
        // despite the new opener, which has no such template.
        UResources.ClearAllAsset();
        UResources.opener = new TestBundles(m_world.Ui.Game.Folder);

        m_store.Login();

        // Nothing is stepped between the call and this check, so the failure must be reported
        // within Login itself.
        Assert.Equal([$"failed {DesktopStoreSdk.kLoginUnavailable}"], listener.answers);
        Assert.Null(m_store.openDialog);
    }

    /// <summary>
    /// Turns each answer into a short text that tests can compare in order; the id is left blank
    /// when no user is passed.
    /// </summary>
    private sealed class RecordingPlayTimeListener : IStorePlayTimeListener
    {
        public List<string> answers { get; } = [];

        public void OnSucceed(StoreUser? user) => answers.Add("succeed " + user?.userId);

        public void OnFailed(int code, string message) => answers.Add("failed " + code);
    }

    /// <summary>
    /// Each outcome has its own first word, so a switch can't be mistaken for a login.
    /// </summary>
    private sealed class RecordingUserListener : IStoreUserListener
    {
        public List<string> answers { get; } = [];

        public void OnLoginSuccess(StoreUser user) => answers.Add("success " + user.userId);

        public void OnLoginFailed(int code, string message) => answers.Add("failed " + code);

        public void OnSwitchUser(StoreUser user) => answers.Add("switch " + user.userId);
    }
}
