using System.Text.Json;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Session;

/// <summary>
/// Copies a login reply into <see cref="UserInfoManager"/> member by member, in the order of its
/// endpoint. Every member is required: a missing one (or one of the wrong kind) stops the copy
/// there, and the members copied before it keep their new values.
/// </summary>
public static class LoginReply
{
    /// <summary>The silent login's reply ("login/loginByUuid"); true when all ten members were copied.</summary>
    public static bool CopyUuidLogin(JsonElement reply)
    {
        var user = UserInfoManager.instance;
        return Int(reply, Members.Money, value => user.money = value)
            && Text(reply, Members.Nickname, value => user.nickName = value)
            && Text(reply, Members.HeadImgUrl, value => user.wechatAvatar = value)
            && Text(reply, Members.Token, value => user.token = value)
            && Int(reply, Members.LuckTime, value => user.turntableNum = value)
            && Text(reply, Members.UserId, value => user.userId = value)
            && Int(reply, Members.TodayCollect, value => user.todayCollect = value)
            && Int(reply, Members.UsableNum, value => user.usableNum = value)
            && Int(reply, Members.CollectStatus, value => user.collectStatus = value)
            && Text(reply, Members.ShareUrl, value => user.shareUrl = value);
    }

    /// <summary>The store-account login's reply ("login/tapLogin"), which also brings the device id for the next silent login.</summary>
    public static bool CopyTapLogin(JsonElement reply)
    {
        var user = UserInfoManager.instance;
        return Int(reply, Members.Money, value => user.money = value)
            && Text(reply, Members.Nickname, value => user.nickName = value)
            && Text(reply, Members.HeadImgUrl, value => user.wechatAvatar = value)
            && Text(reply, Members.Token, value => user.token = value)
            && Text(reply, Members.Uuid, value => user.uuid = value)
            && Text(reply, Members.UserId, value => user.userId = value)
            && Int(reply, Members.LuckTime, value => user.turntableNum = value)
            && Int(reply, Members.TodayCollect, value => user.todayCollect = value)
            && Int(reply, Members.UsableNum, value => user.usableNum = value)
            && Int(reply, Members.CollectStatus, value => user.collectStatus = value)
            && Text(reply, Members.ShareUrl, value => user.shareUrl = value);
    }

    private static bool Int(JsonElement reply, string name, Action<int> copy)
    {
        if (!reply.TryGetInt(name, out var value))
        {
            return false;
        }

        copy(value);
        return true;
    }

    private static bool Text(JsonElement reply, string name, Action<string> copy)
    {
        if (!reply.TryGetString(name, out var value))
        {
            return false;
        }

        copy(value);
        return true;
    }
}
