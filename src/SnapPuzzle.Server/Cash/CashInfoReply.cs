using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Cash;

/// <summary>Balance and uses per option, keyed by the option id as decimal text.</summary>
internal sealed record CashInfoReply(
    [property: JsonPropertyName(Members.Money)] long Money,
    [property: JsonPropertyName(Members.ReceiveMoneyDaily)] IReadOnlyDictionary<string, long> ReceiveMoneyDaily,
    [property: JsonPropertyName(Members.ReceiveMoneyAll)] IReadOnlyDictionary<string, long> ReceiveMoneyAll) : GameReply;
