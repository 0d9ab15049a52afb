using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Login;

/// <summary>The object enciphered into the configuration reply's "clientParam"; unset optional ids are left out.</summary>
internal sealed record ClientParam(
    [property: JsonPropertyName(Members.ClientVersion)] int ClientVersion,
    [property: JsonPropertyName(Members.PrivateUrl)] string PrivateUrl,
    [property: JsonPropertyName(Members.UserServiceUrl)] string UserServiceUrl,
    [property: JsonPropertyName(Members.BannerAd)] string? BannerAd,
    [property: JsonPropertyName(Members.SplashAd)] string? SplashAd,
    [property: JsonPropertyName(Members.NativeAd)] string? NativeAd,
    [property: JsonPropertyName(Members.AutoFullVideoTime)] string AutoFullVideoTime,
    [property: JsonPropertyName(Members.AdModel)] string? AdModel,
    [property: JsonPropertyName(Members.FullVideoId)] string FullVideoId,
    [property: JsonPropertyName(Members.FullVideoType)] string FullVideoType,
    [property: JsonPropertyName(Members.AppId)] string AppId);
