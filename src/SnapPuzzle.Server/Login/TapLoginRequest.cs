using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Login;

/// <summary>
/// Login with the store account. <see cref="StoreSecret"/> comes from stand-ins that keep a secret
/// beside the account; clients that have none leave it out.
/// </summary>
internal sealed record TapLoginRequest(
    [property: JsonPropertyName(Members.Imei)] string Imei,
    [property: JsonPropertyName(Members.Oaid)] string Oaid,
    [property: JsonPropertyName(Members.AndroidId)] string AndroidId,
    [property: JsonPropertyName(Members.ObjectId)] string ObjectId,
    [property: JsonPropertyName(Members.Avatar)] string Avater,
    [property: JsonPropertyName(Members.Nickname)] string Nickname,
    [property: JsonPropertyName(Members.StoreSecret)] string? StoreSecret = null);
