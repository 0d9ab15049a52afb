using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Net;
using SnapPuzzle.Platform.Store;
using SnapPuzzle.Res;
using SnapPuzzle.UI;

namespace SnapPuzzle.Session;

/// <summary>
/// The login screen of the scene "Login". The player ticks the agreement box and presses the
/// login button; the store account login follows (skipped when the store SDK already has an
/// account), then the store's minors' play-time check, then the game scene. With a game server
/// in use the account is first turned into a server login ("login/tapLogin"), whose reply
/// brings the token and the device id for the next silent start. The screen also opens the
/// two agreement panels.
/// </summary>
public sealed class LoginView : ScriptComponent
{
    public const string kLoginFailed = "login.failed";
    public const string kPlayTimeError = "login.playTimeError";
    public const string kPlayTimeNotPassed = "login.playTimeNotPassed";

    /// <summary>The last line of the box that ends the game after a refused play-time check.</summary>
    public const string kGameWillEnd = "login.gameWillEnd";

    /// <summary>The tip shown while the agreement box is not ticked.</summary>
    public const int kAgreeFirstTipId = (int)TiplangEnum.tipLang1;

    public GameObject m_WechatLoginBtn = null!;
    public GameObject m_ReadAgreementBtn = null!;
    public GameObject m_CheckIcon = null!;
    public GameObject m_AgreementOneBtn = null!;
    public GameObject m_AgreementTwoBtn = null!;

    /// <summary>Set by the scene, which makes the panels from their own templates.</summary>
    public PrivacyAgreementView? m_PrivacyAgreementView;
    public UserAgreementView? m_UserAgreementView;

    public void OnClickReadAgreementBtn() => m_CheckIcon.SetActive(!m_CheckIcon.ActiveSelf);

    public void OnClickAgreementOneBtn() => m_PrivacyAgreementView?.ShowAgreement();

    public void OnClickAgreementTwoBtn() => m_UserAgreementView?.ShowAgreement();

    /// <summary>Nothing to check beyond the store's own play-time check.</summary>
    public void CheckPlayerCanPlay(object?[] args)
    {
    }

    public void OnClickWechatLoginBtn()
    {
        if (!m_CheckIcon.ActiveSelf)
        {
            ScreenManager.instance.ShowTip(ConfigUtility.GetTiplangData(kAgreeFirstTipId)?.glValue ?? "", false, true);
            return;
        }

        var user = StoreSdk.current.GetCurrentUser();
        if (user is null)
        {
            StoreSdk.current.Login();
            return;
        }

        UserInfoManager.instance.nickName = user.nickName;
        UserInfoManager.instance.userId = user.userId;
        OnEnterSingleState();
    }

    /// <summary>The store login's outcome, payload [success, store account].</summary>
    public void OnSdkCallBackMsg(object?[] objs)
    {
        if (objs is not [true, StoreUser user, ..])
        {
            if (objs is [true, var other, ..])
            {
                Log.Warning("OnSdkCallBackMsg: a login without a store account: " + other);
            }

            ScreenManager.instance.ShowTip(GameText.Get(kLoginFailed), false, true);
            return;
        }

        Log.Info("OnSdkCallBackMsg: " + user);
        UserInfoManager.instance.nickName = user.nickName;
        OnEnterSingleState();
    }

    /// <summary>Runs the store's minors' play-time check; each run has a listener of its own.</summary>
    public void OnEnterSingleState() =>
        StoreSdk.current.InitPlayTimeProtection(Config.kStoreAppId, StoreOrientation.Portrait, new PlayTimeListenerProxy(this));

    public void OnPlayTimeSucceed(StoreUser? user)
    {
        if (user is null)
        {
            ScreenManager.instance.ShowTip(GameText.Get(kPlayTimeError), false, true);
            return;
        }

        Log.Error("防沉迷认证 OnSucceed！");
        UserInfoManager.instance.nickName = user.nickName;
        UserInfoManager.instance.userId = user.userId;
        if (GameServer.isAvailable)
        {
            ServerLogin.WechatOpenIdLogin(user.userId, "", user.nickName, EnterGame, user.storeSecret);
        }
        else
        {
            EnterGame();
        }
    }

    public void OnPlayTimeFailed(int code, string message)
    {
        Log.Error("防沉迷认证失败！code: " + code + " message:" + message);
        if (PlayTimeCodes.EndsTheGame(code))
        {
            // The player learns why before the window goes; only the box's button leads on, to the end.
            ScreenManager.instance.ShowConfirm(EndingBoxText(message), () => Client.instance?.ExitGame(), isForce: true);
            return;
        }

        Log.Error("防沉迷认证失败！");
        ScreenManager.instance.ShowTip(GameText.Get(kPlayTimeNotPassed), false, true);
    }

    /// <summary>What the box that ends the game says: that the check refused play, the store's reason (translated where the table knows it), and what the button does.</summary>
    public static string EndingBoxText(string reason) =>
        string.IsNullOrWhiteSpace(reason)
            ? GameText.Get(kPlayTimeNotPassed) + "\n" + GameText.Get(kGameWillEnd)
            : GameText.Get(kPlayTimeNotPassed) + "\n" + GameText.Translate(reason.Trim()) + "\n" + GameText.Get(kGameWillEnd);

    /// <summary>Shows the loading screen and changes to the game scene; the change's end closes the loading screen.</summary>
    public void EnterGame()
    {
        MessageManager.Dispatch(MsgType.LoadingMsg.StarLoading);
        SceneLoadManager.instance.Load(Config.kGameSceneName, () => SceneLoadManager.instance.AddLoadProcess(1));
    }

    protected override void Awake()
    {
        MessageManager.instance.RegisterActionByMsgType(MsgType.GlobalMsg.kSdkLoginCallBackMsg, OnSdkCallBackMsg);
        MessageManager.instance.RegisterActionByMsgType(MsgType.GlobalMsg.kAdditionCheckMsg, CheckPlayerCanPlay);
        StoreSdk.current.SetUserListener(new UserListenerProxy());
    }

    protected override void Start()
    {
        Bind(m_WechatLoginBtn, OnClickWechatLoginBtn);
        Bind(m_ReadAgreementBtn, OnClickReadAgreementBtn);
        Bind(m_AgreementOneBtn, OnClickAgreementOneBtn);
        Bind(m_AgreementTwoBtn, OnClickAgreementTwoBtn);
        m_CheckIcon.SetActive(false);
    }

    protected override void OnDestroy()
    {
        MessageManager.instance.RemoveActionByMsgType(MsgType.GlobalMsg.kSdkLoginCallBackMsg, OnSdkCallBackMsg);
        MessageManager.instance.RemoveActionByMsgType(MsgType.GlobalMsg.kAdditionCheckMsg, CheckPlayerCanPlay);
    }

    private static void Bind(GameObject button, Action action) =>
        UiPointClickEventListener.Get(button).onClick = (_, _) => action();
}
