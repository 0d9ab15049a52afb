using SnapPuzzle.Core;
using SnapPuzzle.Platform.Sdk;

namespace SnapPuzzle.Session;

/// <summary>
/// What the client knows about the player and the server's configuration for this run. Only
/// <see cref="uuid"/>, <see cref="wechatOpenId"/> and the exam flavour's <see cref="money"/> live in
/// the preference store; everything else is filled again at each start by the start-up and
/// login steps, and returning to the login scene clears nothing.
/// </summary>
public sealed class UserInfoManager : Singleton<UserInfoManager>
{
    private int m_Money;

    /// <summary>The client flavour: <see cref="Config.kPureVerison"/>, <see cref="Config.kAdVerison"/> or <see cref="Config.kExamVerison"/>.</summary>
    public int clientVersion { get; set; }

    /// <summary>The payload cipher key; null until the server configuration step has run.</summary>
    public string? encryptKey { get; set; }

    /// <summary>
    /// The balance. The exam flavour keeps it on the device under "LocalSaveMoneyData"; every
    /// other flavour holds it in memory only. The two values are independent, so switching the
    /// flavour switches which balance is seen.
    /// </summary>
    public int money
    {
        get => clientVersion == Config.kExamVerison ? Prefs.GetInt(PrefsConfig.kLocalSaveMoneyData, 0) : m_Money;
        set
        {
            if (clientVersion == Config.kExamVerison)
            {
                Prefs.SetInt(PrefsConfig.kLocalSaveMoneyData, value);
            }
            else
            {
                m_Money = value;
            }
        }
    }

    public string? nickName { get; set; }

    public string? wechatAvatar { get; set; }

    public string? token { get; set; }

    public string? userId { get; set; }

    /// <summary>The device login id, read from and written to the preference store on every access.</summary>
    public string uuid
    {
        get => Prefs.GetString(PrefsConfig.kUuid, "");
        set => Prefs.SetString(PrefsConfig.kUuid, value);
    }

    public string wechatOpenId
    {
        get => Prefs.GetString(PrefsConfig.kWechatOpenId, "");
        set => Prefs.SetString(PrefsConfig.kWechatOpenId, value);
    }

    public string? videoKey { get; set; }

    public string? videoMid { get; set; }

    /// <summary>The withdrawal options; the configuration step empties and refills this same list.</summary>
    public List<RedPacketSys> redPacketSysList { get; } = [];

    public List<RedPacketNum> redPacketDailyNums { get; } = [];

    public List<RedPacketNum> redPacketTotalNums { get; } = [];

    public int turntableNum { get; set; }

    public int todayCollect { get; set; }

    public int usableNum { get; set; }

    public int collectStatus { get; set; }

    public string? shareUrl { get; set; }

    public string? userAgreementUrl { get; set; }

    public string? privacyAgreementUrl { get; set; }

    public bool isPlayAd { get; set; }

    // The pacing lists are replaced, not emptied, at each start; they start empty so a reader
    // running before the configuration step finds no intervals instead of failing.
    public List<int> fullVideoIntervals { get; set; } = [];

    public List<int> fullAdTypes { get; set; } = [];

    public int fullVideoCounter { get; set; }

    public List<int> viewAdSigns { get; set; } = [];

    public string? fullvideoId { get; set; }

    public string? splashAdId { get; set; }

    public string? nativeAdId { get; set; }

    public string? bannerAdId { get; set; }

    private string m_wxAppId = "";

    /// <summary>The WeChat application id; setting it registers it with the native SDK, which only the ad flavour does.</summary>
    public string wxAppId
    {
        get => m_wxAppId;
        set
        {
            m_wxAppId = value;
            NativeSdkInterface.ReigsterWxAppId(value);
        }
    }
}
