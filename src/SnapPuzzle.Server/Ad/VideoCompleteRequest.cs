using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Ad;

/// <remarks>The token may be absent so that its absence is answered as "not logged in".</remarks>
internal sealed record VideoCompleteRequest(
    [property: JsonPropertyName(Members.VideoKey)] string VideoKey,
    [property: JsonPropertyName(Members.VideoKey2)] string VideoKey2,
    [property: JsonPropertyName(Members.ClientAdId)] string ClientAdId,
    [property: JsonPropertyName(Members.ClientTime)] string ClientTime,
    [property: JsonPropertyName(Members.Token)] string? Token = null);
