using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Wire;

/// <summary>A request that carries only the login token.</summary>
/// <remarks>The token may be absent so that its absence is answered as "not logged in", not as a malformed request.</remarks>
internal sealed record TokenRequest([property: JsonPropertyName(Members.Token)] string? Token = null);
