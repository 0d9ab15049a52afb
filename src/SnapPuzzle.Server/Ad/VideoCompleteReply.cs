/*
 * Reports a redeemed video ticket: Money is the balance after the prize and AddMoney the prize
 * itself, while the other members give the saving pot's state after its deposit.
 */
using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Ad;

internal sealed record VideoCompleteReply(
    [property: JsonPropertyName(Members.Money)] long Money,
    [property: JsonPropertyName(Members.AddMoney)] long AddMoney,
    [property: JsonPropertyName(Members.TodayCollect)] long TodayCollect,
    [property: JsonPropertyName(Members.UsableNum)] long UsableNum,
    [property: JsonPropertyName(Members.CollectStatus)] int CollectStatus,
    [property: JsonPropertyName(Members.AddSavingPotMoney)] long AddSavingPotMoney) : GameReply;
