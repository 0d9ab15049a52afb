/*
 * Fixes the configuration of a test server and the numbers that tests assert against it. Base
 * turns the constants into configuration keys and strings, so an expected value and the setting
 * behind it come from one place. Tests read the same constants to move the clock and to check
 * payments. A test that needs another value hands its own entry to the server factory, as the
 * daily limit test does. Amounts and times are related, so changing one can upset tests that count
 * on another.
 */
namespace SnapPuzzle.Server.Tests.Support;

/// <summary>
/// Every setting a test server runs with, so tests do not depend on the shipped defaults; small
/// one-row tables make payments predictable.
/// </summary>
internal static class TestSettings
{
    public const string Secret = "#Sn@pP0z!tail";
    /// <summary>
    /// Equal to characters two to nine of Secret, the only one of the two that Base configures, so
    /// change both together.
    /// </summary>
    public const string Key = "Sn@pP0z!";

    /// <summary>10:00 on 1 March 2026 in the +08:00 game day.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 1, 2, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The reward table has this one row, so a paid video adds exactly 100, and the 20 percent pot
    /// share of it is 20.
    /// </summary>
    public const long VideoReward = 100;
    /// <summary>
    /// Covers SmallNeed twice, but falls three video rewards short of ReviewedNeed: 700 + 3 * 100 =
    /// 1000.
    /// </summary>
    public const long WheelPrize = 700;
    public const int DailySpins = 3;
    /// <summary>
    /// Must stay shorter than TicketLifetime, or a ticket would expire before it could be paid.
    /// </summary>
    public static readonly TimeSpan MinWatch = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan TicketLifetime = TimeSpan.FromMinutes(10);
    /// <summary>
    /// Base uses it for the idle timeout as well, so a test that moves the clock further than this
    /// needs a new login.
    /// </summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(1);
    public static readonly TimeSpan DeviceLifetime = TimeSpan.FromDays(30);
    public static readonly TimeSpan ReviewTime = TimeSpan.FromHours(1);

    /// <summary>Option 1: 300 money, paid at once, once a day, 3 in all. Option 2: 1000 money, reviewed, twice a day, 10 in all.</summary>
    public const int SmallOption = 1;
    /// <summary>
    /// Belongs to the row at index 1 of Cash:Options in Base: ids start at 1, indexes at 0.
    /// </summary>
    public const int ReviewedOption = 2;
    public const long SmallNeed = 300;
    public const long ReviewedNeed = 1000;

    /// <summary>
    /// Builds a new dictionary on each call, so a caller can change its own without affecting
    /// another test. TimeSpan.ToString() writes the culture-invariant form, such as 00:00:15 or
    /// 30.00:00:00. The number in a key such as Rewards:0 is a list index: setting that key again
    /// replaces the row's value, while adding Rewards:1 gives the table a second row, and the
    /// payment is no longer fixed.
    /// </summary>
    public static Dictionary<string, string?> Base(string dataPath) => new()
    {
        ["GameServer:MessageSecret"] = Secret,
        ["GameServer:ClientVersion"] = "10000",
        ["GameServer:GameName"] = "SnapPuzzle",
        ["GameServer:AllowPlainJson"] = "false",
        ["GameServer:MaxRequestBytes"] = "4096",
        ["GameServer:TokenLifetime"] = TokenLifetime.ToString(),
        ["GameServer:TokenIdleTimeout"] = TokenLifetime.ToString(),
        ["GameServer:TokenCacheLifetime"] = "00:00:05",
        ["GameServer:DeviceLifetime"] = DeviceLifetime.ToString(),
        ["GameServer:OperationReplyLifetime"] = "1.00:00:00",
        // Tests run the housekeeping pass themselves, where they mean it to run.
        ["GameServer:MaintenanceInterval"] = "40.00:00:00",
        ["GameServer:OperatorKeyFailures"] = "5",
        ["GameServer:OperatorKeyLockout"] = "00:05:00",
        ["GameServer:RateLimits:PerAddressPerSecond"] = "0",
        ["GameServer:RateLimits:PerAddressBurst"] = "0",
        ["GameServer:RateLimits:PerPlayerPerSecond"] = "0",
        ["GameServer:RateLimits:PerPlayerBurst"] = "0",
        ["GameServer:Telemetry:MetricsPort"] = "0",
        ["GameServer:Telemetry:OtlpEndpoint"] = "",
        ["GameServer:Signup:AccountsPerDevice"] = "0",
        ["GameServer:Signup:AccountsPerAddress"] = "0",
        ["GameServer:DayUtcOffset"] = "08:00:00",
        ["GameServer:NewPlayerMoney"] = "0",
        ["GameServer:ShareUrl"] = "https://share.test/?u={userId}",
        ["GameServer:OperatorKey"] = "",
        ["GameServer:DataPath"] = dataPath,
        ["GameServer:ConnectionString"] = "",
        ["GameServer:Video:TicketLifetime"] = TicketLifetime.ToString(),
        ["GameServer:Video:MinWatchTime"] = MinWatch.ToString(),
        ["GameServer:Video:DailyLimit"] = "0",
        ["GameServer:Video:Rewards:0:Amount"] = VideoReward.ToString(),
        ["GameServer:Video:Rewards:0:Weight"] = "1",
        ["GameServer:Wheel:DailySpins"] = DailySpins.ToString(),
        ["GameServer:Wheel:Prizes:0:Amount"] = WheelPrize.ToString(),
        ["GameServer:Wheel:Prizes:0:Weight"] = "1",
        ["GameServer:Pot:SharePercent"] = "20",
        ["GameServer:Pot:DailyCap"] = "0",
        ["GameServer:Pot:UnlockNextDay"] = "true",
        ["GameServer:Cash:ReviewTime"] = ReviewTime.ToString(),
        ["GameServer:Cash:AutoApprove"] = "false",
        ["GameServer:Cash:ReviewFirstWithdrawal"] = "false",
        ["GameServer:Cash:ReviewAccountsYoungerThan"] = "00:00:00",
        ["GameServer:Cash:Options:0:Id"] = SmallOption.ToString(),
        ["GameServer:Cash:Options:0:CashName"] = "0.3元",
        ["GameServer:Cash:Options:0:Amount"] = "0.3",
        ["GameServer:Cash:Options:0:AllCount"] = "3",
        ["GameServer:Cash:Options:0:DailyCount"] = "1",
        ["GameServer:Cash:Options:0:NeedMoney"] = SmallNeed.ToString(),
        ["GameServer:Cash:Options:0:IsCheck"] = "false",
        ["GameServer:Cash:Options:1:Id"] = ReviewedOption.ToString(),
        ["GameServer:Cash:Options:1:CashName"] = "1元",
        ["GameServer:Cash:Options:1:Amount"] = "1",
        ["GameServer:Cash:Options:1:AllCount"] = "10",
        ["GameServer:Cash:Options:1:DailyCount"] = "2",
        ["GameServer:Cash:Options:1:NeedMoney"] = ReviewedNeed.ToString(),
        ["GameServer:Cash:Options:1:IsCheck"] = "true",
        ["GameServer:ClientParam:ClientVersion"] = "1",
        ["GameServer:ClientParam:PrivateUrl"] = "https://agreements.test/privacy",
        ["GameServer:ClientParam:UserServiceUrl"] = "https://agreements.test/terms",
        ["GameServer:ClientParam:BannerAd"] = "banner-1",
        ["GameServer:ClientParam:AutoFullVideoTime"] = "3,,5",
        ["GameServer:ClientParam:FullVideoId"] = "full-1",
        ["GameServer:ClientParam:FullVideoType"] = "1,2",
        ["GameServer:ClientParam:AppId"] = "app-1",
    };
}
