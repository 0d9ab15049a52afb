using System.Globalization;
using System.Text.Json;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tweens;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Economy;

/// <summary>
/// The lucky wheel. A spin costs a rewarded video: the draw request hands out the ticket and the
/// spins left, the video's completion answers the prize, and the pointer turns ten times and
/// on to the prize's arc before the reward view shows the amount.
/// </summary>
public sealed class TurntableView : ViewBase
{
    /// <summary>Full turns of every spin before the pointer settles.</summary>
    public const int kRound = 10;

    public const float kSpinSeconds = 1.5f;
    public const float kSpinDelay = 0.5f;

    public GameObject m_BackBtn = null!;
    public GameObject m_RewardBtn = null!;
    public Transform m_PointerTran = null!;
    public Text m_TurntableNumText = null!;

    [NotCopied]
    private readonly CoolDown m_IncentiveCoolDown = new(Config.kIncentiveIntervalTime, Config.kIncentiveIntervalTips);

    private int m_AddMoney;
    private int m_AddSavingPotMoney;
    private bool m_Turntabling;

    public override ViewType viewType => ViewType.TurntableView;

    /// <summary>True while the spin animation runs; both buttons are ignored meanwhile.</summary>
    public bool turntabling => m_Turntabling;

    public override void BeginShow(object?[] args)
    {
        base.BeginShow(args);
        InitView();
        m_showAdType = Utility.PlayViewAd(Config.kTurnableAdIndex);
    }

    public override void HideView()
    {
        Utility.HideViewAd(m_showAdType);
        base.HideView();
    }

    public void InitView()
    {
        m_PointerTran.LocalRotationZ = 0;
        ShowTurntableNum();
    }

    public void RequestCloseAd(string clientAdId, string clientTime) =>
        RewardVideo.RequestCloseAd(clientAdId, clientTime, RequestCloseAdResultHander);

    /// <summary>Turns the pointer through <see cref="kRound"/> full turns plus <paramref name="angle"/> degrees, slowing to a stop, then shows the prize.</summary>
    public void RotPointer(float angle, float time)
    {
        m_Turntabling = true;
        m_PointerTran.TweenRotateZ(angle + (kRound * 360), time, RotateMode.Beyond360)
            .SetDelay(kSpinDelay)
            .SetEase(Ease.OutCirc)
            .OnComplete(OnSpinEnd);
    }

    protected override void Start()
    {
        base.Start();
        UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => OnBackClick();
        UiPointClickEventListener.Get(m_RewardBtn).onClick = (_, _) => OnRewardClick();
    }

    private void OnBackClick()
    {
        if (m_Turntabling)
        {
            return;
        }

        HideView();
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }

    private void OnRewardClick()
    {
        if (m_Turntabling)
        {
            return;
        }

        if (UserInfoManager.instance.turntableNum <= 0)
        {
            ScreenManager.instance.ShowTip(EconomyText.Get(TiplangEnum.tipLang10), false, true);
            return;
        }

        if (m_IncentiveCoolDown.TryBegin(World.Clock))
        {
            EconomyRequest.Send(Endpoints.LuckyDraw, RequestLuckDrawResultHander);
        }
    }

    private void ShowTurntableNum() =>
        m_TurntableNumText.text = UserInfoManager.instance.turntableNum.ToString(CultureInfo.InvariantCulture);

    private void RequestLuckDrawResultHander(string error, string result, ProtocolBase protocol)
    {
        if (EconomyJson.TryOpen(error, result, "RequestLuckDrawResultHander", out var reply)
            && RewardVideo.ApplyTicket(reply, TakeSpinsLeft))
        {
            VideoAds.PlayRewardedVideo(RequestCloseAd);
        }
    }

    private void TakeSpinsLeft(JsonElement reply)
    {
        if (reply.TryGetInt(Members.LuckTime, out var spinsLeft))
        {
            UserInfoManager.instance.turntableNum = spinsLeft;
        }

        ShowTurntableNum();
    }

    private void RequestCloseAdResultHander(string error, string result, ProtocolBase protocol)
    {
        if (!MoneyReply.TryApply(error, result, "RequestCloseAdResultHander", out var reply))
        {
            return;
        }

        if (!reply.TryGetInt(Members.AddMoney, out m_AddMoney))
        {
            EconomyJson.Unreadable();
            return;
        }

        RotPointer(TurntablePrize.PickAngle(m_AddMoney, World.Random), kSpinSeconds);
        RewardVideo.CopySavingPotCounters(reply);

        // The pot's share is told once the reward view shows the prize, so the tip can keep clear of it.
        m_AddSavingPotMoney = RewardVideo.SavingPotMoneyOf(reply);
    }

    private void OnSpinEnd()
    {
        m_Turntabling = false;
        HideView();
        ViewManager.instance?.ShowView(ViewType.RewardView, m_AddMoney);
        RewardVideo.ShowSavingPotMoneyTips(m_AddSavingPotMoney);
        m_AddSavingPotMoney = 0;
    }
}
