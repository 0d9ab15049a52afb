using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Cash;

/// <summary>One withdrawal as the records list shows it; "checkCutDown" only while it is under review.</summary>
internal sealed record CashRecord(
    [property: JsonPropertyName(Members.CreateTime)] string CreateTime,
    [property: JsonPropertyName(Members.Amount)] string Amount,
    [property: JsonPropertyName(Members.CashStatus)] int CashStatus,
    [property: JsonPropertyName(Members.CheckCutDown)] long? CheckCutDown);
