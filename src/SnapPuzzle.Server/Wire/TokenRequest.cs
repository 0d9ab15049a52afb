using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Wire;

/// <summary>A request that carries only the login token.</summary>
internal sealed record TokenRequest([property: JsonPropertyName(Members.Token)] string? Token = null) : ITokenRequest;
