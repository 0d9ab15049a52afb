using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Login;

/// <summary>Log-out: the token of the session to end and the device id to forget; either may be missing.</summary>
internal sealed record LogoutRequest(
    [property: JsonPropertyName(Members.Token)] string? Token = null,
    [property: JsonPropertyName(Members.Uuid)] string? Uuid = null);
