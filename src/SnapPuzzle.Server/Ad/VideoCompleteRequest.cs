/*
 * Redeems a ticket by its two keys: VideoKey finds it by hash and VideoKey2 must match the second
 * stored hash, while ClientAdId and ClientTime are just recorded on the ticket.
 */
using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Ad;

internal sealed record VideoCompleteRequest(
    [property: JsonPropertyName(Members.VideoKey)] string VideoKey,
    [property: JsonPropertyName(Members.VideoKey2)] string VideoKey2,
    [property: JsonPropertyName(Members.ClientAdId)] string ClientAdId,
    [property: JsonPropertyName(Members.ClientTime)] string ClientTime,
    [property: JsonPropertyName(Members.Token)] string? Token = null,
    [property: JsonPropertyName(Members.IdempotencyKey)] string? IdempotencyKey = null) : ITokenRequest;
