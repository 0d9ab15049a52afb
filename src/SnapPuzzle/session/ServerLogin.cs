using System.Net.NetworkInformation;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Net;
using SnapPuzzle.Platform.Sdk;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Session;

/// <summary>
/// The login screen's server login: after the store account and the play-time check, the
/// account becomes a game-server login ("login/tapLogin"), whose reply brings the token and the
/// device id that lets the next start log in silently. Only while <see cref="GameServer.isAvailable"/>;
/// without a server the screen enters the game directly.
/// </summary>
public static class ServerLogin
{
    public const string kEnMac = "en0";

    /// <summary>
    /// Sends the login for the store account <paramref name="objectId"/>, with the secret the store
    /// keeps beside it as the extra member "storeSecret" when there is one (a server that binds
    /// accounts refuses the id without it); once its reply has been copied whole,
    /// <paramref name="enterGame"/> runs (the screen's own way into the game).
    /// </summary>
    public static ProtocolBase WechatOpenIdLogin(string objectId, string avatarStr, string nickName, Action enterGame, string storeSecret = "")
    {
        ArgumentNullException.ThrowIfNull(enterGame);
        var request = new ProtocolBase(Config.kGameUrl + Endpoints.TapLogin);
        request.AddField(Members.Imei, GetImei());
        request.AddField(Members.Oaid, GetOaid());
        request.AddField(Members.AndroidId, GetAndroidId());
        request.AddField(Members.ObjectId, objectId);
        request.AddField(Members.Avatar, avatarStr);
        request.AddField(Members.Nickname, nickName);
        if (!string.IsNullOrEmpty(storeSecret))
        {
            request.AddField(Members.StoreSecret, storeSecret);
        }
        request.ResultHander += (error, result, _) =>
        {
            if (WechatOpenIdLoginResultHander(error, result))
            {
                enterGame();
            }
        };
        request.Send();
        return request;
    }

    /// <summary>The reply handler: true when the envelope passed and every member was copied.</summary>
    public static bool WechatOpenIdLoginResultHander(string error, string result) =>
        error.Length == 0
            && ReplyJson.TryParseObject(result, Endpoints.TapLogin, out var reply)
            && ProtocolManager.instance.ProcessResultCode(reply, true)
            && LoginReply.CopyTapLogin(reply);

    /// <summary>
    /// Tells the server the session ends ("login/logout"): the token stops working and the device
    /// id no longer logs in. It goes out at once, beside the queue that the return to the login
    /// scene empties, and nothing waits for its answer, so logging out works offline as well.
    /// </summary>
    public static void Logout()
    {
        if (!GameServer.isAvailable)
        {
            return;
        }

        var user = UserInfoManager.instance;
        var request = new ProtocolBase(Config.kGameUrl + Endpoints.Logout);
        request.AddField(Members.Token, user.token ?? "");
        request.AddField(Members.Uuid, user.uuid ?? "");
        ProtocolManager.instance.SendUnanswered(request);
    }

    public static string GetImei() => Logged("GetImei: ", "");

    public static string GetOaid() => Logged("GetOaid: ", "");

    /// <summary>The bridge's game id; "" (logged) when the bridge cannot answer, so the login still goes out.</summary>
    public static string GetAndroidId()
    {
        string id;
        try
        {
            id = NativeSdkInterface.gameId;
        }
        catch (JavaException e)
        {
            Log.Error("the game id is not available: " + e.Message);
            id = "";
        }

        return Logged("GetAndroidId: ", id);
    }

    /// <summary>The physical address of the interface "en0", else of the first interface that has one; "" when none does.</summary>
    public static string GetMacAddress()
    {
        try
        {
            return GetMacAddress(NetworkInterface.GetAllNetworkInterfaces().Select(nic => (nic.Description, nic.GetPhysicalAddress().ToString())));
        }
        catch (NetworkInformationException e)
        {
            Log.Error("network interfaces cannot be listed: " + e.Message);
            return "";
        }
    }

    /// <summary><see cref="GetMacAddress()"/> over (description, address text) pairs in the system's order; each description is logged.</summary>
    public static string GetMacAddress(IEnumerable<(string Description, string Address)> interfaces)
    {
        string? en0 = null;
        string? first = null;
        foreach (var (description, address) in interfaces)
        {
            Log.Info(description);
            if (en0 is null && description == kEnMac)
            {
                en0 = address;
            }

            if (first is null && address.Length > 0)
            {
                first = address;
            }
        }

        return en0 ?? first ?? "";
    }

    private static string Logged(string label, string value)
    {
        Log.Info(label + value);
        return value;
    }
}
