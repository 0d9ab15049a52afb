namespace SnapPuzzle.Core;

/// <summary>The client's fixed values, and the three read from the package description.</summary>
public static class Config
{
    /// <summary>Client version; the server-configuration game key is derived from it.</summary>
    public const string kVersion = "10000";

    public const string kStartSceneName = "Start";
    public const string kBridgeSceneName = "Bridge";
    public const string kLoginSceneName = "Login";
    public const string kGameSceneName = "Game";

    // Flavour values, compared with UserInfoManager.clientVersion.
    public const int kPureVerison = 0;
    public const int kAdVerison = 1;
    public const int kExamVerison = 2;

    // View ad indexes.
    public const int kMainAdIndex = 0;
    public const int kGameAdIndex = 1;
    public const int kCashAdIndex = 2;
    public const int kBankAdIndex = 3;
    public const int kTurnableAdIndex = 4;
    public const int kSuccessAdIndex = 5;

    /// <summary>Seconds a rewarded-video request waits after the last one; a sooner tap gets <see cref="kIncentiveIntervalTips"/>.</summary>
    public const int kIncentiveIntervalTime = 5;

    /// <summary>The rewarded-video cool-down tip; {0} is the whole seconds left.</summary>
    public const string kIncentiveIntervalTips = "tip.videoCooldown";

    /// <summary>Seconds a withdrawal request waits after the last one; a sooner tap gets <see cref="kWithdrawIntervalTips"/>.</summary>
    public const int kWithdrawIntervalTime = 5;

    /// <summary>The withdrawal cool-down tip; {0} is the whole seconds left.</summary>
    public const string kWithdrawIntervalTips = "tip.cashCooldown";

    /// <summary>The store platform's game identifier (build setting SnapPuzzleStoreAppId).</summary>
    public static readonly string kStoreAppId = BuildSettings.Get(BuildSettings.kStoreAppId);

    /// <summary>The WeChat application identifier (build setting SnapPuzzleAppId).</summary>
    public static readonly string kAppId = BuildSettings.Get(BuildSettings.kAppId);

    private static string? s_serverUrlOverride;

    /// <summary>
    /// Base address of the game server; endpoint paths are appended to it directly. The host's
    /// <see cref="serverUrlOverride"/> wins over the package description's "url".
    /// </summary>
    public static string kGameUrl => s_serverUrlOverride ?? PackageJson.instance.Url;

    /// <summary>
    /// A server address chosen when the game is started (the desktop's "--server URL"); null or
    /// empty keeps the package description's. A missing final "/" is added, since endpoint
    /// paths are appended directly.
    /// </summary>
    public static string? serverUrlOverride
    {
        get => s_serverUrlOverride;
        set => s_serverUrlOverride = string.IsNullOrEmpty(value) ? null : value.EndsWith('/') ? value : value + "/";
    }

    public static string kGameName => PackageJson.instance.GameName;

    public static string kGameAppName => PackageJson.instance.ApkName;

    /// <summary>Set once the ad SDK has been given its application id (ad flavour only).</summary>
    public static bool isPangleInit { get; set; }
}
