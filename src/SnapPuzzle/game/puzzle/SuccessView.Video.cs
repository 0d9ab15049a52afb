/*
 * Takes the rewarded video through two server requests, from the button press to the reward view.
 * The first reply is handed on together with RequestCloseAd as the callback that sends the second
 * request, and the second reply brings the money added.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Puzzle;

/// <summary>The success view's rewarded video: its ticket, and the reward view its completion opens.</summary>
public sealed partial class SuccessView
{
    [Engine.Objects.NotCopied]
    private readonly CoolDown m_IncentiveCoolDown = new(Config.kIncentiveIntervalTime, Config.kIncentiveIntervalTips);

    public void RequestPlayAd()
    {
        // While the cool-down refuses, the press sends no request.
        if (m_IncentiveCoolDown.TryBegin(World.Clock))
        {
            RewardVideo.RequestPlayAd(RequestPlayAdResultHander);
        }
    }

    public void RequestCloseAd(string clientAdId, string clientTime) =>
        RewardVideo.RequestCloseAd(clientAdId, clientTime, RequestCloseAdResultHander);

    private void RequestPlayAdResultHander(string error, string result, ProtocolBase protocol) =>
        RewardVideo.OnPlayAdReply(error, result, RequestCloseAd);

    private void RequestCloseAdResultHander(string error, string result, ProtocolBase protocol)
    {
        if (!MoneyReply.TryApply(error, result, "RequestCloseAdResultHander", out var reply))
        {
            return;
        }

        // Without a readable amount the success view stays open, as there is nothing to pass to
        // the reward view.
        if (!reply.TryGetInt(Members.AddMoney, out var addMoney))
        {
            EconomyJson.Unreadable();
            return;
        }

        // Hiding first also takes down the success placement before the reward view opens with the
        // amount as its args[0].
        HideView();
        ViewManager.instance?.ShowView(ViewType.RewardView, addMoney);
        RewardVideo.CopySavingPotCounters(reply);
        RewardVideo.ShowSavingPotTipsOf(reply);
    }
}
