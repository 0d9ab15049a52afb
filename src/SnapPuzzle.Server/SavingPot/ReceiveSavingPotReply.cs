/*
 * Carries the result of a taking: Money is the balance after it, AddNum the coins moved, and the
 * other three the pot as it then stands.
 */
using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.SavingPot;

internal sealed record ReceiveSavingPotReply(
    [property: JsonPropertyName(Members.Money)] long Money,
    [property: JsonPropertyName(Members.TodayCollect)] long TodayCollect,
    [property: JsonPropertyName(Members.UsableNum)] long UsableNum,
    [property: JsonPropertyName(Members.CollectStatus)] int CollectStatus,
    [property: JsonPropertyName(Members.AddNum)] long AddNum) : GameReply;
