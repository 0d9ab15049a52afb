using System.Text.Json;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Economy;

/// <summary>
/// The rewarded-video exchange every owner shares: the ticket request "ad/startVideo" (the wheel
/// asks "ad/luckyDraw" instead, whose reply carries the same keys), the video itself, and the
/// completion request "ad/videoComplete" with the balance it answers. Each owning view adds its
/// own steps after the common ones.
/// </summary>
public static class RewardVideo
{
    public const string kNoVideoKeyLog = "RequestPlayAdResultHander ---- No Video Key";
    public const string kVideoKeyLog = "RequestPlayAdResultHander ---- ";
    public const string kVideoKeyMask = "(video key received)";
    public const string kSavingPotTips = "tip.potCoins";

    /// <summary>Sends the ticket request; <paramref name="handler"/> gets its reply.</summary>
    public static ProtocolBase RequestPlayAd(ProtocolResultHandler handler) => EconomyRequest.Send(Endpoints.StartVideo, handler);

    /// <summary>
    /// The owners' ticket reply handling: an exchange error is shown as a tip; with both keys the
    /// screen is locked, the video marked pending and played, and once watched
    /// <paramref name="requestCloseAd"/> reports it.
    /// </summary>
    public static void OnPlayAdReply(string error, string result, Action<string, string> requestCloseAd)
    {
        if (!string.IsNullOrEmpty(error))
        {
            ScreenManager.instance.ShowTip(error, false, true);
            return;
        }

        if (EconomyJson.TryOpen(error, result, "RequestPlayAdResultHander", out var reply) && ApplyTicket(reply, null))
        {
            VideoAds.PlayRewardedVideo(requestCloseAd);
        }
    }

    /// <summary>
    /// Takes the video ticket of a reply: the first key always; without the second key nothing
    /// more happens. With it the second key is kept, <paramref name="onSecondKey"/> runs (the
    /// wheel takes its spins there), the screen is locked and the video marked pending. Returns
    /// whether the video is pending.
    /// </summary>
    public static bool ApplyTicket(JsonElement reply, Action<JsonElement>? onSecondKey)
    {
        if (!reply.TryGetString(Members.VideoKey, out var videoKey))
        {
            return EconomyJson.Unreadable();
        }

        var user = UserInfoManager.instance;
        user.videoKey = videoKey;
        if (!reply.Has(Members.VideoKey2))
        {
            Log.Info(kNoVideoKeyLog);
            return false;
        }

        if (!reply.TryGetString(Members.VideoKey2, out var videoMid))
        {
            return EconomyJson.Unreadable();
        }

        user.videoMid = videoMid;
        onSecondKey?.Invoke(reply);
        // The key claims the reward, so the log says that one came, never which.
        Log.Info(kVideoKeyLog + kVideoKeyMask);
        ScreenManager.instance.Lock(true);
        user.isPlayAd = true;
        return true;
    }

    /// <summary>Sends the completion request of the current ticket for the ad that was played.</summary>
    public static ProtocolBase RequestCloseAd(string clientAdId, string clientTime, ProtocolResultHandler handler)
    {
        var user = UserInfoManager.instance;
        var protocol = EconomyRequest.Create(Endpoints.VideoComplete, handler);
        protocol.AddField(Members.VideoKey, user.videoKey ?? "");
        protocol.AddField(Members.VideoKey2, user.videoMid ?? "");
        protocol.AddField(Members.ClientAdId, clientAdId);
        protocol.AddField(Members.ClientTime, clientTime);
        protocol.Send();
        return protocol;
    }

    /// <summary>Copies the saving-pot counters a reply carries, each only when present, in their fixed order.</summary>
    public static void CopySavingPotCounters(JsonElement reply)
    {
        var user = UserInfoManager.instance;
        reply.CopyIntIfPresent(Members.TodayCollect, value => user.todayCollect = value);
        reply.CopyIntIfPresent(Members.UsableNum, value => user.usableNum = value);
        reply.CopyIntIfPresent(Members.CollectStatus, value => user.collectStatus = value);
    }

    /// <summary>Shows the saving-pot tip when the reply says the video added to the pot.</summary>
    public static void ShowSavingPotTipsOf(JsonElement reply) => ShowSavingPotMoneyTips(SavingPotMoneyOf(reply));

    /// <summary>What the reply says the video added to the saving pot; 0 when it says nothing.</summary>
    public static int SavingPotMoneyOf(JsonElement reply) =>
        reply.Has(Members.AddSavingPotMoney) && reply.TryGetInt(Members.AddSavingPotMoney, out var added) ? added : 0;

    /// <summary>Tells how much a video put into the saving pot; nothing for 0 or less.</summary>
    public static void ShowSavingPotMoneyTips(int addSavingMoney)
    {
        if (addSavingMoney <= 0)
        {
            return;
        }

        ScreenManager.instance.ShowTip(GameText.Format(kSavingPotTips, addSavingMoney), false, true);
    }
}
