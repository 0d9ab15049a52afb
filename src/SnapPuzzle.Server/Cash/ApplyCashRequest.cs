using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Cash;

/// <remarks>The token may be absent so that its absence is answered as "not logged in".</remarks>
internal sealed record ApplyCashRequest(
    [property: JsonPropertyName(Members.CashConfigId)] int CashConfigId,
    [property: JsonPropertyName(Members.Token)] string? Token = null);
