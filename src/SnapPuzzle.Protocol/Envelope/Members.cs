namespace SnapPuzzle.Protocol.Envelope;

/// <summary>Names of the form field and of the JSON members of requests and replies.</summary>
public static class Members
{
    /// <summary>The only form field of every request.</summary>
    public const string Param = "param";

    /// <summary>
    /// Names one economy operation across the request queue's retries of it, so the server books it
    /// once and answers a repeat with the reply of the first.
    /// </summary>
    public const string IdempotencyKey = "idempotencyKey";

    public const string Code = "code";
    public const string ErrorMsg = "errorMsg";

    // Configuration.
    public const string GameKey = "gameKey";
    public const string CashConfigList = "cashConfigList";
    public const string LocalMsgSecret = "localMsgSecret";
    public const string ClientParam = "clientParam";
    public const string ClientVersion = "clientVersion";
    public const string PrivateUrl = "private_url";
    public const string UserServiceUrl = "user_service_url";
    public const string BannerAd = "m_banner_ad";
    public const string SplashAd = "m_kaiping_ad";
    public const string NativeAd = "m_xinxiliu_ad";
    public const string AutoFullVideoTime = "autoFullVideoTime";
    public const string AdModel = "ad_model";
    public const string FullVideoId = "m_fullVideoId";
    public const string FullVideoType = "FullVideoType";
    public const string AppId = "m_appId";

    // Withdrawal option.
    public const string Id = "id";
    public const string CashName = "cashName";
    public const string AllCount = "allCount";
    public const string DailyCount = "dailyCount";
    public const string NeedMoney = "needMoney";
    public const string IsCheck = "isCheck";

    // Login.
    public const string Uuid = "uuid";
    public const string Imei = "imei";
    public const string Oaid = "oaid";
    public const string AndroidId = "androidid";
    public const string ObjectId = "objectId";
    public const string Avatar = "avater";
    public const string Nickname = "nickname";

    /// <summary>The random secret the store stand-in keeps beside its account; the server binds the account to it at first sight.</summary>
    public const string StoreSecret = "storeSecret";
    public const string HeadImgUrl = "headimgurl";
    public const string Token = "token";
    public const string UserId = "userId";
    public const string Money = "money";
    public const string LuckTime = "luckTime";
    public const string TodayCollect = "todayCollect";
    public const string UsableNum = "usableNum";
    public const string CollectStatus = "collectStatus";
    public const string ShareUrl = "shareUrl";

    // Rewarded video and wheel.
    public const string VideoKey = "videoKey";
    public const string VideoKey2 = "videoKey2";
    public const string ClientAdId = "clientAdId";
    public const string ClientTime = "clientTime";
    public const string AddMoney = "addMoney";
    public const string AddSavingPotMoney = "addSavingPotMoney";

    // Saving pot.
    public const string AddNum = "addNum";

    // Withdrawal.
    public const string CashConfigId = "cashConfigId";
    public const string ReceiveMoneyDaily = "receiveMoneyDaily";
    public const string ReceiveMoneyAll = "receiveMoneyAll";
    public const string List = "list";
    public const string CreateTime = "createTime";
    public const string Amount = "amount";
    public const string CashStatus = "cashStatus";
    public const string CheckCutDown = "checkCutDown";
}
