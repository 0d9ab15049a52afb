/*
 * Builds the JSON of the configuration and login replies that session tests feed to the game. Each
 * method makes a new object per call, so a test can remove or replace a member without touching
 * another test's reply. Config nests an encrypted ClientParam and the CashOptions, and TapLogin
 * extends UuidLogin.
 */
using System.Text.Json.Nodes;
using SnapPuzzle.Protocol.Cipher;

namespace SnapPuzzle.Tests.Session;

/// <summary>Well-formed server replies to change one member at a time.</summary>
internal static class ServerReplies
{
    /// <summary>Ten characters: the key is the eight between the first and the last.</summary>
    public const string kSecret = "xAbCdEfGhy";
    public const string kKey = "AbCdEfGh";

    public static JsonObject ClientParam() => new()
    {
        ["clientVersion"] = 1,
        ["private_url"] = "https://game.invalid/privacy",
        ["user_service_url"] = "https://game.invalid/terms",
        ["m_banner_ad"] = "banner-1",
        ["m_kaiping_ad"] = "splash-1",
        ["m_xinxiliu_ad"] = "native-1",
        ["autoFullVideoTime"] = "3,,5",
        ["ad_model"] = "1,2,0",
        ["m_fullVideoId"] = "full-1",
        ["FullVideoType"] = "1,2",
        ["m_appId"] = "app-1",
    };

    /// <summary>
    /// The ids come as 3, 1, 2, so code that relies on sorted input shows up.
    /// </summary>
    public static JsonArray CashOptions() =>
    [
        Option(3, "5元", 500, true),
        Option(1, "1元", 100, false),
        Option(2, "3元", 300, true),
    ];

    /// <summary>
    /// Encrypts clientParam with the key hidden in the secret: characters 1 to 8, so "xAbCdEfGhy"
    /// gives "AbCdEfGh". A secret of eight characters or fewer can't be cut that way and falls back
    /// to kKey, so the reply can still be built. Passing paramKey encrypts with a key that need not
    /// match the secret.
    /// </summary>
    public static JsonObject Config(JsonObject? clientParam = null, string secret = kSecret, string? paramKey = null) => new()
    {
        ["code"] = 0,
        ["cashConfigList"] = CashOptions(),
        ["localMsgSecret"] = secret,
        ["clientParam"] = DesProtect.ToDESEncrypt((clientParam ?? ClientParam()).ToJsonString(), paramKey ?? (secret.Length > 8 ? secret.Substring(1, 8) : kKey)),
    };

    public static JsonObject UuidLogin() => new()
    {
        ["code"] = 0,
        ["money"] = 1200,
        ["nickname"] = "小明",
        ["headimgurl"] = "https://game.invalid/a.png",
        ["token"] = "tok-123",
        ["luckTime"] = 4,
        ["userId"] = "u-9",
        ["todayCollect"] = 30,
        ["usableNum"] = 20,
        ["collectStatus"] = 1,
        ["shareUrl"] = "https://game.invalid/share?inviter=u-9",
    };

    /// <summary>
    /// The same reply as UuidLogin plus the device id, which the login has to store.
    /// </summary>
    public static JsonObject TapLogin()
    {
        var reply = UuidLogin();
        reply["uuid"] = "device-77";
        return reply;
    }

    private static JsonObject Option(int id, string name, int needMoney, bool isCheck) => new()
    {
        ["id"] = id,
        ["cashName"] = name,
        ["allCount"] = 10,
        ["dailyCount"] = 1,
        ["needMoney"] = needMoney,
        ["isCheck"] = isCheck,
    };
}
