using SnapPuzzle.Core;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Net;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Economy;

/// <summary>
/// The saving pot: what the server has put aside for the player, and a get button while part of
/// it can be taken. Taking it opens the reward view over this one.
/// </summary>
public sealed class BankView : ViewBase
{
    public GameObject m_BackBtn = null!;
    public GameObject m_GetBtn = null!;
    public GameObject m_TipBtn = null!;
    public Text m_MoneyNumText = null!;

    [NotCopied]
    private readonly CoolDown m_IncentiveCoolDown = new(Config.kIncentiveIntervalTime, Config.kIncentiveIntervalTips);

    public override ViewType viewType => ViewType.BankView;

    public override void BeginShow(object?[] args)
    {
        base.BeginShow(args);
        InitView();
        m_showAdType = Utility.PlayViewAd(Config.kBankAdIndex);
    }

    public override void HideView()
    {
        Utility.HideViewAd(m_showAdType);
        base.HideView();
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }

    public void InitView()
    {
        var user = UserInfoManager.instance;
        m_MoneyNumText.text = SavingPotDisplay.MoneyText(user.todayCollect, user.usableNum);
        var canCollect = SavingPotDisplay.CanCollect(user.usableNum, user.collectStatus);
        m_GetBtn.SetActive(canCollect);
        m_TipBtn.SetActive(!canCollect);
    }

    /// <summary>The pot's own rewarded video; no control sends it, the pot request follows its completion.</summary>
    public void RequestPlayAd()
    {
        if (m_IncentiveCoolDown.TryBegin(World.Clock))
        {
            RewardVideo.RequestPlayAd(RequestPlayAdResultHander);
        }
    }

    public void RequestCloseAd(string clientAdId, string clientTime) =>
        RewardVideo.RequestCloseAd(clientAdId, clientTime, RequestCloseAdResultHander);

    public void RequestBankMoney() => SavingPot.RequestBankMoney(ReceiveSavingPotResultHandler);

    protected override void Start()
    {
        base.Start();
        UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => HideView();
        UiPointClickEventListener.Get(m_GetBtn).onClick = (_, _) => OnGetClick();
    }

    // While the cash pacing position is due the button does nothing, as the pacing rules leave it.
    private void OnGetClick()
    {
        if (!FullVideoPacing.IsDue(FullVideoPacing.kCashPosition))
        {
            RequestBankMoney();
        }
    }

    private void RequestPlayAdResultHander(string error, string result, ProtocolBase protocol) =>
        RewardVideo.OnPlayAdReply(error, result, RequestCloseAd);

    private void RequestCloseAdResultHander(string error, string result, ProtocolBase protocol)
    {
        if (!MoneyReply.TryApply(error, result, "RequestCloseAdResultHander", out var reply))
        {
            return;
        }

        RewardVideo.CopySavingPotCounters(reply);
        RequestBankMoney();
    }

    private void ReceiveSavingPotResultHandler(string error, string result, ProtocolBase protocol)
    {
        if (!SavingPot.TryApplyReply(error, result, out var addNum))
        {
            return;
        }

        InitView();
        if (addNum is { } taken)
        {
            ViewManager.instance?.ShowView(ViewType.RewardView, taken);
        }
    }
}
