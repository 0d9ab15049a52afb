using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Wire;

/// <summary>A request that carries only the login token (and the operation's key).</summary>
internal sealed record TokenRequest(
    [property: JsonPropertyName(Members.Token)] string? Token = null,
    [property: JsonPropertyName(Members.IdempotencyKey)] string? IdempotencyKey = null) : ITokenRequest;
