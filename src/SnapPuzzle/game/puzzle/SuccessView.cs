using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Puzzle;

/// <summary>
/// Opens over the start screen when a level is won: the flavour's panel, a hint how much is
/// still missing for the next withdrawal amount, and the success placement.
/// </summary>
public sealed partial class SuccessView : ViewBase
{
    public GameObject m_PurePanel = null!;
    public GameObject m_AdPanel = null!;
    public GameObject m_ShowAdBtn = null!;
    public GameObject m_NextBtn = null!;
    public GameObject m_BackBtn = null!;
    public Text m_Tip = null!;

    public override ViewType viewType => ViewType.SuccessView;

    public override void BeginShow(object?[] args)
    {
        base.BeginShow(args);
        var flavour = UserInfoManager.instance.clientVersion;
        m_PurePanel.SetActive(flavour == Config.kPureVerison);
        m_AdPanel.SetActive(flavour == Config.kAdVerison);
        ShowNextOptionTip();
        AudioMgr.instance?.PlaySoundClip(UiConfig.sSuccessViewSoundPath, isLoop: false, volume: 1.0f, ownerId: -1, needSync: false);
        if (flavour == Config.kAdVerison)
        {
            ShowFullAd();
        }

        m_showAdType = Utility.PlayViewAd(Config.kSuccessAdIndex);
    }

    public override void HideView()
    {
        base.HideView();
        Utility.HideViewAd(m_showAdType);
    }

    protected override void Start()
    {
        base.Start();
        UiPointClickEventListener.Get(m_NextBtn).onClick = (_, _) => HideView();
        UiPointClickEventListener.Get(m_ShowAdBtn).onClick = (_, _) => RequestPlayAd();
        UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) =>
        {
            HideView();
            MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
        };
    }

    /// <summary>
    /// Names the cheapest withdrawal amount the balance has not reached yet that can still be
    /// withdrawn (its uses today and in all are not spent), and what is missing; hidden when there is none.
    /// </summary>
    private void ShowNextOptionTip()
    {
        var user = UserInfoManager.instance;
        var money = user.money;
        var next = user.redPacketSysList.Find(option =>
            option.needMoney > money && CashLimits.LeftResult(option, user.redPacketDailyNums, user.redPacketTotalNums) > 0);
        m_Tip.GameObject.SetActive(next is not null);
        if (next is not null)
        {
            m_Tip.text = TipText.Format(TiplangEnum.tipLang8, next.needMoney - money, next.cashName);
        }
    }

    /// <summary>A won level may bring a full-screen video; the view opens normally either way.</summary>
    private static void ShowFullAd()
    {
        if (FullVideoPacing.IsDue(FullVideoPacing.kSuccessPosition))
        {
            FullVideoPacing.Arm();
            VideoAds.PlayFullScreenVideo(null);
        }
    }
}
