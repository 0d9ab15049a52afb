/*
 * Builds the replies that open a session: the configuration with the withdrawal options and
 * enciphered client parameters, then the login reply with the player's balance, token, spins and
 * pot. It only reads the state, so asking again changes nothing. StandInServer lets these requests
 * through without a token, since the login reply is what hands it out.
 */
using System.Text.Json.Nodes;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Sandbox.State;

namespace SnapPuzzle.Sandbox.StandIn;

/// <summary>The configuration step and the two logins, answered from the state; any device id and account log in.</summary>
internal sealed class LoginAnswers(SandboxState state, int clientVersion, string messageSecret)
{
    /// <summary>The device id a store login hands out, and the one a sandbox stores for the silent login.</summary>
    public const string kDeviceId = "sandbox-device";

    public const string kUserId = "sandbox-player";

    /// <summary>
    /// The client parameters travel as one enciphered string inside a reply that StandInServer
    /// sends plain. Their key comes from the same secret the reply carries in LocalMsgSecret, so
    /// both members must be built from messageSecret or the parameters cannot be opened.
    /// </summary>
    public JsonObject Config()
    {
        var options = new JsonArray();
        foreach (var option in state.CashOptions)
        {
            options.Add(new JsonObject
            {
                [Members.Id] = option.Id,
                [Members.CashName] = option.Name,
                [Members.AllCount] = option.Total,
                [Members.DailyCount] = option.Daily,
                [Members.NeedMoney] = option.Coins,
                [Members.IsCheck] = option.Checked,
            });
        }

        var reply = Reply.Ok();
        reply[Members.CashConfigList] = options;
        reply[Members.LocalMsgSecret] = messageSecret;
        reply[Members.ClientParam] = DesProtect.ToDESEncrypt(ClientParam().ToJsonString(), MessageKey.FromSecret(messageSecret));
        return reply;
    }

    public JsonObject UuidLogin() => Login(withDevice: false);

    public JsonObject TapLogin() => Login(withDevice: true);

    /// <summary>
    /// Banner, native and placement settings are dropped when empty, while the three full-screen
    /// video members are written even then.
    /// </summary>
    private JsonObject ClientParam()
    {
        var ads = state.Ads;
        var param = new JsonObject
        {
            [Members.ClientVersion] = clientVersion,
            [Members.PrivateUrl] = "https://snappuzzle.invalid/privacy",
            [Members.UserServiceUrl] = "https://snappuzzle.invalid/terms",
        };
        AddUnit(param, Members.BannerAd, ads.Banner);
        AddUnit(param, Members.NativeAd, ads.Native);
        param[Members.AutoFullVideoTime] = ads.FullVideoTimes;
        AddUnit(param, Members.AdModel, ads.Placements);
        param[Members.FullVideoId] = ads.FullVideo;
        param[Members.FullVideoType] = ads.FullVideoTypes;
        param[Members.AppId] = "sandbox-app";
        return param;
    }

    /// <summary>An optional member, left out when empty.</summary>
    private static void AddUnit(JsonObject param, string name, string value)
    {
        if (value.Length > 0)
        {
            param[name] = value;
        }
    }

    /// <summary>
    /// Both logins give the same reply except for Uuid, which only the store login adds. The token
    /// must be state.Token, because StandInServer compares that value with the one in later
    /// requests and refuses a mismatch as not logged in.
    /// </summary>
    private JsonObject Login(bool withDevice)
    {
        var reply = Reply.Ok();
        reply[Members.Money] = state.Money;
        reply[Members.Nickname] = state.Nickname;
        reply[Members.HeadImgUrl] = "";
        reply[Members.Token] = state.Token;
        if (withDevice)
        {
            reply[Members.Uuid] = kDeviceId;
        }

        reply[Members.UserId] = kUserId;
        reply[Members.LuckTime] = state.Spins;
        reply[Members.TodayCollect] = state.Pot.Today;
        reply[Members.UsableNum] = state.Pot.Usable;
        // The flag is sent as a number, 1 once the pot has been taken and 0 before, as in the
        // video and pot replies.
        reply[Members.CollectStatus] = state.Pot.Taken ? 1 : 0;
        reply[Members.ShareUrl] = state.ShareUrl;
        return reply;
    }
}
