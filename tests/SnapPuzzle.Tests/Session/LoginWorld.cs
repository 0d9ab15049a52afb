using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Platform.Store;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;
using EngineApplication = SnapPuzzle.Engine.Platform.Application;

namespace SnapPuzzle.Tests.Session;

/// <summary>
/// The start of the game on a headless host with the shipped loading, login and game-scene
/// templates and tip texts, a store SDK the test picks, and records of the tips shown, the
/// quit requests and the log. <see cref="StartToLogin"/> runs the real start-up into the login
/// scene.
/// </summary>
public sealed class LoginWorld : IDisposable
{
    public const string kLoginRoot = "LoginView";
    public const string kLoginBtn = kLoginRoot + "/LoginBtn";
    public const string kReadAgreementBtn = kLoginRoot + "/Agreement/ReadAgreementBtn";
    public const string kUserBtn = kLoginRoot + "/Agreement/UserBtn";
    public const string kPrivacyBtn = kLoginRoot + "/Agreement/PrivacyBtn";

    /// <summary>Long enough for the loading screen to run its bar to the end and hide.</summary>
    public const double kLoadingHideSeconds = 2;

    private readonly string? m_serverUrl = Config.serverUrlOverride;

    public LoginWorld(IStoreSdk store)
    {
        Log.RemoveStderr();
        Logs = Log.Capture();
        Store = store;
        StoreSdk.current = store;
        Config.serverUrlOverride = null;
        Ui = new UiWorld("UI/View/LoadingView", "UI/View/LoginView", "UI/View/GameView");
        Ui.Bundles.AddContentTable("tipLang");
        ConfigManager.instance.Clear();
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnDialog);
        EngineApplication.QuitRequested += OnQuit;
    }

    public UiWorld Ui { get; }

    public IStoreSdk Store { get; }

    public LogCapture Logs { get; }

    /// <summary>The texts of the tips shown, in order.</summary>
    public List<string> Tips { get; } = [];

    /// <summary>The boxes with only a confirm button shown, in order, with what confirming them does.</summary>
    public List<(string Text, Action? Sure)> SureBoxes { get; } = [];

    /// <summary>The texts of the boxes shown, in order.</summary>
    public List<string> Boxes { get; } = [];

    public int QuitRequests { get; private set; }

    public Engine.UI.Testing.UiDriver Driver => Ui.Driver;

    public Engine.Scenes.SceneManager Scenes => Ui.Host.World.Scenes;

    public LoginView Login => Ui.Host.World.FindObjectOfType<LoginView>() ?? throw new InvalidOperationException("no login screen: " + string.Join("; ", Logs.Texts(LogLevel.Error)));

    /// <summary>The agreement tip's text as the shipped table has it.</summary>
    public static string AgreeFirstTip => ConfigUtility.GetTiplangData(LoginView.kAgreeFirstTipId)!.glValue;

    /// <summary>Starts the client and lets the start-up reach the login screen, with the loading screen gone from over it.</summary>
    public LoginView StartToLogin()
    {
        Ui.Game.StartClient();
        Assert.Equal(Config.kLoginSceneName, Scenes.ActiveSceneName);
        Ui.Host.Advance(kLoadingHideSeconds);
        return Login;
    }

    /// <summary>Ticks the agreement box and presses the login button.</summary>
    public void TickAndLogIn()
    {
        Driver.Click(kReadAgreementBtn);
        Driver.Click(kLoginBtn);
    }

    public void Dispose()
    {
        EngineApplication.QuitRequested -= OnQuit;
        MessageManager.instance.RemoveActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnDialog);
        StoreSdk.current = new DesktopStoreSdk();
        Config.serverUrlOverride = m_serverUrl;

        // The bus outlives the world: the scene's screens go first, so their registrations go with them.
        Ui.Game.FinishSceneLoad();
        Scenes.LoadScene(Config.kBridgeSceneName);
        var user = UserInfoManager.instance;
        user.nickName = null;
        user.userId = null;
        Ui.Dispose();
        ConfigManager.instance.Clear();
        Logs.Dispose();
    }

    private void OnDialog(object?[] args)
    {
        if (args is [ConfirmStruct tip, WindowDialog.WindowTips, ..])
        {
            Tips.Add(tip.content);
        }
        else if (args is [ConfirmStruct box, var kind, ..])
        {
            Boxes.Add(box.content);
            if (kind is WindowDialog.WindowOnlySureBox)
            {
                SureBoxes.Add((box.content, args.Length > 2 ? args[2] as Action : null));
            }
        }
    }

    private void OnQuit() => QuitRequests++;
}
