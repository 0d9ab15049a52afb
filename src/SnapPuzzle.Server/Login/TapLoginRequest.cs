using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Login;

/// <summary>Login with the store account; the device fields are accepted and not kept.</summary>
internal sealed record TapLoginRequest(
    [property: JsonPropertyName(Members.Imei)] string Imei,
    [property: JsonPropertyName(Members.Oaid)] string Oaid,
    [property: JsonPropertyName(Members.AndroidId)] string AndroidId,
    [property: JsonPropertyName(Members.ObjectId)] string ObjectId,
    [property: JsonPropertyName(Members.Avatar)] string Avater,
    [property: JsonPropertyName(Members.Nickname)] string Nickname);
