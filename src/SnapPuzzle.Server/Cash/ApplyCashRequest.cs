/*
 * Asks for one withdrawal by option id alone; its cost and amount are taken from the settings, not
 * the client.
 */
using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Cash;

internal sealed record ApplyCashRequest(
    [property: JsonPropertyName(Members.CashConfigId)] int CashConfigId,
    [property: JsonPropertyName(Members.Token)] string? Token = null,
    [property: JsonPropertyName(Members.IdempotencyKey)] string? IdempotencyKey = null) : ITokenRequest;
