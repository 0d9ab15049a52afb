/*
 * Turns one parsed configuration reply into shared client state, with a bool that tells InitApp
 * whether to go on to login or offer a retry. Apply drives the helpers in a fixed order: the outer
 * reply yields the key, the key opens the inner parameter object, and the later settings come from
 * that object. Only the withdrawal options return to the outer reply, at the very end. Because a
 * retry can run Apply again on the same UserInfoManager, each list is emptied before it is filled.
 */
using System.Text.Json;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Net;
using SnapPuzzle.Platform.Sdk;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Session;

/// <summary>
/// Applies the server configuration reply to <see cref="UserInfoManager"/>: the payload key from
/// the message secret, the flavour and agreement addresses, the ad ids and pacing lists from the
/// enciphered client parameters, the ad SDK set-up, and the withdrawal options. A step that fails
/// stops there; the values set before it stay. Neither the secret nor the key is ever logged.
/// </summary>
public static class ServerConfig
{
    public const string kAppNameSuffix = "_android";

    /// <summary>True when every step succeeded and the start-up may go on.</summary>
    public static bool Apply(JsonElement reply)
    {
        var user = UserInfoManager.instance;
        // Both outer members are checked before anything is written, so a reply lacking either, or
        // one with too short a secret, leaves the user data as it was.
        if (!reply.TryGetArray(Members.CashConfigList, out var cashConfigList) || !reply.TryGetString(Members.LocalMsgSecret, out var secret))
        {
            return false;
        }

        if (!MessageKey.TryFromSecret(secret, out var key))
        {
            Log.Error($"reply member \"{Members.LocalMsgSecret}\" is shorter than {MessageKey.MinSecretLength} characters");
            return false;
        }

        // Stored before the parameters are opened, so the new key stays even when deciphering
        // fails.
        user.encryptKey = key;
        if (!reply.TryGetString(Members.ClientParam, out var sealedParam) || !TryOpen(sealedParam, key, out var param))
        {
            return false;
        }

        if (!CopyFlavourAndAds(param, user))
        {
            return false;
        }

        // TryAppendInts adds to the list it is given; without a fresh list a second run would
        // append to the first run's values.
        user.fullVideoIntervals = [];
        if (!param.TryGetString(Members.AutoFullVideoTime, out var intervals)
            || !ReplyJson.TryAppendInts(intervals, skipEmpty: true, Members.AutoFullVideoTime, user.fullVideoIntervals))
        {
            return false;
        }

        user.viewAdSigns = [];
        // This member is optional: when absent, the list stays empty and the run goes on, but a
        // present member that cannot be read stops it.
        if (param.Has(Members.AdModel)
            && (!param.TryGetString(Members.AdModel, out var adModel) || !ReplyJson.TryAppendInts(adModel, skipEmpty: false, Members.AdModel, user.viewAdSigns)))
        {
            return false;
        }

        user.isPlayAd = false;
        if (!param.TryGetString(Members.FullVideoId, out var fullVideoId))
        {
            return false;
        }

        user.fullvideoId = fullVideoId;
        user.fullAdTypes = [];
        if (!param.TryGetString(Members.FullVideoType, out var fullVideoTypes)
            || !ReplyJson.TryAppendInts(fullVideoTypes, skipEmpty: true, Members.FullVideoType, user.fullAdTypes))
        {
            return false;
        }

        // Emptied in place, unlike the lists above, and before the app id is read, so a failure
        // there leaves no options.
        user.redPacketSysList.Clear();
        if (!param.TryGetString(Members.AppId, out var appId))
        {
            return false;
        }

        SetUpAdSdk(appId);
        // The id may come from an earlier run, since a reply without a splash ad keeps the old
        // one; an empty id never overwrites the stored preference.
        if (!string.IsNullOrEmpty(user.splashAdId))
        {
            Prefs.SetString(Config.kGameName + PrefsConfig.kSplashAdIDData, user.splashAdId);
        }

        // Runs last, so a bad option makes Apply fail although the ad SDK set-up has already been
        // attempted.
        return CopyCashOptions(cashConfigList, user.redPacketSysList);
    }

    /// <summary>
    /// Deciphers and parses the parameters; a cipher failure becomes false, while other exception
    /// types pass through to the caller.
    /// </summary>
    private static bool TryOpen(string sealedParam, string key, out JsonElement param)
    {
        param = default;
        try
        {
            var text = DesProtect.ToDESDecrypt(sealedParam, key);
            return ReplyJson.TryParseObject(text, Members.ClientParam, out param);
        }
        catch (PayloadCipherException e)
        {
            Log.Error($"reply member \"{Members.ClientParam}\" cannot be opened: {e.Message}");
            return false;
        }
    }

    private static bool CopyFlavourAndAds(JsonElement param, UserInfoManager user)
    {
        if (!param.TryGetInt(Members.ClientVersion, out var clientVersion))
        {
            return false;
        }

        user.clientVersion = clientVersion;
        if (!param.TryGetString(Members.PrivateUrl, out var privacy))
        {
            return false;
        }

        user.privacyAgreementUrl = privacy;
        if (!param.TryGetString(Members.UserServiceUrl, out var terms))
        {
            return false;
        }

        user.userAgreementUrl = terms;
        return OptionalAd(param, Members.BannerAd, id => user.bannerAdId = id)
            && OptionalAd(param, Members.SplashAd, id => user.splashAdId = id)
            && OptionalAd(param, Members.NativeAd, id => user.nativeAdId = id);
    }

    /// <summary>
    /// An absent member counts as success and keeps the current id; only a present member that is
    /// not readable as a string gives false.
    /// </summary>
    private static bool OptionalAd(JsonElement param, string name, Action<string> copy)
    {
        if (!param.Has(name))
        {
            return true;
        }

        if (!param.TryGetString(name, out var id))
        {
            return false;
        }

        copy(id);
        Log.Info(name + ": " + id);
        return true;
    }

    private static void SetUpAdSdk(string appId)
    {
        var appName = Config.kGameAppName + kAppNameSuffix;
        Log.Info("AppId: " + appId);
        // With an empty or "0" id nothing is stored and the SDK is not started, yet Apply
        // continues, as this method reports no result.
        if (appId.Length == 0 || appId == "0")
        {
            return;
        }

        // Written before the SDK call, so the id is kept even if that call throws.
        Prefs.SetString(Config.kGameName + PrefsConfig.kSplashAppData, appId);
        try
        {
            NativeSdkInterface.InitPangleSDKData(appId, appName);
        }
        catch (JavaException e)
        {
            // Without the ad SDK the game still plays; the start-up must not stall on it.
            Log.Error("the ad sdk could not be set up: " + e.Message);
        }
    }

    /// <summary>
    /// Appends to the list, which the caller must have cleared; an empty array succeeds with no
    /// options.
    /// </summary>
    private static bool CopyCashOptions(JsonElement cashConfigList, List<RedPacketSys> options)
    {
        var sort = new RedPacketSysSort();
        foreach (var element in cashConfigList.EnumerateArray())
        {
            if (!element.TryGetInt(Members.Id, out var id)
                || !element.TryGetString(Members.CashName, out var cashName)
                || !element.TryGetInt(Members.AllCount, out var allCount)
                || !element.TryGetInt(Members.DailyCount, out var dailyCount)
                || !element.TryGetInt(Members.NeedMoney, out var needMoney)
                || !element.TryGetBool(Members.IsCheck, out var isCheck))
            {
                return false;
            }

            options.Add(new RedPacketSys { id = id, cashName = cashName, allCount = allCount, dailyCount = dailyCount, needMoney = needMoney, isCheck = isCheck });
            // Sorting after each addition keeps the list ordered even if a later element fails:
            // amounts 500, 30, 100 give 30, 500 and then 30, 100, 500, and a broken fourth element
            // returns false with those three in place.
            options.Sort(sort);
        }

        return true;
    }
}
