/*
 * Holds the fixed texts that go out in a reply's errorMsg beside a numeric result code. The exact
 * cause stays in GameError's reason, which is logged and not sent, so one text can cover several
 * causes.
 */
namespace SnapPuzzle.Server.Wire;

/// <summary>The "errorMsg" texts, shown to the player as they are.</summary>
internal static class ErrorText
{
    /// <summary>
    /// Shared by a wrong content type, a missing or repeated param, malformed JSON and an unusable
    /// or reused idempotencyKey; only the logged reason tells them apart.
    /// </summary>
    public const string BadRequest = "请求格式错误";
    public const string RequestTooLarge = "请求内容过大";
    public const string BadCipherText = "请求无法解密";
    /// <summary>
    /// Applies where cipher text is expected and AllowPlainJson is off; PlainJsonOnly endpoints
    /// skip that check.
    /// </summary>
    public const string PlainRequestRefused = "不接受未加密的请求";
    public const string WrongGameKey = "游戏标识不匹配";
    public const string NotLoggedIn = "请先登录";
    public const string LoginExpired = "登录已过期，请重新登录";
    public const string UnknownDevice = "登录信息已失效，请重新登录";
    public const string MissingAccount = "账号信息缺失";
    public const string StoreAccountRefused = "账号凭证不匹配，无法登录";
    public const string TooManyAccountsOnDevice = "该设备今日注册的账号过多，请明天再试";
    public const string TooManyAccountsFromAddress = "当前网络今日注册的账号过多，请明天再试";
    public const string InvalidTicket = "视频凭证无效";
    public const string TicketUsed = "视频奖励已领取";
    public const string TicketExpired = "视频凭证已过期";
    public const string TicketReplaced = "视频凭证已被新的视频取代";
    public const string VideoTooShort = "请看完视频再领取奖励";
    public const string VideoLimit = "今日视频次数已用完";
    public const string NoSpins = "今日抽奖次数已用完";
    public const string PotTaken = "今天已经领取过储钱罐";
    public const string PotEmpty = "储钱罐暂无可领取的金币";
    public const string UnknownOption = "提现档位不存在";
    public const string DailyLimit = "今日该档位提现次数已用完";
    public const string TotalLimit = "该档位提现次数已用完";
    public const string InsufficientBalance = "余额不足";
    public const string ServerError = "服务器繁忙，请稍后再试";
    public const string TooManyRequests = "请求过于频繁，请稍后再试";
}
