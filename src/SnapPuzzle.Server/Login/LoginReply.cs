using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Login;

/// <summary>The reply of both logins; only the store-account login issues a device id ("uuid").</summary>
internal sealed record LoginReply(
    [property: JsonPropertyName(Members.Money)] long Money,
    [property: JsonPropertyName(Members.Nickname)] string Nickname,
    [property: JsonPropertyName(Members.HeadImgUrl)] string HeadImgUrl,
    [property: JsonPropertyName(Members.Token)] string Token,
    [property: JsonPropertyName(Members.Uuid)] string? Uuid,
    [property: JsonPropertyName(Members.UserId)] string UserId,
    [property: JsonPropertyName(Members.LuckTime)] long LuckTime,
    [property: JsonPropertyName(Members.TodayCollect)] long TodayCollect,
    [property: JsonPropertyName(Members.UsableNum)] long UsableNum,
    [property: JsonPropertyName(Members.CollectStatus)] int CollectStatus,
    [property: JsonPropertyName(Members.ShareUrl)] string ShareUrl) : GameReply;
