using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.UI;

namespace SnapPuzzle.Session;

/// <summary>
/// The first-run consent: the player accepts the user agreement and the privacy policy (and
/// can read both) before anything else starts, or declines and the game ends. Agreeing is
/// remembered under "FirstPopView", so later starts go straight on.
/// </summary>
public sealed class FirstPopView : ScriptComponent
{
    public GameObject m_UserAgreementBtn = null!;
    public GameObject m_PrivacyAgreementBtn = null!;
    public GameObject m_AgreeBtn = null!;
    public GameObject m_DisagreeBtn = null!;

    /// <summary>The panels come from their own templates when the consent view's template names none.</summary>
    public PrivacyAgreementView? m_PrivacyAgreementView;
    public UserAgreementView? m_UserAgreementView;

    /// <summary>Shows the consent view.</summary>
    public void ShowFirstPopView() => GameObject.SetActive(true);

    /// <summary>Remembers the agreement, lets the client go on with the start, and goes.</summary>
    public void OnClickAgreeBtn()
    {
        Prefs.SetInt(PrefsConfig.kFirstPopView, 1);
        MessageManager.Dispatch(MsgType.GlobalMsg.kAgreeUserAgreement);
        EngineObject.Destroy(GameObject);
    }

    public void OnClickDisagreeBtn()
    {
        Client.instance?.ExitGame();
        Log.Info("退出游戏");
    }

    protected override void Awake()
    {
        m_UserAgreementView ??= AgreementPanels.CreateUserAgreement(Transform);
        m_PrivacyAgreementView ??= AgreementPanels.CreatePrivacyAgreement(Transform);
    }

    protected override void Start()
    {
        UiPointClickEventListener.Get(m_UserAgreementBtn).onClick = (_, _) => m_UserAgreementView?.ShowAgreement();
        UiPointClickEventListener.Get(m_PrivacyAgreementBtn).onClick = (_, _) => m_PrivacyAgreementView?.ShowAgreement();
        UiPointClickEventListener.Get(m_AgreeBtn).onClick = (_, _) => OnClickAgreeBtn();
        UiPointClickEventListener.Get(m_DisagreeBtn).onClick = (_, _) => OnClickDisagreeBtn();
    }
}
