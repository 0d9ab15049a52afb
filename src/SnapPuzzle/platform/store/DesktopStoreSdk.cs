using System.Globalization;
using System.Security.Cryptography;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Res;
using SnapPuzzle.UI;

namespace SnapPuzzle.Platform.Store;

/// <summary>
/// The desktop stand-in for the store SDK. Initialisation always succeeds. The account of this
/// machine lives in <see cref="StoreUserFile"/> in the data folder (the folder of the preference
/// store); logging in opens <see cref="StoreLoginDialog"/>, where the player picks a nickname,
/// and the new account gets a random id and a random secret, saved before the login counts: an
/// account that cannot be saved stops the login with a message instead of going on as one the
/// next start would not know. An account saved before secrets came gets one the first time it is
/// used. The play-time check passes, unless the environment
/// setting <see cref="kPlayTimeCodeVariable"/> names a failure code for it to answer, so the
/// refusal paths can be played by hand and by tests. Answers arrive within the call.
/// </summary>
public sealed class DesktopStoreSdk : IStoreSdk
{
    public const string kPlayTimeCodeVariable = "SNAPPUZZLE_PLAYTIME_CODE";

    /// <summary>Login failure: the player closed the dialog.</summary>
    public const int kLoginCancelled = 1002;

    /// <summary>Login failure: the dialog's template could not be made.</summary>
    public const int kLoginUnavailable = 1003;

    /// <summary>Login failure: the new account could not be saved on this machine.</summary>
    public const int kLoginUnsaved = 1004;

    public const string kCancelledMessage = "the player closed the login dialog";
    public const string kUnavailableMessage = "the login dialog is not available";
    public const string kUnsavedMessage = "the account could not be saved";

    /// <summary>What the player reads when the new account cannot be saved.</summary>
    public const string kUnsavedText = "store.unsaved";

    private const int kSecretBytes = 32;

    private readonly Func<string, string?> m_getEnvironmentVariable;
    private IStoreUserListener? m_userListener;
    private StoreLoginDialog? m_dialog;

    public DesktopStoreSdk()
        : this(Environment.GetEnvironmentVariable)
    {
    }

    /// <summary>A stand-in that reads its settings through <paramref name="getEnvironmentVariable"/>.</summary>
    public DesktopStoreSdk(Func<string, string?> getEnvironmentVariable) =>
        m_getEnvironmentVariable = getEnvironmentVariable ?? throw new ArgumentNullException(nameof(getEnvironmentVariable));

    /// <summary>The open login dialog, or null.</summary>
    public StoreLoginDialog? openDialog => EngineObject.IsAlive(m_dialog) ? m_dialog : null;

    public void Init(string gameId, StoreOrientation orientation, IStoreInitListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listener.OnInitSuccess();
    }

    public StoreUser? GetCurrentUser()
    {
        var file = UserFile();
        var user = file.Read();
        if (user is null || user.storeSecret.Length > 0)
        {
            return user;
        }

        var secured = new StoreUser(user.nickName, user.userId, NewSecret());
        if (file.Write(secured))
        {
            return secured;
        }

        // A secret the server binds but this machine forgets would lock the player out for good.
        Log.Warning("the store account's new secret could not be saved; it logs in without one");
        return user;
    }

    public void SetUserListener(IStoreUserListener listener) =>
        m_userListener = listener ?? throw new ArgumentNullException(nameof(listener));

    /// <summary>Opens the nickname dialog; while one is open a second login waits for its outcome.</summary>
    public void Login()
    {
        if (openDialog is not null)
        {
            return;
        }

        var made = UResources.InstantiateFromAB<GameObject>(StoreLoginDialog.kTemplatePath);
        var dialog = made.GetComponent<StoreLoginDialog>();
        if (dialog is null)
        {
            EngineObject.Destroy(made);
            Log.Error("store login: " + kUnavailableMessage);
            m_userListener?.OnLoginFailed(kLoginUnavailable, kUnavailableMessage);
            return;
        }

        m_dialog = dialog;
        dialog.Open(OnDialogClosed);
    }

    public void InitPlayTimeProtection(string gameId, StoreOrientation orientation, IStorePlayTimeListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var setting = m_getEnvironmentVariable(kPlayTimeCodeVariable);
        if (string.IsNullOrWhiteSpace(setting))
        {
            listener.OnSucceed(GetCurrentUser());
            return;
        }

        if (!int.TryParse(setting, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
        {
            Log.Warning($"{kPlayTimeCodeVariable} is not a number (\"{setting}\"); the play-time check passes");
            listener.OnSucceed(GetCurrentUser());
            return;
        }

        listener.OnFailed(code, MessageOf(code));
    }

    /// <summary>
    /// The stand-in's message for a play-time failure code, in the store's language: the real-name
    /// check refused (2003), the check not completed (2004), a minor's play time used up (2005).
    /// </summary>
    public static string MessageOf(int code) => code switch
    {
        PlayTimeCodes.kRealNameRefused => "实名认证未通过",
        PlayTimeCodes.kNotPassed => "防沉迷认证暂时无法完成",
        PlayTimeCodes.kTimeUsedUp => "今日未成年人游戏时间已用完",
        _ => "防沉迷认证失败",
    };

    private static StoreUserFile UserFile() => new(Path.GetDirectoryName(Prefs.store.FilePath)!);

    private static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(kSecretBytes));

    private void OnDialogClosed(string? nickName)
    {
        m_dialog = null;
        if (nickName is null)
        {
            m_userListener?.OnLoginFailed(kLoginCancelled, kCancelledMessage);
            return;
        }

        var user = new StoreUser(nickName, "desktop-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)), NewSecret());
        if (!UserFile().Write(user))
        {
            // The store's own box first; the login's failure (and the screen's tip) once it is read.
            var listener = m_userListener;
            ScreenManager.instance.ShowOnlySureBoxs(GameText.Get(kUnsavedText), () => listener?.OnLoginFailed(kLoginUnsaved, kUnsavedMessage));
            return;
        }

        m_userListener?.OnLoginSuccess(user);
    }
}
